/*
 * Checks how the database finds its version: the previous one from the main save file, the current
 * one from the first save-data asset. `SaveWorld` wakes a database on given assets and locates its
 * file, and each test has its own `TestRun` with a log to inspect. Damaged or absent files must
 * give 0 without an error, whereas wrongly set up assets must throw.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public class DatabaseVersionTests
{
    // The main save file as found at start, the version read from it, and the one info line
    // logged on the way (matched as the start of the line), if any.
    [Theory]
    [InlineData("stored", 1234, null)]
    [InlineData("missing", 0, null)]
    [InlineData("empty", 0, "[Database::getPreviousVersionNumber] file.Length = 0 ")]
    [InlineData("damaged", 0, "[Database::getPreviousVersionNumber] Error: ")]
    public void The_previous_version_is_the_main_files_or_zero(string file, int version, string? line)
    {
        using var run = new TestRun();
        var database = SaveWorld.wake(DataAsset.CreateInstance<DataSO>());
        var path = SaveWorld.dataPath(run);
        // The file is changed after the database has woken, so the version has to come from the
        // file as it is at the call. 1234 is set only in the file and not on the asset.
        switch (file)
        {
            case "stored": SaveWorld.store(path, "{\"version\":1234}"); break;
            case "missing": File.Delete(path); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "damaged": File.WriteAllBytes(path, [0x00, 0x01, 0x02, 0x03]); break;
        }
        // Drops what waking the database logged, so that only lines from the call below are
        // counted.
        run.log.Clear();

        Assert.Equal(version, database.getPreviousVersionNumber());
        var logged = run.log.Messages(LogLevel.Info);
        if (line is null) Assert.Empty(logged);
        else Assert.StartsWith(line, Assert.Single(logged));
        // An unreadable file is reported as information and never as an error.
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Version_operations_use_the_first_asset()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        var database = SaveWorld.wake(data, DataAsset.CreateInstance<ExtraSO>());

        database.setDBVersion(250);

        // The version is stored on the asset itself, not in a copy held by the database.
        Assert.Equal(250, data.version);
        Assert.Equal(250, database.getDBVersion());
        Assert.Same(data, database.getDatabaseSO());
    }

    [Fact]
    public void Without_a_DataSO_first_the_version_operations_fail()
    {
        using var run = new TestRun();
        var obj = new SceneObject("Database");
        obj.SetActive(false);
        var database = obj.AddComponent<Database>();
        // A DataSO is present but in second place. Only the first entry counts, so all three
        // operations must fail with the same message instead of searching on.
        database.author([DataAsset.CreateInstance<ExtraSO>(), DataAsset.CreateInstance<DataSO>()]);
        const string MESSAGE = "[Database::getDatabaseSO] DataSO could not be found!";

        Assert.Equal(MESSAGE, Assert.Throws<InvalidOperationException>(() => database.getDatabaseSO()).Message);
        Assert.Equal(MESSAGE, Assert.Throws<InvalidOperationException>(() => database.getDBVersion()).Message);
        Assert.Equal(MESSAGE, Assert.Throws<InvalidOperationException>(() => database.setDBVersion(1)).Message);
    }

    [Fact]
    public void The_database_is_found_through_the_instance_without_registering_or_persisting()
    {
        using var run = new TestRun();
        var database = SaveWorld.wake(DataAsset.CreateInstance<DataSO>());

        Assert.DoesNotContain(run.log.Messages(LogLevel.Info), m => m.Contains("SingletonDontDestroy object initialized", StringComparison.Ordinal));
        Assert.Same(database, BaseDatabase.instance);
        // An object kept across scene loads would not be in the active scene.
        Assert.Equal(Engine.SceneManager.GetActiveScene(), database.sceneObject.scene);
    }

    [Fact]
    public void An_empty_save_data_entry_is_refused()
    {
        using var run = new TestRun();
        var database = new SceneObject("Database").AddComponent<Database>();

        // Entries are counted from 0, so the null in second place is reported as entry 1.
        var error = Assert.Throws<ArgumentException>(() => database.author([DataAsset.CreateInstance<DataSO>(), null!]));
        Assert.Contains("entry 1", error.Message);
    }
}
