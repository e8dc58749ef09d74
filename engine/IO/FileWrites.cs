namespace Engine.IO;

/// <summary>
/// The writer the engine's file layer opens its files with: the disk, unless a test puts in one
/// that fails the way a full disk or a vanished folder does. Reset with every new run.
/// </summary>
public static class FileWrites
{
    private static readonly IFileWriter DISK = new DiskWriter();

    public static IFileWriter writer { get; set; } = DISK;

    internal static void ResetState() => writer = DISK;

    private sealed class DiskWriter : IFileWriter
    {
        public Stream Open(string path, FileMode mode, FileShare share) => new FileStream(path, mode, FileAccess.Write, share);
    }
}
