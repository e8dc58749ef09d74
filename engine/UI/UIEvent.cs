namespace Engine.UI;

/// <summary>A UI event without a value, such as a button's click.</summary>
[Serializable]
public sealed class UIEvent : UIEventBase
{
    private List<Action>? _listeners;
    private Action[]? _snapshot;

    public int listenerCount => _listeners?.Count ?? 0;

    /// <summary>Adds a run-time listener; Instantiate does not copy it.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (_listeners ??= new()).Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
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

    /// <summary>Binds a method of an engine object, copied along by Instantiate.</summary>
    public void AddPersistentListener(Action method) => AddPersistent(method, false, null);

    /// <summary>Binds a method of an engine object with a fixed argument, copied along by Instantiate.</summary>
    public void AddPersistentListener<TArg>(Action<TArg> method, TArg argument) => AddPersistent(method, true, argument);

    public void RemovePersistentListener(Delegate method) => RemovePersistent(method);

    public void Invoke()
    {
        var calls = persistentCalls;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (!call.isLive) continue;
            if (call.hasArgument) call.InvokeWithArgument();
            else call.Bind<Action>(null)();
        }
        if (_listeners is null || _listeners.Count == 0) return;
        _snapshot ??= _listeners.ToArray();
        foreach (var listener in _snapshot) listener();
    }
}
