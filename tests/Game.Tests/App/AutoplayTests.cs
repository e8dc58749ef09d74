/*
 * Plays the game through its launcher and checks how a run ends. The long test splits the shipped
 * levels into slices, gives each slice a prepared save and its own process, then compares exit
 * code, log, analytics and final save. The short one launches inside the test process and expects
 * a failure message when time runs out. Both work in a fresh temporary folder and delete it
 * afterwards.
 */
using Engine;
using Foldaway;
using Game.Tests.Flow;
using Game.Tests.Integration;

namespace Game.Tests.App;

public class AutoplayTests
{
    /// <summary>
    /// Runs in the test process; a run that wrote no log file yields an empty array instead of an
    /// exception.
    /// </summary>
    private static (int code, string stderr, string[] log) launch(string folder, params string[] args)
    {
        var log = Path.Combine(folder, "run.log");
        var stderr = new StringWriter();
        var code = GameLauncher.Run(CommandLine.Parse([.. args, "--headless", "--data-dir", Path.Combine(folder, "data"), "--log", log]), new StringWriter(), stderr);
        return (code, stderr.ToString(), File.Exists(log) ? File.ReadAllLines(log) : []);
    }

    private static string temporaryFolder() => Path.Combine(Path.GetTempPath(), "foldaway-autoplay-" + Guid.NewGuid().ToString("N"));

    // The shipped levels in slices of ten, each slice its own process from a save at its first
    // level, so they play side by side; together they are every level in order and the wrap to the first.
    [Fact]
    public void TheBuiltInPlayerCompletesEveryShippedLevelInOrderAndSavesTheNext()
    {
        const int SLICE = 10;
        var count = ShippedLevels.names.Count;
        var folder = temporaryFolder();
        try
        {
            // First level of each slice, with the division rounded up so a partial slice counts:
            // 25 levels would give 1, 11 and 21.
            var firsts = Enumerable.Range(0, (count + SLICE - 1) / SLICE).Select(k => 1 + k * SLICE).ToArray();
            var runs = firsts.AsParallel().AsOrdered().WithDegreeOfParallelism(Math.Clamp(Environment.ProcessorCount, 1, firsts.Length)).Select(first =>
            {
                // The last slice may be shorter: with 25 levels, the one from 21 plays min(10, 5)
                // = 5.
                var levels = Math.Min(SLICE, count - first + 1);
                var data = Path.Combine(folder, $"from-{first}");
                var saved = DataAsset.CreateInstance<DataSO>();
                saved.reset();
                saved.level = first;
                // The save has to be in place before the process starts, since it decides which
                // level the run begins at.
                SaveWorld.store(Path.Combine(data, "savedata", "DataSO_0.sdata"), JsonUtility.ToJson(saved));
                var log = Path.Combine(folder, $"from-{first}.log");
                var run = AutoplayProcess.run(TimeSpan.FromMinutes(5), "--levels", $"{levels}", "--max-seconds", "3000", "--data-dir", data, "--log", log);
                return (first, levels, data, run, log: File.Exists(log) ? File.ReadAllLines(log) : []);
            }).ToArray();

            foreach (var (first, levels, data, run, log) in runs)
            {
                Assert.Equal((0, ""), (run.code, run.stderr));
                Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
                // Each level logs a 1 and then a 2 with its number, and the level after the slice
                // logs only its 1. A slice of two from level 11 gives (1, 11), (2, 11), (1, 12),
                // (2, 12), (1, 13).
                var expected = Enumerable.Range(first, levels).SelectMany(n => new[] { (1, $"{n}"), (2, $"{n}") }).Append((1, $"{first + levels}"));
                Assert.Equal(expected, AnalyticsLog.read(data));
                // The save points one past the slice, so after the last slice it holds count + 1
                // and not 1.
                Assert.Equal(first + levels, SaveWorld.read<DataSO>(Path.Combine(data, "savedata", "DataSO_0.sdata")).level);
            }
            Assert.Equal(count, runs.Sum(r => r.levels));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(true, "5", "stuck in level 1, folding phase, after 0 of 2 levels when --max-seconds 5 ran out")]
    [InlineData(false, "2", "stuck in level 1, selection phase, after 0 of 2 levels when --max-seconds 2 ran out")]
    public void ARunThatRunsOutOfTimeBeforeItsLevelsFailsNamingWhereItStuck(bool autoplay, string seconds, string line)
    {
        var folder = temporaryFolder();
        try
        {
            string[] args = autoplay ? ["--autoplay", "--levels", "2", "--max-seconds", seconds] : ["--levels", "2", "--max-seconds", seconds];
            var (code, stderr, _) = launch(folder, args);
            Assert.Equal(1, code);
            Assert.Equal("Foldaway: " + line + Environment.NewLine, stderr);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
