/*
 * Makes sure that a log sink which throws harms neither the code that logs nor the other sinks,
 * and that the analytics writer thread survives a failed write. Sinks are registered globally on
 * Log, so the constructor adds three around each test and Dispose removes them again.
 */
using TestSupport;

namespace Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    // A sink on a full disk or a closed console.
    private sealed class BrokenSink : ILogSink
    {
        /// <summary>
        /// Raised before the throw, so it counts attempts.
        /// </summary>
        public int calls;

        public void Write(LogLevel level, string message)
        {
            calls++;
            throw new IOException("No space left on device");
        }
    }

    private readonly BrokenSink _broken = new();
    private readonly MemoryLogSink _before = new();
    private readonly MemoryLogSink _after = new();

    public LogTests()
    {
        Log.AddSink(_before);
        // The failing sink stands between two working ones, to show that those on both sides of it
        // are still served.
        Log.AddSink(_broken);
        Log.AddSink(_after);
    }

    public void Dispose()
    {
        Log.RemoveSink(_before);
        Log.RemoveSink(_broken);
        Log.RemoveSink(_after);
    }

    [Fact]
    public void AFailingSinkNeitherReachesTheCallerNorSilencesTheOthers()
    {
        Log.Info("first");
        Log.Warning("second");

        foreach (var sink in new[] { _before, _after })
        {
            Assert.True(sink.Contains(LogLevel.Info, "first"));
            Assert.True(sink.Contains(LogLevel.Warning, "second"));
            // The failure is told once, to the sinks that still work.
            var report = Assert.Single(sink.Messages(LogLevel.Error));
            Assert.Contains("No space left on device", report);
        }
        // Two messages, two calls: the error report must skip the sink that failed, or the count
        // would be higher.
        Assert.Equal(2, _broken.calls);
    }

    [Fact]
    public void TheAnalyticsWriterKeepsWritingWhenItsWarningCannotBeLogged()
    {
        using var run = new TestRun();
        var attempts = 0;
        AnalyticsClient.Initialize(run.dataFolder, AnalyticsClient.MAX_QUEUED_EVENTS, (path, lines) =>
        {
            // The first write fails, so the writer thread logs a warning through the broken sink.
            if (Interlocked.Increment(ref attempts) == 1) throw new IOException("disk full");
            AnalyticsWriter.AppendToFile(path, lines);
        });
        try
        {
            AnalyticsClient.AddProgressionEvent(1, "7");
            Assert.True(AnalyticsClient.Flush(TimeSpan.FromSeconds(10)));
            // Exactly one line means the event was kept after the failed attempt and written once
            // on the retry.
            Assert.Single(File.ReadAllLines(Path.Combine(run.dataFolder, "analytics.jsonl")));
            Assert.Contains(run.log.Messages(LogLevel.Warning), m => m.Contains("disk full"));
        }
        finally
        {
            AnalyticsClient.Shutdown();
        }
    }

    [Fact]
    public void A_file_sink_on_a_full_disk_fails_its_writes_but_closes_quietly()
    {
        // Systems without this device, where every write fails for lack of space, leave the test
        // here.
        if (!File.Exists("/dev/full")) return;
        var sink = new FileLogSink("/dev/full");
        Assert.Throws<IOException>(() => sink.Write(LogLevel.Info, "lost"));
        Assert.Throws<IOException>(() => sink.Write(LogLevel.Info, "lost too"));
        sink.Dispose();
    }
}
