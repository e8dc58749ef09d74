/*
 * Delivers events by name: each name has its own table of listener objects, and each listener
 * holds one combined delegate. Registering and unregistering edit that table, while dispatch and
 * propagate fetch it through a one-entry cache that is cleared whenever a table is created or
 * dropped. Handlers run synchronously inside the call and may register or unregister, so dispatch
 * walks a snapshot and watches the table's version, whereas propagate looks up each object as it
 * climbs the scene hierarchy. A handler whose payload type differs from the event's is not called.
 */
using Engine;

namespace Kivo;

/// <summary>
/// The global event dispatcher: handlers registered per event name and listener; global, local
/// and upward delivery.
/// </summary>
public class Dispatcher : SingletonDontDestroy<Dispatcher>
{
    /// <summary>
    /// Listener used when a caller names none, so such handlers of one event share a single entry.
    /// Upward delivery looks up scene objects and does not reach it.
    /// </summary>
    private static object _GlobalListener = new();

    /// <summary>
    /// A name is present only while it has at least one listener.
    /// </summary>
    private readonly Dictionary<string, EventListeners> _listeners = new(StringComparer.Ordinal);

    // Names are mostly the same constant string dispatched again and again: remember the last look-up.
    private string? _lastName;
    /// <summary>
    /// Null beside a set name records that the name had no listeners, so misses are cached too.
    /// </summary>
    private EventListeners? _lastListeners;

    static Dispatcher()
    {
        Runtime.RegisterReset(() => _GlobalListener = new object());
    }

    internal static object globalListener => _GlobalListener;

    public void add<TEventData>(EventKey<TEventData> key, EventHandler<TEventData> handler) => add(key.name, _GlobalListener, handler);

    public void add<TEventData>(EventKey<TEventData> key, object listener, EventHandler<TEventData> handler) => add(key.name, listener, handler);

    public void add<TEventData>(string eventName, EventHandler<TEventData> handler) => add(eventName, _GlobalListener, handler);

    public void add<TEventData>(string eventName, object listener, EventHandler<TEventData> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_listeners.TryGetValue(eventName, out var inner))
        {
            inner = new EventListeners();
            inner.Add(listener, handler);
            _listeners.Add(eventName, inner);
            // An earlier dispatch may have cached this name as having no listeners and would go on
            // skipping the new one.
            _lastName = null;
            return;
        }
        if (!inner.TryGet(listener, out var entry))
        {
            inner.Add(listener, handler);
            return;
        }
        // The first handler fixes the payload type for this listener and event; a later one of
        // another type is logged and dropped. Adding the same handler twice makes it run twice.
        if (entry.handlers is EventHandler<TEventData> typed)
        {
            inner.SetHandlers(entry, typed + handler);
            return;
        }
        Log.Info("[Dispatcher::add<TEventData>] Delegate signatures is not matched with method signature! " + entry.handlers);
    }

    public void remove<TEventData>(EventKey<TEventData> key, EventHandler<TEventData> handler) => remove(key.name, _GlobalListener, handler);

    public void remove<TEventData>(EventKey<TEventData> key, object listener, EventHandler<TEventData> handler) => remove(key.name, listener, handler);

    public void remove<TEventData>(string eventName, EventHandler<TEventData> handler) => remove(eventName, _GlobalListener, handler);

    public void remove<TEventData>(string eventName, object listener, EventHandler<TEventData> handler)
    {
        if (!_listeners.TryGetValue(eventName, out var inner)) return;
        if (inner.TryGet(listener, out var entry))
        {
            if (entry.handlers is EventHandler<TEventData> typed)
            {
                // Subtraction takes out one occurrence, the last, so a handler added twice needs
                // two removals. Null means none are left.
                var rest = typed - handler;
                if (rest is null) inner.Remove(entry);
                else inner.SetHandlers(entry, rest);
            }
            else
            {
                Log.Info("[Dispatcher::remove<TEventData>] Delegate signatures is not matched with method signature! " + entry.handlers);
            }
        }
        if (inner.count != 0) return;
        _listeners.Remove(eventName);
        _lastName = null;
    }

    /// <summary>Global dispatch to every listener, or, with <paramref name="localPropagation"/>, to the sender's own handlers only.</summary>
    public void dispatch<TEventData>(object sender, Event<TEventData> eventData, bool localPropagation)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var inner = listenersOf(eventData.eventName);
        if (inner is null) return;
        if (localPropagation)
        {
            if (inner.TryGet(sender, out var own)) deliver(own, sender, eventData);
            return;
        }
        // Fixes who is reached before any handler runs: a listener first added by a handler waits
        // for the next dispatch.
        var snapshot = inner.Snapshot();
        var start = 0;
        // All of one payload type and nothing changed by a handler: call the typed handlers as they are.
        var typed = inner.TypedSnapshot<TEventData>();
        if (typed is not null)
        {
            // With three listeners, if the second handler removes the third, the version changes
            // and the loop ends with start at 2. The slower loop below resumes at that index,
            // finds the entry's handlers null and skips it, so nobody is called twice.
            var version = inner.version;
            for (; start < typed.Length && inner.version == version; start++) typed[start](sender, eventData);
            if (start == typed.Length) return;
        }
        for (var i = start; i < snapshot.Length; i++)
        {
            var entry = snapshot[i];
            // A removed entry may have been registered anew since the snapshot: use the current one.
            if (entry.handlers is null && !inner.TryGet(entry.listener, out entry)) continue;
            deliver(entry, sender, eventData);
        }
    }

    /// <summary>Upward delivery: the sender's object, then each ancestor, until the root or a stop.</summary>
    public void propagate<TEventData>(SceneObject? sender, Event<TEventData> eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (sender is null) return;
        var inner = listenersOf(eventData.eventName);
        if (inner is null) return;
        // A sender without handlers of its own still passes the event up.
        if (!inner.TryGet(sender, out var entry))
        {
            var up = parentOf(sender);
            if (up is not null) propagateRecursively(sender, inner, up, eventData);
            return;
        }
        if (entry.handlers is not EventHandler<TEventData> typed)
        {
            Log.Info("[Dispatcher::propagate] Delegate signatures is not matched with method signature! " + entry.handlers);
            return;
        }
        typed(sender, eventData);
        // Read after the handler: it may have moved the sender in the hierarchy.
        var parent = parentOf(sender);
        if (parent is not null && !eventData.stopPropagate) propagateRecursively(sender, inner, parent, eventData);
    }

    internal void propagateRecursively<TEventData>(SceneObject sender, EventListeners innerDict, SceneObject listener, Event<TEventData> eventData)
    {
        // A loop, not recursion: deep hierarchies must not grow the stack.
        for (SceneObject? current = listener; current is not null; current = parentOf(current))
        {
            // Looked up live, so a removal made by a handler lower down counts at once.
            if (innerDict.TryGet(current, out var entry) && entry.handlers is EventHandler<TEventData> typed)
            {
                typed(sender, eventData);
                // Checked after the object's whole combined list has run, so the flag spares the
                // ancestors, not the other handlers of the same object.
                if (eventData.stopPropagate) return;
            }
        }
    }

    private EventListeners? listenersOf(string eventName)
    {
        // An equal name held in another string instance fails this test and just takes the
        // dictionary path.
        if (ReferenceEquals(eventName, _lastName)) return _lastListeners;
        _listeners.TryGetValue(eventName, out var inner);
        _lastName = eventName;
        _lastListeners = inner;
        return inner;
    }

    private static void deliver<TEventData>(ListenerEntry entry, object sender, Event<TEventData> eventData)
    {
        if (entry.handlers is EventHandler<TEventData> typed)
        {
            typed(sender, eventData);
            return;
        }
        Log.Info("[Dispatcher::dispatch] Delegate signatures is not matched with method signature! " + entry.handlers);
    }

    private static SceneObject? parentOf(SceneObject obj)
    {
        // A destroyed parent counts as none, which ends the climb.
        var parent = obj.transform.parent;
        return parent.IsAlive() ? parent.sceneObject : null;
    }
}
