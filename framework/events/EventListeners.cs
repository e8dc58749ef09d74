namespace Kivo;

/// <summary>
/// The listeners of one event name, in creation order, with a snapshot array shared by every
/// dispatch until the set of listeners changes, and beside it the same handlers as one typed
/// array when they all take one payload type.
/// </summary>
internal sealed class EventListeners
{
    private readonly Dictionary<object, ListenerEntry> _byListener = new(ReferenceEqualityComparer.Instance);
    private ListenerEntry[]? _snapshot;
    private Array? _typed;
    private Type? _typedFor;

    public int count => _byListener.Count;

    /// <summary>Changes with every added or removed listener and every changed handler list.</summary>
    public int version { get; private set; }

    public bool TryGet(object listener, out ListenerEntry entry) => _byListener.TryGetValue(listener, out entry!);

    public void Add(object listener, Delegate handlers)
    {
        _byListener.Add(listener, new ListenerEntry(listener, handlers));
        changed();
    }

    public void SetHandlers(ListenerEntry entry, Delegate handlers)
    {
        entry.handlers = handlers;
        changed();
    }

    public void Remove(ListenerEntry entry)
    {
        _byListener.Remove(entry.listener);
        entry.handlers = null;
        changed();
    }

    /// <summary>
    /// The snapshot's handlers as typed delegates, or null when some listener takes another
    /// payload type. Made once per set of listeners and payload type.
    /// </summary>
    public EventHandler<TEventData>[]? TypedSnapshot<TEventData>()
    {
        if (_typedFor == typeof(TEventData)) return (EventHandler<TEventData>[]?)_typed;
        var snapshot = Snapshot();
        _typedFor = typeof(TEventData);
        _typed = null;
        for (var i = 0; i < snapshot.Length; i++)
        {
            if (snapshot[i].handlers is not EventHandler<TEventData>) return null;
        }
        var typed = new EventHandler<TEventData>[snapshot.Length];
        for (var i = 0; i < snapshot.Length; i++) typed[i] = (EventHandler<TEventData>)snapshot[i].handlers!;
        _typed = typed;
        return typed;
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

    private void changed()
    {
        _snapshot = null;
        _typed = null;
        _typedFor = null;
        version++;
    }
}
