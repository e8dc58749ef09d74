using System.Globalization;
using Engine;
using Engine.IO;
using Kivo;

namespace Foldaway;

/// <summary>
/// The options checked against the file system before the run starts, so a bad path is refused
/// at once with its option instead of failing mid-run or, worse, writing over the player's files.
/// Nothing is left on disk by a check.
/// </summary>
public static class OptionChecks
{
    private const string WRITE_CHECK_NAME = ".foldaway-write-check.";
    private const string LEVEL_FILE_END = ".json";

    /// <summary>The options naming a file the run writes, in order. An option that writes a file adds its row.</summary>
    public static (string option, string? path)[] outputs(LaunchOptions options) =>
    [
        ("--log", options.logFile),
        ("--screenshot", options.screenshotFile),
        ("--audio-capture", options.audioCaptureFile),
        ("--record", options.recordFile),
    ];

    /// <summary>The files the game keeps at the top of its data folder; the save folder is kept whole.</summary>
    public static readonly string[] DATA_FILES = [Preferences.FILE_NAME, Preferences.FILE_NAME + BaseDatabase.DAMAGED_SUFFIX, AnalyticsClient.FILE_NAME, DataFolderLock.FILE_NAME];

    /// <summary>Refuses with <see cref="UsageException"/> the first option that cannot be used with <paramref name="dataFolder"/>.</summary>
    public static void check(LaunchOptions options, string dataFolder)
    {
        if (options.dataDir is not null) checkFolder("--data-dir", dataFolder);
        if (options.levelDir is not null) checkLevelFolder(options.levelDir);
        var taken = new List<(string option, string key)>();
        foreach (var (option, path) in outputs(options))
        {
            if (path is null) continue;
            var key = checkOutput(option, path, dataFolder, options);
            if (key is null) continue;
            foreach (var (earlier, earlierKey) in taken)
                if (earlierKey == key) throw new UsageException(option, $"names the same file as {earlier}");
            taken.Add((option, key));
        }
    }

    /// <summary>A folder that is there, or can be made where no file stands in the way.</summary>
    private static void checkFolder(string option, string folder)
    {
        var probe = probeOf(option, folder);
        if (probe.kind == FileKind.Directory) return;
        if (probe.exists) throw new UsageException(option, $"{folder} is {probe.description}, not a folder");
        checkAncestor(option, folder);
    }

    /// <summary>A folder that is there and holds level files; what they say is checked when they are read.</summary>
    private static void checkLevelFolder(string folder)
    {
        const string option = "--level-dir";
        var full = fullPath(option, folder);
        var probe = probeOf(option, full);
        if (!probe.exists) throw new UsageException(option, $"{full} does not exist");
        if (probe.kind != FileKind.Directory) throw new UsageException(option, $"{full} is {probe.description}, not a folder");
        string[] files;
        try
        {
            files = LevelFiles.filesOf(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException(option, $"{full} cannot be read: {e.Message.TrimEnd('.')}");
        }
        catch (LevelFileException e)
        {
            throw new UsageException(option, $"{full} {e.reason}");
        }
        if (files.Length == 0) throw new UsageException(option, $"{full} holds no level files ({LevelFiles.PATTERN})");
    }

    // The file's identity, to tell when two options name one file; null for a device, which all may share.
    private static string? checkOutput(string option, string path, string dataFolder, LaunchOptions options)
    {
        var full = fullPath(option, path);
        var probe = probeOf(option, full);
        switch (probe.kind)
        {
            case FileKind.Directory:
                throw new UsageException(option, $"{full} is a folder; name a file");
            case FileKind.Regular:
            case FileKind.CharacterDevice:
            case FileKind.Missing:
                break;
            default:
                throw new UsageException(option, $"{full} is {probe.description}, not a file to write");
        }
        checkOutsideData(option, full, probe, dataFolder);
        checkNotPlayed(option, full, probe, options);
        if (probe.exists)
        {
            checkWritable(option, full, () => new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1));
            if (probe.kind == FileKind.CharacterDevice) return null;
            return string.Create(CultureInfo.InvariantCulture, $"{probe.device}:{probe.inode}");
        }
        var folder = checkAncestor(option, full);
        // A file made in the nearest folder there is, as the run would make it; closing removes it.
        var trial = Path.Combine(folder, WRITE_CHECK_NAME + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        checkWritable(option, full, () => new FileStream(trial, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose), trial);
        var parent = Path.GetDirectoryName(full)!;
        var parentProbe = probeOf(option, parent);
        return parentProbe.exists
            ? string.Create(CultureInfo.InvariantCulture, $"{parentProbe.device}:{parentProbe.inode}/{Path.GetFileName(full)}")
            : full;
    }

    // The save folder and the game's own files are never an output, under whatever name they are reached.
    private static void checkOutsideData(string option, string full, FileProbe probe, string dataFolder)
    {
        var saves = Path.Combine(dataFolder, BaseDatabase.SAVE_FOLDER);
        var refusal = $"{full} is in the data folder {dataFolder}, where the game keeps its own files; name a file elsewhere";
        if (isUnder(full, saves) || DATA_FILES.Any(name => sameText(full, Path.Combine(dataFolder, name))))
            throw new UsageException(option, refusal);
        var savesProbe = safeProbe(saves);
        var dataProbe = safeProbe(dataFolder);
        for (var folder = Path.GetDirectoryName(full); folder is not null; folder = Path.GetDirectoryName(folder))
            if (safeProbe(folder).isSameFile(savesProbe)) throw new UsageException(option, refusal);
        var parent = safeProbe(Path.GetDirectoryName(full)!);
        if (parent.isSameFile(dataProbe) && DATA_FILES.Contains(Path.GetFileName(full))) throw new UsageException(option, refusal);
        if (probe.exists && ownFiles(dataFolder).Any(own => safeProbe(own).isSameFile(probe))) throw new UsageException(option, refusal);
    }

    // The replay and the level files are read while the run writes, and played again by later runs:
    // no output may be one of them, or a new level file, under whatever name it is reached.
    private static void checkNotPlayed(string option, string full, FileProbe probe, LaunchOptions options)
    {
        if (options.replayFile is { } replay)
        {
            var replayFull = fullPath("--replay", replay);
            if (sameText(full, replayFull) || probe.isSameFile(safeProbe(replayFull)))
                throw new UsageException(option, $"{full} is the replay being played; name another file");
        }
        // The shipped levels are inside the build: no output can reach them.
        if (options.levelDir is null) return;
        var levels = fullPath("--level-dir", options.levelDir);
        var refusal = $"{full} is a level file of {levels}, which is being played; name a file elsewhere";
        var parent = Path.GetDirectoryName(full)!;
        if (full.EndsWith(LEVEL_FILE_END, pathComparison) && (sameText(parent, levels) || safeProbe(parent).isSameFile(safeProbe(levels))))
            throw new UsageException(option, refusal);
        if (!probe.exists || safeProbe(levels).kind != FileKind.Directory) return;
        string[] files;
        try
        {
            files = LevelFiles.filesOf(levels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
            if (probe.isSameFile(safeProbe(file))) throw new UsageException(option, refusal);
    }

    // Another name of a save (a hard link) is the save too.
    private static IEnumerable<string> ownFiles(string dataFolder)
    {
        foreach (var name in DATA_FILES) yield return Path.Combine(dataFolder, name);
        var saves = Path.Combine(dataFolder, BaseDatabase.SAVE_FOLDER);
        if (safeProbe(saves).kind != FileKind.Directory) yield break;
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(saves);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        foreach (var entry in entries) yield return entry;
    }

    // The nearest folder that exists on the way to path; no file may stand where a folder must be.
    private static string checkAncestor(string option, string path)
    {
        for (var folder = Path.GetDirectoryName(path); folder is not null; folder = Path.GetDirectoryName(folder))
        {
            var probe = probeOf(option, folder);
            if (probe.kind == FileKind.Directory) return folder;
            if (probe.exists) throw new UsageException(option, $"{path} is under {folder}, which is {probe.description}, not a folder");
        }
        throw new UsageException(option, $"{path} has no folder to be made in");
    }

    private static void checkWritable(string option, string full, Func<FileStream> open, string? trial = null)
    {
        try
        {
            open().Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The reason names the file the run would write, not the trial one.
            var reason = trial is null ? e.Message : e.Message.Replace(trial, full);
            throw new UsageException(option, $"{full} cannot be written: {reason.TrimEnd('.')}");
        }
    }

    private static string fullPath(string option, string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException(option, $"'{path}' is not a usable path: {e.Message.TrimEnd('.')}");
        }
    }

    private static FileProbe probeOf(string option, string path)
    {
        try
        {
            return FileProbe.Of(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException(option, $"{path} cannot be reached: {e.Message.TrimEnd('.')}");
        }
    }

    private static FileProbe safeProbe(string path)
    {
        try
        {
            return FileProbe.Of(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileProbe.missing;
        }
    }

    private static bool isUnder(string path, string folder)
        => sameText(path, folder) || path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, pathComparison);

    private static bool sameText(string a, string b) => string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), pathComparison);

    private static StringComparison pathComparison => OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
}
