namespace Engine.IO;

/// <summary>A path names something that is not to be read as a file: a pipe, a device, a folder, or a file over the size limit.</summary>
public sealed class UnsuitableFileException : Exception
{
    public UnsuitableFileException(string path, string reason) : base($"{path} {reason}")
    {
        this.path = path;
        this.reason = reason;
    }

    public string path { get; }

    /// <summary>Why, without the path: "is a named pipe, not a regular file".</summary>
    public string reason { get; }
}
