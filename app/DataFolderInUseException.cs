namespace Foldaway;

/// <summary>Another run holds the lock of the data folder.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string folder, Exception inner) : base($"another Foldaway is running on {folder}", inner)
    {
        this.folder = folder;
    }

    public string folder { get; }
}
