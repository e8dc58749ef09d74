/*
 * Checks how the database tells versions apart: the previous one is read from the first asset's
 * file, the current one is held by the first asset in memory. Most tests wake a database, then
 * replace or delete the main file and call getPreviousVersionNumber again, which works because it
 * reads the disk at each call. A missing, empty or damaged file counts as version 0 and throws
 * nothing. The rest covers the demand for a DataSO in first place, the lookup through the instance
 * and the refusal of empty entries.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public class DatabaseVersionTests
{
    [Fact]
    public void Previous_version_is_the_one_in_the_main_file()
    {
        using var run = new TestRun();
        var database = SaveWorld.wake(DataAsset.CreateInstance<DataSO>());
        // Stored after the wake, so 1234 exists only on disk and cannot have come from the asset
        // in memory.
        SaveWorld.store(SaveWorld.dataPath(run), "{\"version\":1234}");

        Assert.Equal(1234, database.getPreviousVersionNumber());
    }

    [Fact]
    public void No_file_means_version_zero_and_a_first_installation()
    {
        using var run = new TestRun();
        var database = SaveWorld.wake(DataAsset.CreateInstance<DataSO>());
        // The first launch wrote this file, so it has to go to give the state without one. The
        // installation line checked below was logged by the wake, not by the second call.
        File.Delete(SaveWorld.dataPath(run));

        Assert.Equal(0, database.getPreviousVersionNumber());
        Assert.Contains("[Database::versionCheck] First Installation.", run.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void An_empty_file_is_logged_and_counts_as_version_zero()
    {
        using var run = new TestRun();
        var database = SaveWorld.wake(DataAsset.CreateInstance<DataSO>());
        File.WriteAllBytes(SaveWorld.dataPath(run), []);
        // Drops the lines of the wake, so the exact list below holds only what the call itself
        // logs.
        run.log.Clear();

        Assert.Equal(0, database.getPreviousVersionNumber());
        Assert.Equal(["[Database::getPreviousVersionNumber] file.Length = 0 "], run.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_damaged_file_is_logged_at_info_and_counts_as_version_zero()
    {
        using var run = new TestRun();
        var database = SaveWorld.wake(DataAsset.CreateInstance<DataSO>());
        // These four bytes cannot be decoded as a save. Unlike the empty file, they end in a
        // caught error, logged at info level so that no error appears.
        File.WriteAllBytes(SaveWorld.dataPath(run), [0x00, 0x01, 0x02, 0x03]);
        run.log.Clear();

        Assert.Equal(0, database.getPreviousVersionNumber());
        Assert.StartsWith("[Database::getPreviousVersionNumber] Error: ", Assert.Single(run.log.Messages(LogLevel.Info)));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Version_operations_use_the_first_asset()
    {
        using var run = new TestRun();
        var data = DataAsset.CreateInstance<DataSO>();
        var database = SaveWorld.wake(data, DataAsset.CreateInstance<ExtraSO>());

        database.setDBVersion(250);

        // The setter writes into the asset object itself, not into a copy held by the database.
        Assert.Equal(250, data.version);
        Assert.Equal(250, database.getDBVersion());
        Assert.Same(data, database.getDatabaseSO());
    }

    [Fact]
    public void Without_a_DataSO_first_the_version_operations_fail()
    {
        using var run = new TestRun();
        var obj = new SceneObject("Database");
        // The object stays inactive, so the database is not started with this wrong order and only
        // the direct calls can fail.
        obj.SetActive(false);
        var database = obj.AddComponent<Database>();
        // A DataSO is present but second: the three calls look at the first entry only and do not
        // search the list.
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

        // This line is what a singleton that persists across scenes logs, as
        // ApplicationInitializer does. Its absence, and the active scene below, show that the
        // database stays an ordinary object of its scene.
        Assert.DoesNotContain(run.log.Messages(LogLevel.Info), m => m.Contains("SingletonDontDestroy object initialized", StringComparison.Ordinal));
        Assert.Same(database, BaseDatabase.instance);
        Assert.Equal(Engine.SceneManager.GetActiveScene(), database.sceneObject.scene);
    }

    [Fact]
    public void An_empty_save_data_entry_is_refused()
    {
        using var run = new TestRun();
        var database = new SceneObject("Database").AddComponent<Database>();

        var error = Assert.Throws<ArgumentException>(() => database.author([DataAsset.CreateInstance<DataSO>(), null!]));
        // The number counts from zero: the null is the second item, hence entry 1.
        Assert.Contains("entry 1", error.Message);
    }
}
