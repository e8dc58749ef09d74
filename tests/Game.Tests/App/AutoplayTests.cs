using Engine;
using Foldaway;
using Game.Tests.Flow;
using Game.Tests.Integration;

namespace Game.Tests.App;

public class AutoplayTests
{
    private static (int code, string stderr, string[] log) launch(string folder, params string[] args)
    {
        var log = Path.Combine(folder, "run.log");
        var stderr = new StringWriter();
        var code = GameLauncher.Run(CommandLine.Parse([.. args, "--headless", "--data-dir", Path.Combine(folder, "data"), "--log", log]), new StringWriter(), stderr);
        return (code, stderr.ToString(), File.Exists(log) ? File.ReadAllLines(log) : []);
    }

    private static string temporaryFolder() => Path.Combine(Path.GetTempPath(), "foldaway-autoplay-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheBuiltInPlayerCompletesEveryShippedLevelInOrderAndSavesTheNext()
    {
        var count = ShippedLevels.names.Count;
        var folder = temporaryFolder();
        try
        {
            var (code, stderr, log) = launch(folder, "--autoplay", "--levels", count.ToString(System.Globalization.CultureInfo.InvariantCulture), "--max-seconds", "3000");
            Assert.Equal("", stderr);
            Assert.Equal(0, code);
            Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            var expected = Enumerable.Range(1, count).SelectMany(n => new[] { (1, $"{n}"), (2, $"{n}") }).Append((1, $"{count + 1}"));
            Assert.Equal(expected, AnalyticsLog.read(Path.Combine(folder, "data")));
            Assert.Equal(count + 1, SaveWorld.read<DataSO>(Path.Combine(folder, "data", "savedata", "DataSO_0.sdata")).level);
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
