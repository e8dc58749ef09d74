using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib;

/// <summary>
/// Catches what native libraries print straight to the process's standard output and error
/// (the sound library's complaints when there is no card) while a call runs, so it can go to the
/// log instead. Linux only; elsewhere the call runs as it is.
/// </summary>
internal static class ConsoleCapture
{
    private const int STDOUT = 1;
    private const int STDERR = 2;
    private const int MFD_CLOEXEC = 1;
    private const int SEEK_SET = 0;

    /// <summary>Runs <paramref name="call"/> and returns the lines it printed, in order.</summary>
    public static string[] Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return [];
        }
        Console.Out.Flush();
        Console.Error.Flush();
        fflush(IntPtr.Zero);
        var sink = memfd_create("foldaway-console", MFD_CLOEXEC);
        if (sink < 0)
        {
            call();
            return [];
        }
        var savedOut = dup(STDOUT);
        var savedErr = dup(STDERR);
        try
        {
            dup2(sink, STDOUT);
            dup2(sink, STDERR);
            try
            {
                call();
            }
            finally
            {
                fflush(IntPtr.Zero);
                dup2(savedOut, STDOUT);
                dup2(savedErr, STDERR);
            }
            return Read(sink);
        }
        finally
        {
            close(savedOut);
            close(savedErr);
            close(sink);
        }
    }

    private static string[] Read(int fd)
    {
        lseek(fd, 0, SEEK_SET);
        using var text = new MemoryStream();
        var buffer = new byte[4096];
        while (true)
        {
            var read = (int)read_fd(fd, buffer, buffer.Length);
            if (read <= 0) break;
            text.Write(buffer, 0, read);
        }
        return Encoding.UTF8.GetString(text.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [DllImport("libc")]
    private static extern int fflush(IntPtr stream);

    [DllImport("libc", SetLastError = true)]
    private static extern int memfd_create([MarshalAs(UnmanagedType.LPUTF8Str)] string name, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int target);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc", EntryPoint = "read", SetLastError = true)]
    private static extern nint read_fd(int fd, byte[] buffer, nint count);
}
