using Engine;

namespace Kivo;

/// <summary>Short forms for components: events (nothing happens while there is no dispatcher), components and UI.</summary>
public static partial class KivoExtensions
{
    /// <summary>The component of type <typeparamref name="T"/> on the child's object, added when there is none.</summary>
    public static T GetOrAddComponent<T>(this Component child) where T : Component, new()
        => child.GetComponent<T>() ?? child.sceneObject.AddComponent<T>();

    public static void addListener<TEventData>(this Component child, string eventName, EventHandler<TEventData> handler)
    {
        var dispatcher = Dispatcher.instance;
        if (dispatcher is null) return;
        dispatcher.add(eventName, child.sceneObject, handler);
    }

    public static void removeListener<TEventData>(this Component child, string eventName, EventHandler<TEventData> handler)
    {
        var dispatcher = Dispatcher.instance;
        if (dispatcher is null) return;
        dispatcher.remove(eventName, child.sceneObject, handler);
    }

    public static void dispatchEvent<TEventData>(this Component child, Event<TEventData> e, bool localPropagation)
    {
        var dispatcher = Dispatcher.instance;
        if (dispatcher is null) return;
        dispatcher.dispatch(child.sceneObject, e, localPropagation);
    }

    public static void propagateEvent<TEventData>(this Component child, Event<TEventData> e)
    {
        var dispatcher = Dispatcher.instance;
        if (dispatcher is null) return;
        dispatcher.propagate(child.sceneObject, e);
    }
}
