namespace Engine;

/// <summary>The engine's log. Thread-safe: background writers may log too.</summary>
public static class Log
{
    private static readonly object _lock = new();
    private static readonly HashSet<ILogSink> _failedSinks = new(ReferenceEqualityComparer.Instance);
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_lock)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
            _failedSinks.Remove(sink);
        }
    }

    /// <summary>Whether any sink takes lines: code that builds a line every frame can skip it when none does.</summary>
    public static bool hasSinks => Volatile.Read(ref _sinks).Length > 0;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(level, message);
                }
                catch (Exception e)
                {
                    ReportFailure(sink, e);
                }
            }
        }
    }

    /// <summary>"INFO text", "WARNING text" or "ERROR text".</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "WARNING " + message,
        LogLevel.Error => "ERROR " + message,
        _ => "INFO " + message,
    };

    // A sink that fails (a full disk, a closed console) must not break the code that logs, which may
    // be a background thread, nor keep the line from the other sinks. Its first failure is told to them.
    private static void ReportFailure(ILogSink failed, Exception e)
    {
        if (!_failedSinks.Add(failed)) return;
        var report = $"[Log] a log sink ({failed.GetType().Name}) failed and may miss lines: {e.Message}";
        foreach (var sink in _sinks)
        {
            if (_failedSinks.Contains(sink)) continue;
            try
            {
                sink.Write(LogLevel.Error, report);
            }
            catch (Exception)
            {
                _failedSinks.Add(sink);
            }
        }
    }
}
