using Engine;
using Engine.IO;
using Kivo;

/// <summary>The game's save database: the first save-data entry is the game's <see cref="DataSO"/>.</summary>
public class Database : BaseDatabase
{
    private const string NO_DATA_SO = "[Database::getDatabaseSO] DataSO could not be found!";

    public override BaseDataAsset getDatabaseSO() => dataSO;

    public override int getDBVersion() => dataSO.version;

    public override void setDBVersion(int version) => dataSO.version = version;

    /// <summary>The data version stored in the main save file; 0 when there is none or it cannot be read.</summary>
    public override int getPreviousVersionNumber()
    {
        var stored = DataAsset.CreateInstance<DataSO>();
        var path = savePath(stored, 0);
        if (!File.Exists(path)) return (int)stored["version"]!;
        try
        {
            var content = SaveFileCodec.readBytes(path);
            if (content.Length == 0)
                Log.Info("[Database::getPreviousVersionNumber] file.Length = 0 ");
            else
                JsonUtility.FromJsonOverwrite(SaveFileCodec.decode(content), stored);
        }
        catch (Exception e) when (e is SaveFileFormatException or UnsuitableFileException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Info("[Database::getPreviousVersionNumber] Error: " + e.Message);
        }
        return (int)stored["version"]!;
    }

    private DataSO dataSO => saveData.Length > 0 && saveData[0] is DataSO data ? data : throw new InvalidOperationException(NO_DATA_SO);
}
