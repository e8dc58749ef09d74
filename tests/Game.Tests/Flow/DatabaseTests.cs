/*
 * Checks the whole life of the save database: first launch, loading, saving, reset, damaged files
 * and migration. Most tests put files on disk with SaveWorld.store, or raw bytes, then let
 * SaveWorld.wake build and start a database over the given assets, and finally compare the assets,
 * the files and the log. The order of the assets matters, since the first one holds the version
 * and the index is passed when a save path is made. A reset happens only if no file at all could
 * be loaded, and many expected values rest on that rule.
 */
using Engine;
using Game.Tests.Flow.LongNames.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner.Inner;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public class DatabaseTests
{
    private const string FIRST_INSTALLATION = "[Database::versionCheck] First Installation.";
    private const string DEVICE_MODE = "[Database::Awake] Database is working on Device Mode.";
    private const string RESET = "[BaseDataSO::reset]";

    [Fact]
    public void First_launch_resets_every_asset_and_writes_a_file_for_each()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        var extra = DataAsset.CreateInstance<ExtraSO>();

        SaveWorld.wake(data, extra);

        // The exact list fixes the order too: the version check comes first, then the device line,
        // then one reset for each of the two assets.
        Assert.Equal([FIRST_INSTALLATION, DEVICE_MODE, RESET, RESET], run.log.Messages(LogLevel.Info));
        Assert.Equal((1, true), (SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).sound));
        Assert.Equal(1, SaveWorld.read<ExtraSO>(SaveWorld.extraPath(run)).level);
        // Compares the full text, so a renamed, added or reordered member fails here. The version
        // is 0 after a reset.
        Assert.Equal(
            "{\"level\":1,\"version\":0,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,\"sound\":true}",
            SaveFileCodec.readFile(SaveWorld.dataPath(run)));
        Assert.Equal((1, true), (data.level, data.sound));
    }

    [Fact]
    public void A_second_launch_loads_without_a_reset()
    {
        using var run = new TestRun();
        SaveWorld.wake(DataAsset.CreateInstance<DataSO>());
        run.log.Clear();
        var data = DataAsset.CreateInstance<DataSO>();

        // The second asset is a new object and no reset is logged, so its level 1 can only have
        // come from the file written by the first wake.
        SaveWorld.wake(data);

        Assert.Equal(1, data.level);
        Assert.True(data.sound);
        Assert.Equal(0, run.log.Count(RESET));
        // A reset stores version 0, so the next launch counts as a first installation too.
        Assert.Contains(FIRST_INSTALLATION, run.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Every_field_round_trips_through_its_file()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        var extra = DataAsset.CreateInstance<ExtraSO>();
        var database = SaveWorld.wake(data, extra);
        (data.level, data.version, data.firstLaunchTime, data.initialPlayTime, data.disableAds, data.disableHaptic, data.sound) =
            (int.MaxValue, 150, long.MinValue, long.MaxValue, true, true, false);
        // Covers non-ASCII letters, quotes, a backslash and a line break, which all have to
        // survive both the JSON escaping and the file encoding.
        extra.note = "ünïcode \"quoted\" \\ line\nbreak";

        database.saveGame();
        var loadedData = DataAsset.CreateInstance<DataSO>();
        var loadedExtra = DataAsset.CreateInstance<ExtraSO>();
        SaveWorld.wake(loadedData, loadedExtra);

        Assert.Equal(JsonUtility.ToJson(data), JsonUtility.ToJson(loadedData));
        Assert.Equal(extra.note, loadedExtra.note);
    }

    [Fact]
    public void Only_the_file_of_index_one_loads_into_asset_one_without_a_reset()
    {
        using var run = new TestRun();
        SaveWorld.store(SaveWorld.extraPath(run), "{\"level\":8,\"note\":\"kept\"}");
        var data = DataAsset.CreateInstance<DataSO>();
        // A reset would turn this 42 into 1, so the value tells whether asset zero was left alone.
        data.level = 42;
        var extra = DataAsset.CreateInstance<ExtraSO>();

        SaveWorld.wake(data, extra);

        Assert.Equal((8, "kept"), (extra.level, extra.note));
        Assert.Equal(42, data.level);
        Assert.Equal(0, run.log.Count(RESET));
        // One loaded file is enough to suppress the reset for all assets, and waking does not
        // write a file for the asset that had none.
        Assert.False(File.Exists(SaveWorld.dataPath(run)));
    }

    [Fact]
    public void A_member_missing_from_the_file_keeps_the_field()
    {
        using var run = new TestRun();
        // The unknown member is skipped without harm, and sound, which the text does not name,
        // keeps the true set below.
        SaveWorld.store(SaveWorld.dataPath(run), "{\"level\":9,\"unknown\":[1,2]}");
        var data = DataAsset.CreateInstance<DataSO>();
        data.sound = true;

        SaveWorld.wake(data);

        Assert.Equal(9, data.level);
        Assert.True(data.sound);
    }

    [Fact]
    public void A_save_creates_the_missing_folder()
    {
        using var run = new TestRun();
        var database = SaveWorld.wake(DataAsset.CreateInstance<DataSO>());
        // Waking has already written into this folder, so it is removed afterwards to make the
        // save itself create it again.
        Directory.Delete(Path.Combine(run.dataFolder, "savedata"), recursive: true);

        database.saveGame();

        Assert.True(File.Exists(SaveWorld.dataPath(run)));
    }

    [Fact]
    public void Reset_resets_in_order_and_writes()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        var database = SaveWorld.wake(data);
        data.level = 30;
        // Puts 30 on disk first; otherwise the file would still hold the 1 of the first launch and
        // prove nothing about the reset's write.
        database.saveGame();

        database.reset();

        Assert.Equal(1, data.level);
        Assert.Equal(1, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_logs_a_warning_and_writes_the_others()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        var unwritable = DataAsset.CreateInstance<LongNamedSO>();
        // The file name carries the namespace, which makes it very long for this type. The test
        // can still write to the path itself, while saveGame cannot. The index 1 has to match the
        // asset's place in the wake call below.
        var path = BaseDatabase.savePath(unwritable, 1);
        var old = SaveFileCodec.encode("{\"level\":5}");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, old);
        var database = SaveWorld.wake(data, unwritable);
        // Both assets change after loading, so the first file must show the new 6 while the second
        // keeps its old bytes.
        data.level = 6;
        unwritable.level = 7;

        database.saveGame();

        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(6, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        var warning = Assert.Single(run.log.Messages(LogLevel.Warning));
        Assert.StartsWith("[Database::saveGame] Could not write " + path, warning);
        // Only the old file may match: a failed write must leave no partial or temporary file
        // behind.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "*LongNamedSO*"));
    }

    [Fact]
    public void A_damaged_file_is_logged_set_aside_and_treated_as_missing()
    {
        using var run = new TestRun();
        var garbage = "not a save file at all"u8.ToArray();
        Directory.CreateDirectory(Path.GetDirectoryName(SaveWorld.dataPath(run))!);
        File.WriteAllBytes(SaveWorld.dataPath(run), garbage);
        var data = DataAsset.CreateInstance<DataSO>();

        SaveWorld.wake(data);

        var warning = Assert.Single(run.log.Messages(LogLevel.Warning));
        Assert.StartsWith("[Database::loadGame] Damaged save file " + SaveWorld.dataPath(run) + " moved aside as " + SaveWorld.dataPath(run) + ".damaged: ", warning);
        // The reason taken from the exception is put into a sentence, and this keeps two full
        // stops from meeting.
        Assert.DoesNotContain("..", warning);
        Assert.Equal(garbage, File.ReadAllBytes(SaveWorld.dataPath(run) + ".damaged"));
        // Treated as missing: no file was loaded, so the database reset and wrote a fresh one.
        Assert.Equal(1, data.level);
        Assert.Equal(1, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        // A missing file gives no such line, so this one shows that the version was read while the
        // damaged file was still in place, before loading moved it aside. That first failure
        // counts only as information; the warning comes from loading.
        Assert.Contains(run.log.Messages(LogLevel.Info), m => m.StartsWith("[Database::getPreviousVersionNumber] Error: ", StringComparison.Ordinal));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Each text is encoded properly, so the fault lies in the JSON alone: a string where a number
    /// belongs, an array as the root, a text that breaks off, and a member name with half a
    /// surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":\"three\"}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"level\":")]
    [InlineData("{\"\\uD800\":1}")]
    public void A_file_whose_json_does_not_fit_is_damaged_too(string json)
    {
        using var run = new TestRun();
        SaveWorld.store(SaveWorld.dataPath(run), json);
        SaveWorld.store(SaveWorld.extraPath(run), "{\"level\":4}");
        var data = DataAsset.CreateInstance<DataSO>();
        // The second file loads, so there is no reset and the first asset must keep exactly this
        // 77.
        data.level = 77;
        var extra = DataAsset.CreateInstance<ExtraSO>();

        SaveWorld.wake(data, extra);

        Assert.Equal(77, data.level);
        Assert.Equal(4, extra.level);
        // The file is moved and not rewritten: it still decodes to the same JSON under its new
        // name.
        Assert.Equal(json, SaveFileCodec.readFile(SaveWorld.dataPath(run) + ".damaged"));
        Assert.Contains(run.log.Messages(LogLevel.Warning), m => m.StartsWith("[Database::loadGame] Damaged save file " + SaveWorld.dataPath(run), StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_member_holding_a_broken_escape_is_damaged_too()
    {
        using var run = new TestRun();
        SaveWorld.store(SaveWorld.dataPath(run), "{\"level\":6}");
        // The level is valid and stands before the broken note, which shows whether an asset is
        // filled halfway.
        SaveWorld.store(SaveWorld.extraPath(run), "{\"level\":4,\"note\":\"\\uDC00\"}");
        var data = DataAsset.CreateInstance<DataSO>();
        var extra = DataAsset.CreateInstance<ExtraSO>();
        extra.note = "before";

        SaveWorld.wake(data, extra);

        Assert.Equal(6, data.level);
        // Loading is all or nothing per asset: the 4 that was read first is not applied, so level
        // stays 0 and note stays "before". The other asset still gets its 6.
        Assert.Equal((0, "before"), (extra.level, extra.note));
        Assert.True(File.Exists(SaveWorld.extraPath(run) + ".damaged"));
        Assert.Contains(run.log.Messages(LogLevel.Warning), m => m.Contains("'note'", StringComparison.Ordinal));
    }

    [Fact]
    public void Earlier_damaged_files_are_kept()
    {
        using var run = new TestRun();
        var path = SaveWorld.dataPath(run);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The name ending in .damaged is already taken, so the new file has to go to .damaged.2
        // instead of overwriting it.
        File.WriteAllBytes(path + ".damaged", [1]);
        File.WriteAllBytes(path, [2]);

        SaveWorld.wake(DataAsset.CreateInstance<DataSO>());

        Assert.Equal([1], File.ReadAllBytes(path + ".damaged"));
        Assert.Equal([2], File.ReadAllBytes(path + ".damaged.2"));
    }

    [Fact]
    public void An_older_stored_version_is_migrated_loaded_and_saved_with_the_build_version()
    {
        using var run = new TestRun();
        SaveWorld.store(SaveWorld.dataPath(run), "{\"level\":5,\"version\":150,\"sound\":true}");
        var data = DataAsset.CreateInstance<DataSO>();
        // The version in the asset before waking serves as the build version; the 150 in the file
        // is the previous one. As 150 is below 200, a migration runs.
        data.version = 200;

        SaveWorld.wake(SaveWorld.migrations(typeof(V200)), data);

        var info = run.log.Messages(LogLevel.Info);
        Assert.Contains("[Database::versionCheck] UPDATE NEEDED! From Version 'v150' To Version: 'v200' ", info);
        Assert.Contains("[Database::migrateDB] Migration started.", info);
        Assert.Contains("[Database::migrateDB] persistent data path: " + SaveWorld.dataPath(run), info);
        Assert.Contains("[DBMigrationManager::release] Released.", info);
        // The last two lines are checked by position: the total closes the migration, and the
        // device line follows it.
        Assert.Equal("[Database::migrateDB] Total 1 files are updated!", info[^2]);
        Assert.Equal(DEVICE_MODE, info[^1]);
        // The migration turns level 5 into 10 in the file, and loading then brings the 10 into the
        // asset. The version ends at 200, not at the stored 150.
        Assert.Equal((10, 200), (data.level, data.version));
        var stored = SaveWorld.read<DataSO>(SaveWorld.dataPath(run));
        Assert.Equal((10, 200, true), (stored.level, stored.version, stored.sound));
    }

    [Fact]
    public void The_current_version_migrates_nothing()
    {
        using var run = new TestRun();
        SaveWorld.store(SaveWorld.dataPath(run), "{\"level\":5,\"version\":200}");
        var data = DataAsset.CreateInstance<DataSO>();
        data.version = 200;

        var migrations = SaveWorld.migrations(typeof(V200));
        // Preparing the migrations may log lines of its own; clearing them lets the exact list
        // below cover the wake only.
        run.log.Clear();

        SaveWorld.wake(migrations, data);

        Assert.Equal(
            ["[Database::versionCheck] Version: '200' Version(Major 3 Digits): '0'", DEVICE_MODE],
            run.log.Messages(LogLevel.Info));
        Assert.Equal(5, data.level);
    }

    [Fact]
    public void Migration_failures_are_logged_per_file_and_the_rest_goes_on()
    {
        using var run = new TestRun();
        SaveWorld.store(SaveWorld.dataPath(run), "{\"level\":5,\"version\":250}");
        var data = DataAsset.CreateInstance<DataSO>();
        data.version = 300;
        var extra = DataAsset.CreateInstance<ExtraSO>();

        // Both files fail, each for its own reason: V300 refuses DataSO, and the second asset has
        // no file to migrate.
        SaveWorld.wake(SaveWorld.migrations(typeof(V200), typeof(V300)), data, extra);

        var errors = run.log.Messages(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("[Database::migrateDB] Error: ", e));
        // The errors come in the order of the assets, which is why they can be checked by index.
        Assert.Contains("V300 cannot read DataSO", errors[0]);
        Assert.Contains("FileNotFoundException", errors[1]);
        Assert.Contains("[Database::migrateDB] Total 2 files are updated!", run.log.Messages(LogLevel.Info));
        // The failed migration left the file as it was; it loads, takes the build version and is saved.
        Assert.Equal((5, 300), (data.level, data.version));
        Assert.Equal(300, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).version);
        // Its migration failed for want of a file, yet the save that follows writes one.
        Assert.True(File.Exists(SaveWorld.extraPath(run)));
    }

    [Fact]
    public void A_migration_without_a_manager_rewrites_the_files_unchanged()
    {
        using var run = new TestRun();
        SaveWorld.store(SaveWorld.dataPath(run), "{\"level\":5,\"version\":150}");
        var data = DataAsset.CreateInstance<DataSO>();
        data.version = 200;

        // No migrations are passed, so the level stays 5 and only the version moves from 150 to
        // 200. A single warning is logged.
        SaveWorld.wake(data);

        Assert.Equal((5, 200), (data.level, data.version));
        Assert.Contains("[Database::migrateDB] Total 1 files are updated!", run.log.Messages(LogLevel.Info));
        Assert.Single(run.log.Messages(LogLevel.Warning));
    }
}
