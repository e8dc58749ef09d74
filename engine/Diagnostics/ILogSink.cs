namespace Engine;

/// <summary>
/// Receives every log line. Called under the log's lock, so sinks need no locking of their own.
/// A sink that throws misses that line; the other sinks still get it.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
