/*
 * Checks the named stopwatches of Benchmark: the text they log, the elapsed time they return, and
 * what happens when a name is started twice or stopped without running.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Device;

public class BenchmarkTests : IDisposable
{
    private readonly TestRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Seconds are rounded to two decimals while the milliseconds stay exact, so 999 gives "1.00s
    /// 999ms".
    /// </summary>
    [Theory]
    [InlineData(1234, "1.23s 1234ms")]
    [InlineData(999, "1.00s 999ms")]
    [InlineData(0, "0.00s 0ms")]
    public void TheElapsedTextShowsSecondsWithTwoDecimalsAndWholeMilliseconds(long ms, string expected)
        => Assert.Equal("[Benchmark::load] Elapsed Time: " + expected + " tick: 77", Benchmark.elapsedMessage("load", ms, 77));

    [Fact]
    public void AWatchRunsFromStartToStopAndItsNameCanBeUsedAgain()
    {
        Benchmark.start("load");
        Thread.Sleep(30);
        // Logged and otherwise ignored. Were the watch restarted here, after the sleep, the
        // elapsed time would fall short of 30 ms.
        Benchmark.start("load");
        Assert.Contains("[Benchmark::start] Performance watcher with name load already exist.", _run.log.Messages(LogLevel.Info));
        Benchmark.stop("load", out var elapsed);
        Assert.InRange(elapsed, 30, 10_000);
        Assert.Single(_run.log.Messages(LogLevel.Info), m => m.StartsWith("[Benchmark::load] Elapsed Time: ") && m.Contains(" " + elapsed + "ms tick: "));

        // The first stop removed the watch, so this one gives 0 and logs nothing. That is why only
        // two elapsed messages are counted after three stops.
        Benchmark.stop("load", out elapsed);
        Assert.Equal(0, elapsed);
        Benchmark.start("load");
        Assert.Single(_run.log.Messages(LogLevel.Info), m => m.Contains("already exist"));
        Benchmark.stop("load", out _);
        Assert.Equal(2, _run.log.Messages(LogLevel.Info).Count(m => m.StartsWith("[Benchmark::load] Elapsed Time: ")));
    }

    [Fact]
    public void StoppingANameNeverStartedGivesZeroSilently()
    {
        Benchmark.stop("never", out var elapsed);
        Assert.Equal(0, elapsed);
        Assert.Empty(_run.log.entries);
    }
}
