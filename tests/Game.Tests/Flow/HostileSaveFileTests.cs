/*
 * Puts things that are not usable save files where the database expects one, then wakes the
 * database and checks both the log and the disk. Two outcomes are kept apart. What is no regular
 * file, or is too large, is moved to a name ending in .damaged and a fresh save is written. A save
 * that exists but cannot be opened, or a wake-up that throws, makes the database unavailable, and
 * from then on it writes nothing.
 */
using Engine;
using Engine.IO;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>What stands where the main save file should be, and what the database leaves on disk.</summary>
public class HostileSaveFileTests
{
    /// <summary>
    /// The oversized case sits just past the boundary: the limit is 16777216 bytes and the file has
    /// 16777217. Each reason is compared as part of the full warning, so its wording is fixed here.
    /// </summary>
    [Theory]
    [InlineData("pipe", "is a named pipe, not a regular file", FileKind.Fifo)]
    [InlineData("device", "is a character device, not a regular file", FileKind.CharacterDevice)]
    [InlineData("link to a device", "is a character device, not a regular file", FileKind.CharacterDevice)]
    [InlineData("folder", "is a folder, not a regular file", FileKind.Directory)]
    [InlineData("oversized", "is 16777217 bytes, over the limit of 16777216 bytes", FileKind.Regular)]
    [InlineData("sparse 1.9 GB", "is 2040109465 bytes, over the limit of 16777216 bytes", FileKind.Regular)]
    [InlineData("broken link", "is a broken link, not a regular file", FileKind.BrokenLink)]
    public async Task What_is_no_save_file_is_set_aside_unread_and_a_fresh_save_written(string kind, string reason, FileKind asideKind)
    {
        using var run = new TestRun();
        var path = SaveWorld.dataPath(run);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            // Opening a pipe that has no writer blocks, so the database has to recognise it before
            // it opens it.
            case "pipe": SpecialFiles.fifo(path); break;
            // Where this process may not make a device node, a link to one stands in.
            case "device": if (!SpecialFiles.nullDevice(path)) File.CreateSymbolicLink(path, "/dev/null"); break;
            // Reading /dev/zero never reaches an end, so this case would not finish if the content
            // were read.
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Creating the inner folder creates the one at the save path too. Its presence after
            // the move shows that the folder was set aside with its contents.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "oversized": SpecialFiles.sparse(path, SaveFileCodec.MAX_FILE_BYTES + 1); break;
            case "sparse 1.9 GB": SpecialFiles.sparse(path, 2040109465); break;
            // The link's target is never created, so the path has an entry but leads to no file.
            case "broken link": File.CreateSymbolicLink(path, Path.Combine(run.dataFolder, "elsewhere")); break;
        }
        var data = DataAsset.CreateInstance<DataSO>();
        // A level other than 1 in memory, so that the later check for 1 proves the data was reset.
        data.level = 9;

        // On a thread of its own, so a read that blocks fails the test instead of hanging it.
        var database = await Task.Run(() => SaveWorld.wake(data)).WaitAsync(TimeSpan.FromSeconds(20));

        var aside = path + ".damaged";
        Assert.Equal($"[Database::loadGame] Save file {path} {reason}; moved aside as {aside}.", Assert.Single(run.log.Messages(LogLevel.Warning)));
        // The thing set aside is still of its own kind, so it was moved and not replaced by a copy
        // of its content. For a link to a device the probe reports the device behind the link.
        Assert.Equal(asideKind, FileProbe.Of(aside).kind);
        if (kind == "folder") Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        Assert.Null(database.unavailableReason);
        // Treated as missing: the player starts afresh, and the fresh save is a real file.
        Assert.Equal(1, data.level);
        Assert.Equal(FileKind.Regular, FileProbe.Of(path).kind);
        Assert.Equal(1, SaveWorld.read<DataSO>(path).level);
    }

    [Fact]
    public void A_save_folder_that_is_a_file_is_set_aside_and_made_a_folder()
    {
        using var run = new TestRun();
        var folder = Path.GetDirectoryName(SaveWorld.dataPath(run))!;
        // Takes the folder's own name with a text file, so no save can be created below it until
        // that file is moved away.
        File.WriteAllText(folder, "not a folder");

        SaveWorld.wake(DataAsset.CreateInstance<DataSO>());

        Assert.Equal("not a folder", File.ReadAllText(folder + ".damaged"));
        Assert.Equal(1, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
    }

    [Fact]
    public void A_save_that_cannot_be_opened_stops_the_database_and_is_left_as_it_was()
    {
        using var run = new TestRun();
        var path = SaveWorld.dataPath(run);
        SaveWorld.store(path, "{\"level\":7}");
        var extra = SaveWorld.extraPath(run);
        SaveWorld.store(extra, "{\"level\":3}");
        // Root opens past permission bits; a kernel setting that may only be written refuses even root.
        File.Delete(extra);
        if (SpecialFiles.isRoot) File.CreateSymbolicLink(extra, "/proc/sys/vm/drop_caches");
        else if (OperatingSystem.IsLinux())
        {
            SaveWorld.store(extra, "{\"level\":3}");
            File.SetUnixFileMode(extra, UnixFileMode.None);
        }
        // Names and bytes are recorded once the obstacle is in place. Comparing them at the end
        // shows that no file was set aside, added or rewritten, not even the first save, which was
        // readable.
        var before = Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Order().ToArray();
        var saved = File.ReadAllBytes(path);
        var data = DataAsset.CreateInstance<DataSO>();
        var extraSO = DataAsset.CreateInstance<ExtraSO>();

        var database = SaveWorld.wake(data, extraSO);
        Assert.DoesNotContain(RESET, run.log.Messages(LogLevel.Info));
        database.saveGame();
        database.reset();

        Assert.StartsWith($"the save file {extra} exists but cannot be opened (", database.unavailableReason);
        Assert.EndsWith("). Fix its permissions or move it away; it was left as it was.", database.unavailableReason);
        Assert.Equal(before, Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Order());
        Assert.Equal(saved, File.ReadAllBytes(path));
        // Two warnings for the two calls above: saveGame and reset both end in a refused save.
        Assert.Equal(2, run.log.Messages(LogLevel.Warning).Count(m => m.StartsWith("[Database::saveGame] Not saving: the save file", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_database_whose_wake_up_fails_says_so_and_saves_nothing()
    {
        using var run = new TestRun();
        var path = SaveWorld.dataPath(run);
        SaveWorld.store(path, "{\"level\":7,\"version\":3}");
        var saved = File.ReadAllBytes(path);
        var obj = new SceneObject("Database");
        // Kept inactive so that the assets are set before the component wakes; SetActive(true)
        // below then triggers the failing wake-up.
        obj.SetActive(false);
        var database = obj.AddComponent<FailingDatabase>();
        database.author([DataAsset.CreateInstance<DataSO>()]);

        obj.SetActive(true);
        database.saveGame();

        // The exception's message ends up inside the parentheses, and the exception itself stays
        // available in startFailure.
        Assert.Equal("the save database could not start (the version cannot be told).", database.unavailableReason);
        Assert.IsType<InvalidOperationException>(database.startFailure);
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Throws when asked for the previous version, which happens during the wake-up, after a valid
    /// save has been put on disk.
    /// </summary>
    private sealed class FailingDatabase : Database
    {
        public override int getPreviousVersionNumber() => throw new InvalidOperationException("the version cannot be told");
    }

    private const string RESET = "[BaseDataSO::reset]";
}
