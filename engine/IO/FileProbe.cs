using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.IO;

/// <summary>
/// The kind, size and identity of a file, read from its metadata without opening it, so that a
/// named pipe or a device is recognised before anything blocks on it or reads from it. Links are
/// followed. The identity (device and inode) tells two names of one file apart from two files; it
/// is 0 where the system does not give it.
/// </summary>
public readonly record struct FileProbe(FileKind kind, long size, ulong device, ulong inode)
{
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE_INO_SIZE = 0x1 | 0x100 | 0x200;
    private const int STATX_SIZE_BYTES = 256;
    private const int EPERM = 1;
    private const int ENOENT = 2;
    private const int EACCES = 13;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;

    public static readonly FileProbe missing = new(FileKind.Missing, 0, 0, 0);

    public bool exists => kind != FileKind.Missing;

    /// <summary>Two probes of existing files name the same file.</summary>
    public bool isSameFile(FileProbe other) => exists && other.exists && inode != 0 && device == other.device && inode == other.inode;

    /// <summary>What the file is, for messages: "a named pipe", "a folder", ...</summary>
    public string description => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a named pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "a broken link",
    };

    /// <summary>
    /// What <paramref name="path"/> names; <see cref="missing"/> when nothing is there.
    /// Fails with <see cref="UnauthorizedAccessException"/> when a folder on the way may not be searched.
    /// </summary>
    public static FileProbe Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux()) return Portable(path);
        var buffer = new byte[STATX_SIZE_BYTES];
        if (statx(AT_FDCWD, path, 0, STATX_TYPE_INO_SIZE, buffer) == 0) return Decode(buffer);
        var errno = Marshal.GetLastPInvokeError();
        if (errno is ENOENT or ENOTDIR or ELOOP)
            return statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE_INO_SIZE, buffer) == 0
                ? new FileProbe(FileKind.BrokenLink, 0, 0, 0)
                : missing;
        throw Failure(errno, path);
    }

    /// <summary>What the open <paramref name="handle"/> is.</summary>
    public static FileProbe Of(SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux()) return Portable(path);
        var buffer = new byte[STATX_SIZE_BYTES];
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE_INO_SIZE, buffer) == 0) return Decode(buffer);
            throw Failure(Marshal.GetLastPInvokeError(), path);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>The exception the runtime would raise for <paramref name="errno"/> on <paramref name="path"/>.</summary>
    public static Exception Failure(int errno, string path)
    {
        var message = $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'";
        return errno switch
        {
            ENOENT or ENOTDIR => new FileNotFoundException(message, path),
            EACCES or EPERM => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    // struct statx: stx_mode (u16) at 28, stx_ino at 32, stx_size at 40, stx_dev_major and _minor at 136 and 140.
    private static FileProbe Decode(ReadOnlySpan<byte> statx)
    {
        var mode = BinaryPrimitives.ReadUInt16LittleEndian(statx[28..]);
        var inode = BinaryPrimitives.ReadUInt64LittleEndian(statx[32..]);
        var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(statx[40..]);
        var device = ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(statx[136..]) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(statx[140..]);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.BrokenLink,
        };
        return new FileProbe(kind, size, device, inode);
    }

    // Elsewhere the runtime tells files from folders only.
    private static FileProbe Portable(string path)
    {
        if (Directory.Exists(path)) return new FileProbe(FileKind.Directory, 0, 0, 0);
        var file = new FileInfo(path);
        if (file.Exists) return new FileProbe(FileKind.Regular, file.Length, 0, 0);
        return file.LinkTarget is null ? missing : new FileProbe(FileKind.BrokenLink, 0, 0, 0);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
