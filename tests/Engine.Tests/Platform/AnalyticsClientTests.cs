/*
 * Checks that progression events reach a JSON lines file in order, without holding up the caller,
 * and that lost events are counted and warned about. The client is static, so each test starts it
 * on its own run's data folder and Dispose shuts it down again. Several tests pass their own write
 * function, which stalls, fails or counts attempts before handing over to
 * AnalyticsWriter.AppendToFile. Flush then waits for the queue to empty, after which the file, the
 * dropped count and the log can be checked.
 */
using System.Text.Json;
using Engine;
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// A limit for waits that should succeed, not a delay: a slow machine gets time, and a stuck
    /// writer fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan FLUSH = TimeSpan.FromSeconds(10);

    private readonly TestRun _run = new();

    private string filePath => Path.Combine(_run.dataFolder, "analytics.jsonl");

    public void Dispose()
    {
        // The client goes first, because it may still have events to write into the run's data
        // folder and warnings for its log.
        AnalyticsClient.Shutdown();
        _run.Dispose();
    }

    [Fact]
    public void EventsAreWrittenInOrderAsOneJsonLineEach()
    {
        AnalyticsClient.Initialize(_run.dataFolder);
        AnalyticsClient.AddProgressionEvent(1, "7");
        AnalyticsClient.AddProgressionEvent(2, "7");
        // Quotes, a backslash, a line break and non-ASCII text must be escaped, or the event would
        // break its line or fail to parse.
        AnalyticsClient.AddProgressionEvent(3, "say \"hi\"\\\n<é>");
        Assert.True(AnalyticsClient.Flush(FLUSH));

        var lines = File.ReadAllLines(filePath);
        Assert.Equal(3, lines.Length);
        // The raw text is checked here because parsing would hide changes in spacing or in how the
        // status is written.
        Assert.StartsWith("{\"status\":1,\"name\":\"7\",\"time\":\"", lines[0]);
        var expected = new[] { (1, "7"), (2, "7"), (3, "say \"hi\"\\\n<é>") };
        for (var i = 0; i < lines.Length; i++)
        {
            using var json = JsonDocument.Parse(lines[i]);
            var root = json.RootElement;
            Assert.Equal(["status", "name", "time", "session"], root.EnumerateObject().Select(p => p.Name));
            Assert.Equal(expected[i].Item1, root.GetProperty("status").GetInt32());
            Assert.Equal(expected[i].Item2, root.GetProperty("name").GetString());
            // The time is UTC with exactly three decimals, for example 2024-01-02T03:04:05.678Z.
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z$", root.GetProperty("time").GetString());
            Assert.Equal(AnalyticsClient.sessionId, root.GetProperty("session").GetString());
        }
    }

    [Fact]
    public void AStalledWriteDoesNotHoldUpTheCaller()
    {
        using var gate = new ManualResetEventSlim(false);
        var writerThread = 0;
        // This write function runs on the client's writer thread and stays at the gate until the
        // test opens it.
        AnalyticsClient.Initialize(_run.dataFolder, AnalyticsClient.MAX_QUEUED_EVENTS, (path, lines) =>
        {
            writerThread = Environment.CurrentManagedThreadId;
            gate.Wait();
            AnalyticsWriter.AppendToFile(path, lines);
        });
        try
        {
            var callerThread = 0;
            var caller = new Thread(() =>
            {
                callerThread = Environment.CurrentManagedThreadId;
                for (var level = 1; level <= 3; level++) AnalyticsClient.AddProgressionEvent(1, level.ToString());
            });
            caller.Start();
            // Join has a time limit, so a caller stuck behind the write is reported as a failure.
            Assert.True(caller.Join(FLUSH), "Reporting waited for the stalled write.");
            // The write is held at the gate, so nothing can be on disk whatever the wait.
            Assert.False(AnalyticsClient.Flush(TimeSpan.Zero));
            Assert.False(File.Exists(filePath));
            // Should the writer not have started yet, the field is still 0, which is no thread's
            // id, so the check holds either way.
            Assert.NotEqual(callerThread, Volatile.Read(ref writerThread));
        }
        finally
        {
            // Opened even when a check fails; otherwise the writer would stay at the gate while
            // Dispose tries to shut the client down.
            gate.Set();
        }
        Assert.True(AnalyticsClient.Flush(FLUSH));
        Assert.Equal(["1", "2", "3"], readNames());
    }

    [Fact]
    public void ALockedFileKeepsTheEventsAndWarnsOnceUntilItCanBeWritten()
    {
        // The file must exist before it can be locked below, since FileMode.Open does not create
        // it.
        File.WriteAllText(filePath, "");
        // Each attempt on the real file is counted, so the test waits for attempts, not for time.
        using var attempted = new SemaphoreSlim(0);
        AnalyticsClient.Initialize(_run.dataFolder, AnalyticsClient.MAX_QUEUED_EVENTS, (path, lines) =>
        {
            try
            {
                AnalyticsWriter.AppendToFile(path, lines);
            }
            finally
            {
                // Released on failure too. The exception still goes on to the client, which has to
                // see it to keep the events and try again.
                attempted.Release();
            }
        });
        // FileShare.None makes each append fail for as long as this stream is open.
        using (new FileStream(filePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            AnalyticsClient.AddProgressionEvent(1, "4");
            Assert.True(attempted.Wait(FLUSH));
            AnalyticsClient.AddProgressionEvent(2, "4");
            // Two more attempts while the file is still locked show that a failure leads to
            // another try, not to giving up.
            Assert.True(attempted.Wait(FLUSH) && attempted.Wait(FLUSH), "the writer kept trying");
            Assert.False(AnalyticsClient.Flush(TimeSpan.Zero));
        }
        // The lock is gone, so this event and the two kept ones can be written, oldest first.
        AnalyticsClient.AddProgressionEvent(1, "5");
        Assert.True(AnalyticsClient.Flush(FLUSH));

        Assert.Equal(["4", "4", "5"], readNames());
        var warnings = _run.log.Messages(LogLevel.Warning);
        Assert.Single(warnings);
        Assert.StartsWith("[AnalyticsClient] Could not write " + filePath, warnings[0]);
        Assert.Equal(0, AnalyticsClient.droppedCount);
    }

    /// <summary>
    /// Event 1 keeps its place in the queue while it is being written, so 4 pushes out 1 and 5
    /// pushes out 2. If the first write succeeds, event 1 is on disk after all and only 2 is lost;
    /// if it fails, both are.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "3", "4", "5" }, 2)]
    [InlineData(true, new[] { "1", "3", "4", "5" }, 1)]
    public void AFullQueueDropsTheOldestWithOneWarning(bool firstWriteSucceeds, string[] written, int dropped)
    {
        // The first write holds event 1 while 2 to 5 arrive; the queue holds 3, so 1 and 2 are pushed out.
        using var entered = new ManualResetEventSlim(false);
        using var gate = new ManualResetEventSlim(false);
        var attempts = 0;
        AnalyticsClient.Initialize(_run.dataFolder, 3, (path, lines) =>
        {
            entered.Set();
            gate.Wait();
            // Only the first attempt can fail. The gate stays open once set, so later attempts
            // pass straight through to the file.
            if (Interlocked.Increment(ref attempts) == 1 && !firstWriteSucceeds) throw new IOException("No space left on device.");
            AnalyticsWriter.AppendToFile(path, lines);
        });
        try
        {
            AnalyticsClient.AddProgressionEvent(1, "1");
            // Waiting until the first write has begun makes sure it holds event 1 alone. Otherwise
            // later events could join it and change which ones are dropped.
            Assert.True(entered.Wait(FLUSH));
            for (var level = 2; level <= 5; level++) AnalyticsClient.AddProgressionEvent(1, level.ToString());
        }
        finally
        {
            gate.Set();
        }
        Assert.True(AnalyticsClient.Flush(FLUSH));

        Assert.Equal(written, readNames());
        Assert.Equal(dropped, AnalyticsClient.droppedCount);
        // Two events are pushed out, but the warning must appear once.
        Assert.Equal(1, _run.log.Messages(LogLevel.Warning).Count(m => m == "[AnalyticsClient] More than 3 events are waiting to be written; dropping the oldest."));
    }

    [Fact]
    public void EventsStillUnwrittenAtShutdownAreReported()
    {
        AnalyticsClient.Initialize(_run.dataFolder, AnalyticsClient.MAX_QUEUED_EVENTS, (_, _) => throw new UnauthorizedAccessException("Read-only folder."));
        AnalyticsClient.AddProgressionEvent(1, "1");
        AnalyticsClient.AddProgressionEvent(3, "1");
        // Shutdown has to return although no write can succeed, and the two events it gives up on
        // are added to the dropped count.
        AnalyticsClient.Shutdown();

        Assert.False(AnalyticsClient.isInitialized);
        Assert.Equal(2, AnalyticsClient.droppedCount);
        Assert.Contains(_run.log.Messages(LogLevel.Warning), m => m.StartsWith("[AnalyticsClient::Shutdown] 2 progression events could not be written"));
    }

    [Fact]
    public void AnUnfinishedLastLineIsEndedBeforeNewEvents()
    {
        // No line end follows, as after a write that was interrupted. Appending straight after it
        // would spoil the new event as well.
        File.WriteAllText(filePath, "{\"status\":1,\"na");
        AnalyticsClient.Initialize(_run.dataFolder);
        AnalyticsClient.AddProgressionEvent(2, "9");
        Assert.True(AnalyticsClient.Flush(FLUSH));

        var lines = File.ReadAllLines(filePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("{\"status\":1,\"na", lines[0]);
        using var json = JsonDocument.Parse(lines[1]);
        Assert.Equal("9", json.RootElement.GetProperty("name").GetString());
    }

    // Two games sharing a data folder: each append holds the file, the other retries.
    [Fact]
    public void TwoWritersAppendingAtOnceKeepEveryLine()
    {
        const int lines = 1000;
        // Retrying the whole line is right only if a failed append has written nothing. A partial
        // write followed by a retry would add lines or damage them.
        void Append(string writer)
        {
            for (var i = 0; i < lines; i++)
            {
                var line = System.Text.Encoding.UTF8.GetBytes($"{{\"writer\":\"{writer}\",\"i\":{i}}}\n");
                while (true)
                {
                    try
                    {
                        AnalyticsWriter.AppendToFile(filePath, line);
                        break;
                    }
                    catch (IOException)
                    {
                        Thread.Yield();
                    }
                }
            }
        }
        var first = new Thread(() => Append("a"));
        var second = new Thread(() => Append("b"));
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        // A lost line makes the total smaller than 2000 and a repeated one makes it larger.
        Assert.Equal(2 * lines, File.ReadAllLines(filePath).Length);
    }

    [Fact]
    public void ASecondInitializeKeepsTheFirstSession()
    {
        var other = Path.Combine(_run.dataFolder, "other");
        AnalyticsClient.Initialize(_run.dataFolder);
        var session = AnalyticsClient.sessionId;
        // Starting again with the same folder is silent; only a different folder brings a warning,
        // and even then the first session goes on.
        AnalyticsClient.Initialize(_run.dataFolder);
        Assert.Empty(_run.log.Messages(LogLevel.Warning));
        AnalyticsClient.Initialize(other);

        Assert.Equal(session, AnalyticsClient.sessionId);
        Assert.Single(_run.log.Messages(LogLevel.Warning));
        AnalyticsClient.AddProgressionEvent(1, "1");
        Assert.True(AnalyticsClient.Flush(FLUSH));
        Assert.Equal(["1"], readNames());
        Assert.False(Directory.Exists(other));
    }

    [Fact]
    public void ReportsBeforeInitializeAreDroppedWithOneWarning()
    {
        AnalyticsClient.AddProgressionEvent(1, "1");
        AnalyticsClient.AddProgressionEvent(2, "1");

        // Events reported before the start are never queued, so there is nothing to wait for and
        // Flush succeeds at once.
        Assert.True(AnalyticsClient.Flush(TimeSpan.Zero));
        Assert.Equal(2, AnalyticsClient.droppedCount);
        Assert.Single(_run.log.Messages(LogLevel.Warning));
        Assert.False(File.Exists(filePath));
    }

    [Fact]
    public void ANewRunWritesWhatWasQueuedAndStartsClean()
    {
        AnalyticsClient.Initialize(_run.dataFolder);
        AnalyticsClient.AddProgressionEvent(1, "7");
        AnalyticsClient.AddProgressionEvent(1, "8");
        // Creating a Runtime ends the session left by the one before. There is no Flush here, so
        // the two events reach the file only if that step writes them.
        _ = new Runtime();

        Assert.False(AnalyticsClient.isInitialized);
        Assert.Null(AnalyticsClient.sessionId);
        Assert.Equal(0, AnalyticsClient.droppedCount);
        Assert.Equal(["7", "8"], readNames());
    }

    [Fact]
    public void QuittingWritesTheReportsOfQuitHooksAndEndsTheSession()
    {
        var reporter = new SceneObject("reporter").AddComponent<QuitReporter>();
        AnalyticsClient.Initialize(_run.dataFolder);
        AnalyticsClient.AddProgressionEvent(1, "2");
        // Quit has to run the quit hooks before it ends the session, or the reporter's event would
        // come too late.
        _run.runtime.Quit();

        Assert.True(reporter.reported);
        Assert.False(AnalyticsClient.isInitialized);
        // The first "2" was reported before quitting, the second by the hook.
        Assert.Equal(["2", "2"], readNames());
        Assert.Empty(_run.log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The values just outside the accepted range of 1 to 3, and a negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void AnUnknownStatusIsRefused(int status)
    {
        AnalyticsClient.Initialize(_run.dataFolder);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => AnalyticsClient.AddProgressionEvent(status, "1"));
        Assert.Contains("1 (start), 2 (complete) or 3 (fail)", error.Message);
    }

    [Fact]
    public void BadArgumentsAreRefused()
    {
        Assert.Throws<ArgumentException>(() => AnalyticsClient.Initialize(" "));
        Assert.Throws<ArgumentNullException>(() => AnalyticsClient.AddProgressionEvent(1, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => AnalyticsClient.Flush(TimeSpan.FromSeconds(-1)));
    }

    /// <summary>
    /// Each line is parsed in full, so a broken or half-written line fails the test here.
    /// </summary>
    private string[] readNames()
        => File.ReadAllLines(filePath).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            return json.RootElement.GetProperty("name").GetString()!;
        }).ToArray();

    private sealed class QuitReporter : Component
    {
        public bool reported;

        protected override void OnApplicationQuit()
        {
            AnalyticsClient.AddProgressionEvent(3, "2");
            // Set after the report, so it stays false if the hook never runs or the report throws.
            reported = true;
        }
    }
}
