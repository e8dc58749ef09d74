namespace Engine.UI;

/// <summary>A UI event with a value, such as a toggle's new state or a pointer's data.</summary>
[Serializable]
public sealed class UIEvent<T> : UIEventBase
{
    private List<Action<T>>? _listeners;
    private Action<T>[]? _snapshot;

    public int listenerCount => _listeners?.Count ?? 0;

    /// <summary>Adds a run-time listener; Instantiate does not copy it.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= new()).Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners is null || !_listeners.Remove(listener)) return;
        _snapshot = null;
    }

    /// <summary>Removes the run-time listeners; persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        _listeners?.Clear();
        _snapshot = null;
    }

    /// <summary>Binds a method of an engine object that takes the event's value, copied along by Instantiate.</summary>
    public void AddPersistentListener(Action<T> method) => AddPersistent(method, false, null);

    public void RemovePersistentListener(Action<T> method) => RemovePersistent(method);

    public void Invoke(T value)
    {
        var calls = persistentCalls;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.isLive) call.Bind<Action<T>>(typeof(T))(value);
        }
        if (_listeners is null || _listeners.Count == 0) return;
        _snapshot ??= _listeners.ToArray();
        foreach (var listener in _snapshot) listener(value);
    }
}
