using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.IO;

/// <summary>
/// Reads small files that outside hands may have replaced: only a regular file is read, never
/// more than a limit, and opening never waits on a named pipe or a device.
/// </summary>
public static class RegularFile
{
    // Linux values, the same on every architecture we run on.
    private const int O_RDONLY = 0;
    private const int O_NOCTTY = 0x100;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;

    /// <summary>
    /// The whole content of <paramref name="path"/>. Fails with <see cref="UnsuitableFileException"/>
    /// when it is no regular file or holds more than <paramref name="maxBytes"/>; with the usual
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be opened.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var handle = OpenChecked(path, maxBytes, out var opened);
        // One byte more than measured, to see a file that grew since.
        var content = new byte[opened.size + 1];
        var length = ReadFrom(handle, content, 0);
        if (length > opened.size)
        {
            Array.Resize(ref content, maxBytes + 1);
            length = ReadFrom(handle, content, length);
            if (length > maxBytes) throw TooLarge(path, maxBytes);
        }
        return content[..length];
    }

    /// <summary>
    /// <paramref name="path"/> open for reading from its start, under the same rules as
    /// <see cref="ReadAllBytes"/>, for files read piece by piece. <paramref name="size"/> is its
    /// size when opened; what it grows by later is the caller's to ignore.
    /// </summary>
    public static FileStream OpenRead(string path, long maxBytes, out long size)
    {
        var handle = OpenChecked(path, maxBytes, out var opened);
        size = opened.size;
        try
        {
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static SafeFileHandle OpenChecked(string path, long maxBytes, out FileProbe opened)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var before = FileProbe.Of(path);
        if (before.kind == FileKind.Missing) throw new FileNotFoundException($"Could not find file '{path}'.", path);
        Check(path, before, maxBytes);
        var handle = Open(path);
        try
        {
            // What was opened may not be what was looked at: check the open file itself.
            opened = FileProbe.Of(handle, path);
            Check(path, opened, maxBytes);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Fills buffer from offset on, up to its end or the end of the file; the length reached.
    private static int ReadFrom(SafeFileHandle handle, byte[] buffer, int offset)
    {
        while (offset < buffer.Length)
        {
            var read = RandomAccess.Read(handle, buffer.AsSpan(offset), offset);
            if (read == 0) break;
            offset += read;
        }
        return offset;
    }

    private static void Check(string path, FileProbe probe, long maxBytes)
    {
        if (probe.kind != FileKind.Regular) throw new UnsuitableFileException(path, $"is {probe.description}, not a regular file");
        if (probe.size > maxBytes) throw TooLarge(path, maxBytes, probe.size);
    }

    private static UnsuitableFileException TooLarge(string path, long maxBytes, long? size = null)
        => new(path, string.Create(CultureInfo.InvariantCulture,
            $"is {(size is { } s ? s + " bytes" : "more than " + maxBytes + " bytes")}, over the limit of {maxBytes} bytes"));

    private static SafeFileHandle Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var fd = open(path, O_RDONLY | O_NOCTTY | O_NONBLOCK | O_CLOEXEC);
        if (fd < 0) throw FileProbe.Failure(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
