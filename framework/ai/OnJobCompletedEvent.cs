using Engine.UI;

namespace Kivo.AI;

/// <summary>A job's action: its handlers receive the continuation to call when they are done.</summary>
[Serializable]
public sealed class OnJobCompletedEvent
{
    [Engine.Serialized] private UIEvent<Action> _handlers = new();

    public int handlerCount => _handlers.listenerCount + _handlers.persistentListenerCount;

    public void AddListener(Action<Action> handler) => _handlers.AddListener(handler);

    public void RemoveListener(Action<Action> handler) => _handlers.RemoveListener(handler);

    /// <summary>Binds a method of an engine object, copied along by Instantiate.</summary>
    public void AddPersistentListener(Action<Action> method) => _handlers.AddPersistentListener(method);

    public void Invoke(Action continuation) => _handlers.Invoke(continuation);
}
