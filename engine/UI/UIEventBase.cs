namespace Engine.UI;

/// <summary>
/// What UI events share. Listeners added at run time belong to this instance only; persistent
/// listeners are authored bindings to methods of engine objects and are copied by Instantiate
/// with their targets mapped to the copies. Persistent listeners run first.
/// </summary>
[Serializable]
public abstract class UIEventBase
{
    [Serialized] private List<PersistentCall> _persistentCalls = new();

    public int persistentListenerCount => _persistentCalls.Count;

    /// <summary>The target of a persistent listener, as bound (mapped to the copy in copies).</summary>
    public EngineObject? GetPersistentTarget(int index) => _persistentCalls[index].target;

    public string GetPersistentMethodName(int index) => _persistentCalls[index].methodName;

    public void RemoveAllPersistentListeners() => _persistentCalls.Clear();

    private protected void AddPersistent(Delegate method, bool hasArgument, object? argument)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (method.Target is not EngineObject target)
            throw new ArgumentException($"A persistent listener must be a method of an engine object, not {method.Method.Name} of {method.Target?.GetType().Name ?? "a static class"}.", nameof(method));
        if (method.Method.IsStatic) throw new ArgumentException($"Persistent listener {method.Method.Name} must be an instance method.", nameof(method));
        _persistentCalls.Add(new PersistentCall(target, method.Method, hasArgument, argument));
    }

    private protected void RemovePersistent(Delegate method)
    {
        for (var i = _persistentCalls.Count - 1; i >= 0; i--)
        {
            if (!_persistentCalls[i].Matches(method)) continue;
            _persistentCalls.RemoveAt(i);
            return;
        }
    }

    private protected List<PersistentCall> persistentCalls => _persistentCalls;
}
