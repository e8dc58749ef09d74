using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>Makes the things a hostile user leaves where a file is expected: pipes, devices, links, holes.</summary>
public static class SpecialFiles
{
    private const uint S_IFCHR = 0x2000;

    public static void fifo(string path)
    {
        if (mkfifo(path, 0x1A4) != 0) throw new IOException($"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    /// <summary>A character device node like the null device; false where this process may not make one.</summary>
    public static bool nullDevice(string path) => mknod(path, S_IFCHR | 0x1A4, (1UL << 8) | 3) == 0;

    /// <summary>A second name of the file at <paramref name="existing"/>.</summary>
    public static void hardLink(string existing, string path)
    {
        if (link(existing, path) != 0) throw new IOException($"link {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    /// <summary>A file of <paramref name="length"/> bytes that takes no room on the disk.</summary>
    public static void sparse(string path, long length)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.SetLength(length);
    }

    /// <summary>Root reads and writes past permission bits.</summary>
    public static bool isRoot => geteuid() == 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong dev);

    [DllImport("libc")]
    private static extern uint geteuid();

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string path);
}
