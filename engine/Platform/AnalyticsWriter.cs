using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The analytics queue and its background writer. Callers only enqueue under a short lock; the
/// writer thread appends the queued events as JSON lines. Events leave the queue only once they are
/// on disk, so a failed write keeps them for the next attempt.
/// </summary>
internal sealed class AnalyticsWriter
{
    private static readonly TimeSpan RETRY_DELAY = TimeSpan.FromMilliseconds(250);

    private readonly object _lock = new();
    private readonly Queue<ProgressionEvent> _pending = new();
    private readonly List<ProgressionEvent> _batch = new();
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private readonly Action<string, ReadOnlyMemory<byte>> _append;
    private readonly int _capacity;
    private readonly Thread _thread;
    private int _inFlight;
    private int _droppedInFlight;
    private bool _stopping;
    private bool _retryNow;
    private bool _failing;
    private bool _overflowing;
    private long _dropped;

    public AnalyticsWriter(string path, string session, int capacity, Action<string, ReadOnlyMemory<byte>> append)
    {
        this.path = path;
        this.session = session;
        _capacity = capacity;
        _append = append;
        _thread = new Thread(run) { IsBackground = true, Name = "Analytics writer" };
        _thread.Start();
    }

    public string path { get; }
    public string session { get; }

    public long droppedCount
    {
        get { lock (_lock) return _dropped; }
    }

    public int pendingCount
    {
        get { lock (_lock) return _pending.Count; }
    }

    public void Add(ProgressionEvent e)
    {
        var warn = false;
        lock (_lock)
        {
            if (_pending.Count >= _capacity)
            {
                _pending.Dequeue();
                _dropped++;
                // The head may be in the batch being written: the writer must not remove a newer
                // event in its place, and an event that reaches the file after all is not lost.
                if (_inFlight > 0)
                {
                    _inFlight--;
                    _droppedInFlight++;
                }
                warn = !_overflowing;
                _overflowing = true;
            }
            _pending.Enqueue(e);
            Monitor.PulseAll(_lock);
        }
        if (warn) Log.Warning($"[AnalyticsClient] More than {_capacity} events are waiting to be written; dropping the oldest.");
    }

    /// <summary>Waits until every queued event is written; false when the time ran out first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var infinite = timeout == Timeout.InfiniteTimeSpan;
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_lock)
        {
            _retryNow = true;
            Monitor.PulseAll(_lock);
            while (_pending.Count > 0)
            {
                if (infinite)
                {
                    Monitor.Wait(_lock);
                    continue;
                }
                var left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_lock, TimeSpan.FromMilliseconds(left));
            }
            return true;
        }
    }

    /// <summary>Stops the writer after its current attempt; returns the number of events left unwritten.</summary>
    public int Stop(TimeSpan joinTimeout)
    {
        lock (_lock)
        {
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        _thread.Join(joinTimeout);
        lock (_lock) return _pending.Count;
    }

    private void run()
    {
        while (true)
        {
            lock (_lock)
            {
                while (_pending.Count == 0 && !_stopping) Monitor.Wait(_lock);
                if (_stopping) return;
                _batch.Clear();
                _batch.AddRange(_pending);
                _inFlight = _batch.Count;
                _retryNow = false;
            }
            var error = tryWrite();
            var recovered = false;
            lock (_lock)
            {
                if (error is null)
                {
                    for (var i = 0; i < _inFlight; i++) _pending.Dequeue();
                    _dropped -= _droppedInFlight;
                    recovered = _failing;
                    _failing = false;
                    if (_pending.Count == 0) _overflowing = false;
                }
                _inFlight = 0;
                _droppedInFlight = 0;
                Monitor.PulseAll(_lock);
            }
            if (recovered) Log.Info("[AnalyticsClient] Writing " + path + " works again; the kept events are written.");
            if (error is not null) backOff(error);
        }
    }

    private void backOff(Exception error)
    {
        bool first;
        int kept;
        lock (_lock)
        {
            first = !_failing;
            _failing = true;
            kept = _pending.Count;
        }
        if (first) Log.Warning($"[AnalyticsClient] Could not write {path}: {error.Message} Keeping {kept} events to retry.");
        lock (_lock)
        {
            if (!_retryNow && !_stopping) Monitor.Wait(_lock, RETRY_DELAY);
        }
    }

    private Exception? tryWrite()
    {
        try
        {
            _append(path, serialize());
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e;
        }
    }

    private ReadOnlyMemory<byte> serialize()
    {
        _buffer.Clear();
        using var json = new Utf8JsonWriter(_buffer);
        foreach (var e in _batch)
        {
            json.Reset(_buffer);
            json.WriteStartObject();
            json.WriteNumber("status", e.status);
            json.WriteString("name", e.name);
            json.WriteString("time", e.utcTime.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("session", session);
            json.WriteEndObject();
            json.Flush();
            _buffer.Write("\n"u8);
        }
        return _buffer.WrittenMemory;
    }

    /// <summary>
    /// Appends whole lines to the file. A failed write is cut back to the old length, and a line left
    /// unfinished by an earlier crash is ended first, so the file stays one event per line.
    /// </summary>
    public static void AppendToFile(string path, ReadOnlyMemory<byte> lines)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Exclusive: another process appending at the same time would write over our lines (the
        // length is read before the write); it waits for its next attempt instead.
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var start = stream.Length;
        try
        {
            stream.Seek(start, SeekOrigin.Begin);
            if (start > 0 && !endsWithNewLine(stream, start)) stream.Write("\n"u8);
            stream.Write(lines.Span);
            stream.Flush(true);
        }
        catch (IOException)
        {
            cutBack(stream, start);
            throw;
        }
    }

    private static void cutBack(FileStream stream, long length)
    {
        try { stream.SetLength(length); }
        catch (IOException) { }
    }

    private static bool endsWithNewLine(FileStream stream, long length)
    {
        stream.Seek(length - 1, SeekOrigin.Begin);
        var last = stream.ReadByte();
        stream.Seek(length, SeekOrigin.Begin);
        return last == '\n';
    }
}
