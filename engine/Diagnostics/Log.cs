namespace Engine;

/// <summary>The engine's log. Thread-safe: background writers may log too.</summary>
public static class Log
{
    private static readonly object _lock = new();
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (_lock) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (_lock) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            foreach (var sink in _sinks) sink.Write(level, message);
        }
    }

    /// <summary>"INFO text", "WARNING text" or "ERROR text".</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "WARNING " + message,
        LogLevel.Error => "ERROR " + message,
        _ => "INFO " + message,
    };
}
