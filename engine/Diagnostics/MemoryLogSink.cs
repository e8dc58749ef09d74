/*
 * Collects log lines as level and message pairs, without the prefix Log.Format would add, and
 * answers queries by exact, case-sensitive comparison.
 */
namespace Engine;

/// <summary>Keeps every line in memory, for tests and diagnostics.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel level, string message)> _entries = new();
    /// <summary>
    /// Log serializes its calls to Write, but readers come in outside that lock; without this one a
    /// background write could change the list during an enumeration.
    /// </summary>
    private readonly object _lock = new();

    public void Write(LogLevel level, string message)
    {
        lock (_lock) _entries.Add((level, message));
    }

    public IReadOnlyList<(LogLevel level, string message)> entries
    {
        // A copy, so the caller can enumerate it while further lines arrive.
        get { lock (_lock) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (_lock) return _entries.Where(e => e.level == level).Select(e => e.message).ToArray();
    }

    public bool Contains(string message) => Count(message) > 0;

    public bool Contains(LogLevel level, string message)
    {
        lock (_lock) return _entries.Exists(e => e.level == level && e.message == message);
    }

    public int Count(string message)
    {
        lock (_lock) return _entries.Count(e => e.message == message);
    }

    public void Clear()
    {
        lock (_lock) _entries.Clear();
    }
}
