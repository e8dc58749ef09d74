using System.Globalization;
using Engine.IO;

namespace Foldaway;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder, held while the run lasts.
/// The system drops it when the process ends, however it ends, so a killed game never leaves its
/// folder locked; the file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "foldaway.lock";

    // What the runtime reports when another open file holds the lock: the sharing violation on
    // Windows, the "would block" of the lock call (errno 11) on Linux.
    private const int SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int WOULD_BLOCK = 11;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Makes <paramref name="folder"/> when it is missing, checks that it takes new files (the
    /// preferences and the analytics are made there) and locks it. Fails with
    /// <see cref="DataFolderInUseException"/> when another run holds it, and with the usual
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FILE_NAME);
        var probe = FileProbe.Of(path);
        if (probe.exists && probe.kind != FileKind.Regular) throw new IOException($"{path} is {probe.description}, not the lock file; remove it");
        FileStream file;
        try
        {
            // Exclusive sharing is an advisory lock on the whole file (flock) on Unix, a share lock on Windows.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is SHARING_VIOLATION or WOULD_BLOCK)
        {
            throw new DataFolderInUseException(folder, e);
        }
        try
        {
            var trial = Path.Combine(folder, "." + FILE_NAME + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            new FileStream(trial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch
        {
            file.Dispose();
            throw;
        }
        return new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();
}
