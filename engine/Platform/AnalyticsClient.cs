using System.Globalization;

namespace Engine;

/// <summary>
/// Our analytics client: progression events are queued and appended by a background writer, one
/// JSON line each, to <see cref="FILE_NAME"/> in the data folder. Reporting never waits for the disk.
/// </summary>
public static class AnalyticsClient
{
    public const string FILE_NAME = "analytics.jsonl";

    /// <summary>Events kept while the file cannot be written; past this the oldest are dropped.</summary>
    public const int MAX_QUEUED_EVENTS = 10_000;

    private static readonly TimeSpan SHUTDOWN_TIMEOUT = TimeSpan.FromSeconds(2);
    private static readonly object _lock = new();
    private static volatile AnalyticsWriter? _writer;
    private static bool _warnedNotInitialized;
    private static long _droppedEarlier;

    static AnalyticsClient()
    {
        // A last chance for what is queued when a process ends without quitting the run; it only
        // flushes, because the log's sinks may already be closed by then.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => _writer?.Flush(SHUTDOWN_TIMEOUT);
    }

    public static bool isInitialized => _writer is not null;

    /// <summary>The id written with every event of this session; null before <see cref="Initialize"/>.</summary>
    public static string? sessionId => _writer?.session;

    /// <summary>The file events go to; null before <see cref="Initialize"/>.</summary>
    public static string? filePath => _writer?.path;

    /// <summary>Events lost in this run: reported before initialisation, pushed out of a full queue, or unwritten at shutdown.</summary>
    public static long droppedCount
    {
        get
        {
            lock (_lock) return _droppedEarlier + (_writer?.droppedCount ?? 0);
        }
    }

    /// <summary>Starts a session writing into <paramref name="dataFolder"/>. Later calls keep the first session.</summary>
    public static void Initialize(string dataFolder)
        => Initialize(dataFolder, MAX_QUEUED_EVENTS, AnalyticsWriter.AppendToFile);

    internal static void Initialize(string dataFolder, int capacity, Action<string, ReadOnlyMemory<byte>> append)
    {
        if (string.IsNullOrWhiteSpace(dataFolder)) throw new ArgumentException("The analytics data folder must be a path.", nameof(dataFolder));
        var path = Path.Combine(Path.GetFullPath(dataFolder), FILE_NAME);
        lock (_lock)
        {
            if (_writer is not null)
            {
                if (_writer.path != path) Log.Warning($"[AnalyticsClient::Initialize] Already writing to {_writer.path}; ignoring {path}.");
                return;
            }
            _writer = new AnalyticsWriter(path, Guid.NewGuid().ToString("N"), capacity, append);
        }
        // The quit notification comes after every component's own quit hook, so their reports are written too.
        Application.quitting += Shutdown;
    }

    /// <summary>Queues one progression event; returns at once. <paramref name="status"/> is a <see cref="ProgressionStatus"/> value.</summary>
    public static void AddProgressionEvent(int status, string name)
    {
        if (!Enum.IsDefined((ProgressionStatus)status)) throw new ArgumentOutOfRangeException(nameof(status), status, "Progression status must be 1 (start), 2 (complete) or 3 (fail).");
        ArgumentNullException.ThrowIfNull(name);
        var e = new ProgressionEvent(status, name, DateTime.UtcNow);
        lock (_lock)
        {
            // Under the lock so an event cannot slip into a writer that Shutdown is stopping.
            if (_writer is not null)
            {
                _writer.Add(e);
                return;
            }
        }
        dropBeforeInitialize(e);
    }

    /// <summary>Waits until every queued event is written. False when the time ran out first.</summary>
    public static bool Flush(TimeSpan timeout)
    {
        if (timeout < TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan) throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "Flush timeout must be zero or more, or infinite.");
        var writer = _writer;
        return writer is null || writer.Flush(timeout);
    }

    /// <summary>Writes what it can within a short time, then ends the session. Unwritten events are reported. Also run at quit.</summary>
    public static void Shutdown()
    {
        Application.quitting -= Shutdown;
        AnalyticsWriter? writer;
        lock (_lock)
        {
            writer = _writer;
            _writer = null;
        }
        if (writer is null) return;
        writer.Flush(SHUTDOWN_TIMEOUT);
        var left = writer.Stop(SHUTDOWN_TIMEOUT);
        lock (_lock) _droppedEarlier += writer.droppedCount + left;
        if (left > 0) Log.Warning($"[AnalyticsClient::Shutdown] {left} progression events could not be written to {writer.path}.");
    }

    private static void dropBeforeInitialize(ProgressionEvent e)
    {
        bool warn;
        lock (_lock)
        {
            _droppedEarlier++;
            warn = !_warnedNotInitialized;
            _warnedNotInitialized = true;
        }
        if (warn) Log.Warning($"[AnalyticsClient::AddProgressionEvent] Not initialized; progression events are not recorded (first: status {e.status.ToString(CultureInfo.InvariantCulture)}, name {e.name}).");
    }

    internal static void ResetState()
    {
        Shutdown();
        lock (_lock)
        {
            _warnedNotInitialized = false;
            _droppedEarlier = 0;
        }
    }
}
