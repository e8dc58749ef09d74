using System.Globalization;
using System.Runtime.InteropServices;
using Engine.IO;
using Microsoft.Win32.SafeHandles;

namespace Foldaway;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder and, where the system
/// allows it, on the folder itself, held while the run lasts. The folder's lock holds when the
/// file is deleted or replaced during a run. The system drops both when the process ends, however
/// it ends, so a killed game never leaves its folder locked; the file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "foldaway.lock";

    // What the runtime reports when another open file holds the lock: the sharing violation on
    // Windows, the "would block" of the lock call (errno 11) on Linux.
    private const int SHARING_VIOLATION = unchecked((int)0x80070020);
    private const int WOULD_BLOCK = 11;

    private const int O_RDONLY = 0;
    private const int O_DIRECTORY = 0x10000;
    private const int O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int EWOULDBLOCK = 11;

    private readonly FileStream _file;
    private readonly SafeFileHandle? _folder;

    private DataFolderLock(FileStream file, SafeFileHandle? folder)
    {
        _file = file;
        _folder = folder;
    }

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
        SafeFileHandle? folderHandle = null;
        try
        {
            folderHandle = LockFolder(folder);
            var trial = Path.Combine(folder, "." + FILE_NAME + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            new FileStream(trial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        }
        catch
        {
            folderHandle?.Dispose();
            file.Dispose();
            throw;
        }
        return new DataFolderLock(file, folderHandle);
    }

    public void Dispose()
    {
        _folder?.Dispose();
        _file.Dispose();
    }

    // The folder's own lock (flock on an open handle of it) knows nothing of the file's name.
    private static SafeFileHandle? LockFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) throw FileProbe.Failure(Marshal.GetLastPInvokeError(), folder);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, LOCK_EX | LOCK_NB) == 0) return handle;
        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == EWOULDBLOCK) throw new DataFolderInUseException(folder, new IOException(Marshal.GetPInvokeErrorMessage(errno), errno));
        throw FileProbe.Failure(errno, folder);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
