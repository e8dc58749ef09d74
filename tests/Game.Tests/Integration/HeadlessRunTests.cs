/*
 * Runs the whole app through its launcher, inside the test process, and judges it from outside: by
 * exit code, error output, and the save, analytics and log files it leaves. Each test has a
 * temporary folder of its own, which Dispose removes. `launch` also serves the replay test.
 */
using Engine;
using Foldaway;
using Game.Tests.Flow;

namespace Game.Tests.Integration;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "foldaway-whole-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only makes up a path; the folder appears once a run or a stored save writes to
        // it. A test that fails earlier has none, and Directory.Delete throws on a missing path.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Two_headless_runs_in_one_data_folder_write_the_save_and_a_clean_log_and_the_second_loads_the_first()
    {
        var data = Path.Combine(_folder, "data");
        var firstLog = Path.Combine(_folder, "first.log");
        var secondLog = Path.Combine(_folder, "second.log");

        var first = launch("--headless", "--max-seconds", "5", "--data-dir", data, "--log", firstLog, "--seed", "42");
        // The generator is static and the run shares this process, so its state can still be read
        // here. The next value equals the first one after InitState(42) only if the run applied
        // the seed and has drawn nothing since. Read it before InitState replaces that state.
        var afterFirst = Engine.Random.value;
        Engine.Random.InitState(42);
        Assert.Equal(Engine.Random.value, afterFirst);
        var second = launch("--headless", "--max-seconds", "3", "--data-dir", data, "--log", secondLog, "--seed", "42");

        Assert.Equal((0, ""), first);
        Assert.Equal((0, ""), second);
        var savePath = Path.Combine(data, "savedata", "DataSO_0.sdata");
        // The complete file list is compared, so an unexpected extra file fails too. Both sides
        // are sorted because GetFiles promises no order.
        Assert.Equal(new[] { Path.Combine(data, DataFolderLock.FILE_NAME), Path.Combine(data, AnalyticsClient.FILE_NAME), savePath }.Order(),
            Directory.GetFiles(data, "*", SearchOption.AllDirectories).Order());
        // The second run appends to the first one's analytics, so level 1 is started twice in the
        // same log.
        Assert.Equal([(1, "1"), (1, "1")], AnalyticsLog.read(data));
        var saved = SaveWorld.read<DataSO>(savePath);
        Assert.Equal((1, true), (saved.level, saved.sound));

        var firstLines = File.ReadAllLines(firstLog);
        var secondLines = File.ReadAllLines(secondLog);
        foreach (var lines in new[] { firstLines, secondLines })
        {
            Assert.All(lines, l => Assert.StartsWith("INFO ", l));
            Assert.Contains("INFO Loaded scene: Main mode: Single", lines);
            Assert.Contains("INFO [ApplicationInitializer::applicationDidStart]", lines);
            Assert.Contains("INFO [Database::Awake] Database is working on Device Mode.", lines);
            Assert.Single(lines, "INFO ANALYTICS EVENTS: Level 1 Start");
        }
        // The reset message tells a fresh save from a loaded one: the first run finds no file and
        // resets, the second must not.
        Assert.Contains("INFO [BaseDataSO::reset]", firstLines);
        Assert.DoesNotContain("INFO [BaseDataSO::reset]", secondLines);
    }

    [Fact]
    public void A_save_at_level_twelve_starts_level_twelve_whatever_the_length_of_the_level_list()
    {
        var data = Path.Combine(_folder, "data");
        var log = Path.Combine(_folder, "run.log");
        var saved = DataAsset.CreateInstance<DataSO>();
        saved.reset();
        saved.level = 12;
        SaveWorld.store(Path.Combine(data, "savedata", "DataSO_0.sdata"), JsonUtility.ToJson(saved));

        Assert.Equal((0, ""), launch("--headless", "--max-seconds", "2", "--data-dir", data, "--log", log));

        Assert.Contains("INFO ANALYTICS EVENTS: Level 12 Start", File.ReadAllLines(log));
        Assert.Equal([(1, "12")], AnalyticsLog.read(data));
        Assert.Equal(12, SaveWorld.read<DataSO>(Path.Combine(data, "savedata", "DataSO_0.sdata")).level);
    }

    internal static (int code, string stderr) launch(params string[] args)
    {
        var stderr = new StringWriter();
        var code = GameLauncher.Run(CommandLine.Parse(args), new StringWriter(), stderr);
        return (code, stderr.ToString());
    }
}
