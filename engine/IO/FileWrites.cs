namespace Engine.IO;

/// <summary>
/// The writer the engine's file layer opens its files with: the disk, unless a test puts in one
/// that fails the way a full disk does. It outlives runs, so a test can put one in before the
/// launcher makes its run; the test puts the disk back with <see cref="UseDisk"/>.
/// </summary>
public static class FileWrites
{
    private static readonly IFileWriter DISK = new DiskWriter();

    public static IFileWriter writer { get; set; } = DISK;

    public static void UseDisk() => writer = DISK;

    private sealed class DiskWriter : IFileWriter
    {
        public Stream Open(string path, FileMode mode, FileShare share) => new FileStream(path, mode, FileAccess.Write, share);
    }
}
