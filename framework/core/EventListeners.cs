namespace Kivo;

/// <summary>
/// The listeners of one event name, in creation order, with a snapshot array shared by every
/// dispatch until the set of listeners changes.
/// </summary>
internal sealed class EventListeners
{
    private readonly Dictionary<object, ListenerEntry> _byListener = new(ReferenceEqualityComparer.Instance);
    private ListenerEntry[]? _snapshot;

    public int count => _byListener.Count;

    public bool TryGet(object listener, out ListenerEntry entry) => _byListener.TryGetValue(listener, out entry!);

    public void Add(object listener, Delegate handlers)
    {
        _byListener.Add(listener, new ListenerEntry(listener, handlers));
        _snapshot = null;
    }

    public void Remove(ListenerEntry entry)
    {
        _byListener.Remove(entry.listener);
        entry.handlers = null;
        _snapshot = null;
    }

    /// <summary>The listeners as they are now; later additions do not change a taken snapshot.</summary>
    public ListenerEntry[] Snapshot()
    {
        if (_snapshot is not null) return _snapshot;
        var snapshot = new ListenerEntry[_byListener.Count];
        _byListener.Values.CopyTo(snapshot, 0);
        _snapshot = snapshot;
        return snapshot;
    }
}
