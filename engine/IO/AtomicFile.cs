using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.IO;

/// <summary>
/// Crash-safe small-file writes: the new content goes to a temporary file beside the target, is
/// flushed to the disk, then renamed over the target in one step. A reader sees the old or the new
/// content, never a mixture.
/// </summary>
public static class AtomicFile
{
    private const string TEMP_SUFFIX = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var name = Path.GetFileName(full);
        if (name.Length == 0) throw new ArgumentException($"'{path}' names a folder, not a file.", nameof(path));
        Directory.CreateDirectory(folder);
        DeleteStaleTemps(folder, name);
        var temp = Path.Combine(folder, TempPrefix(name) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + Guid.NewGuid().ToString("N")[..8] + TEMP_SUFFIX);
        try
        {
            using (var stream = FileWrites.writer.Open(temp, FileMode.CreateNew, FileShare.None))
            {
                stream.Write(content);
                if (stream is FileStream file) file.Flush(true);
                else stream.Flush();
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(folder);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The temporary files of <paramref name="path"/> that exist now (left by a writer that died mid-write, or in progress).</summary>
    public static string[] FindTemps(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder)) return [];
        var prefix = TempPrefix(Path.GetFileName(full));
        return Directory.GetFiles(folder, "*" + TEMP_SUFFIX)
            .Where(f => Path.GetFileName(f).StartsWith(prefix, StringComparison.Ordinal))
            .ToArray();
    }

    private static string TempPrefix(string name) => "." + name + ".";

    // A writer killed between creating its temporary file and the rename leaves the file behind.
    // Remove those of processes that are gone; a live writer's file is left alone.
    private static void DeleteStaleTemps(string folder, string name)
    {
        var prefix = TempPrefix(name);
        foreach (var temp in FindTemps(Path.Combine(folder, name)))
        {
            var rest = Path.GetFileName(temp)[prefix.Length..];
            var dot = rest.IndexOf('.');
            if (dot <= 0 || !int.TryParse(rest.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            TryDelete(temp);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
        catch (System.ComponentModel.Win32Exception) { return true; }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // On Linux a file's fsync does not make its directory entry durable; sync the folder too.
    private static void SyncDirectory(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = open(folder, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
