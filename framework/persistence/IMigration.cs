namespace Kivo;

/// <summary>One step of the stored data's migration: the new JSON text of one save file.</summary>
public interface IMigration
{
    string migration(string json, string fileName);
}
