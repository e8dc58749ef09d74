using System.Numerics;
using Engine;
using Engine.UI;

namespace Kivo;

/// <summary>Short forms for components: events (nothing happens while there is no dispatcher), components and UI.</summary>
public static class KivoExtensions
{
    /// <summary>The component of type <typeparamref name="T"/> on the child's object, added when there is none.</summary>
    public static T GetOrAddComponent<T>(this Component child) where T : Component, new()
        => child.GetComponent<T>() ?? child.sceneObject.AddComponent<T>();

    /// <summary>
    /// An authored part of <paramref name="owner"/> that it cannot work without: the part itself,
    /// or an error naming the class, the object and the field when it is missing or destroyed.
    /// </summary>
    public static T required<T>(this Component owner, T? part, string field) where T : class
    {
        if (part is not null && (part is not EngineObject engineObject || engineObject.IsAlive())) return part;
        throw new InvalidOperationException("[" + owner.GetType().Name + "] " + owner.name + " has no " + field + " set.");
    }

    public static void addListener<TEventData>(this Component child, EventKey<TEventData> key, EventHandler<TEventData> handler)
        => child.addListener(key.name, handler);

    public static void removeListener<TEventData>(this Component child, EventKey<TEventData> key, EventHandler<TEventData> handler)
        => child.removeListener(key.name, handler);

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

    /// <summary>A sprite showing the whole texture, pivot at its corner, 100 pixels per unit.</summary>
    public static Sprite convertToSprite(this Texture2D texture)
        => Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), Vector2.Zero, 100f);

    public static void setAlpha(this Image image, float alpha) => image.color = image.color.WithAlpha(alpha);

    public static void setAlpha(this Text text, float alpha) => text.color = text.color.WithAlpha(alpha);

    public static void setScale(this RectTransform rectTransform, float scale) => rectTransform.localScale = new Vector3(scale, scale, scale);

    /// <summary>Sets the world x and returns the x it had.</summary>
    public static float setX(this RectTransform rectTransform, float value)
    {
        var p = rectTransform.position;
        rectTransform.position = new Vector3(value, p.Y, p.Z);
        return p.X;
    }

    public static float setY(this RectTransform rectTransform, float value)
    {
        var p = rectTransform.position;
        rectTransform.position = new Vector3(p.X, value, p.Z);
        return p.Y;
    }

    public static float setZ(this RectTransform rectTransform, float value)
    {
        var p = rectTransform.position;
        rectTransform.position = new Vector3(p.X, p.Y, value);
        return p.Z;
    }

    /// <summary>A random float between x and y, both included.</summary>
    public static float random(this Vector2 vector) => Engine.Random.Range(vector.X, vector.Y);
}
