using System.Buffers;

namespace Engine;

/// <summary>
/// An entity in a scene hierarchy: a transform, components, an active flag, a tag and a layer.
/// A template is a detached hierarchy outside every scene; it never wakes or updates.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string UNTAGGED = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _destroying;
    private int _layer;
    private string _tag = UNTAGGED;

    /// <summary>A new object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null, bool rectTransform = false)
        : this(name, parent, rectTransform, template: false)
    {
    }

    private SceneObject(string name, Transform? parent, bool rectTransform, bool template)
    {
        this.name = name;
        transform = rectTransform ? new UI.RectTransform() : new Transform();
        transform.Attach(this);
        _components.Add(transform);
        if (parent is not null)
        {
            if (!parent.IsAlive()) throw new ArgumentException($"Parent of '{name}' is destroyed.", nameof(parent));
            isTemplate = parent.sceneObject.isTemplate;
            scene = parent.sceneObject.scene;
            transform.SetParent(parent, false);
            return;
        }
        isTemplate = template;
        if (template) return;
        scene = SceneManager.ActiveSceneForNewObject();
        scene.AddRoot(this);
        RefreshActive();
    }

    /// <summary>A detached object hierarchy to instantiate from; it never wakes.</summary>
    public static SceneObject CreateTemplate(string name, bool rectTransform = false) => new(name, null, rectTransform, template: true);

    public Transform transform { get; }

    public bool isTemplate { get; private set; }

    /// <summary>The scene that holds the object; null for templates.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy { get; private set; }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? UNTAGGED : value;
    }

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} of '{name}' must be 0-31.");
            _layer = value;
        }
    }

    public IReadOnlyList<Component> components => _components;

    internal List<Component> componentList => _components;

    public bool CompareTag(string value) => _tag == value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        // A second transform would never be destroyed with the object, nor could it be destroyed alone.
        if (component is Transform)
            throw new ArgumentException($"'{name}' already has its transform.", nameof(component));
        if (destroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{name}'.");
        component.Attach(this);
        _components.Add(component);
        if (!activeInHierarchy) return component;
        component.Wake();
        component.RefreshLive();
        return component;
    }

    /// <summary>Adds a component without waking it; the cloner wakes the whole copy afterwards.</summary>
    internal Component AddComponentAsleep(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        component.Attach(this);
        _components.Add(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.destroyed) return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var count = 0;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T && !_components[i].destroyed) count++;
        if (count == 0) return [];
        var found = new T[count];
        var n = 0;
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].destroyed) found[n++] = match;
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T; allocates nothing once it has room.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].destroyed) results.Add(match);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T match && !c.destroyed) found.Add(match);
        foreach (var child in transform.children)
            child.sceneObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag) => SceneManager.FindWithTag(tag);

    public static SceneObject[] FindSceneObjectsWithTag(string tag) => SceneManager.FindAllWithTag(tag);

    /// <summary>The first active root object of that name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => SceneManager.FindByName(name);

    /// <summary>Recomputes activity down the hierarchy, waking and enabling or disabling components.</summary>
    internal void RefreshActive()
    {
        var parentActive = transform.parent is null || transform.parent.sceneObject.activeInHierarchy;
        var nowActive = _activeSelf && parentActive && !isTemplate && scene is not null && !destroyed && !_destroying && scene.isAwake;
        var wasActive = activeInHierarchy;
        activeInHierarchy = nowActive;
        if (nowActive != wasActive)
        {
            // Copy: hooks may add or remove components while we walk. A hook may also deactivate
            // the object again, so wake by its activity now, not as it was when the walk began.
            // Pooled copies: switching objects on and off is common and must not allocate.
            var count = _components.Count;
            var snapshot = ArrayPool<Component>.Shared.Rent(count);
            _components.CopyTo(snapshot);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var c = snapshot[i];
                    if (activeInHierarchy) c.Wake();
                    c.RefreshLive();
                    if (!nowActive) c.StopRoutinesOfInactiveObject();
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
            }
        }
        if (nowActive == wasActive && !nowActive) return;
        var children = transform.children;
        if (children.Count == 0) return;
        var childCount = children.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(childCount);
        children.CopyTo(copy);
        try
        {
            for (var i = 0; i < childCount; i++) copy[i].sceneObject.RefreshActive();
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
        }
    }

    internal void Reparent(Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null) scene?.RemoveRoot(this);
        if (newParent is not null) return;
        if (isTemplate) return;
        scene ??= SceneManager.ActiveSceneForNewObject();
        scene.AddRoot(this);
    }

    internal void AfterReparent()
    {
        var parent = transform.parent;
        if (parent is not null) SetSceneRecursive(parent.sceneObject.scene, parent.sceneObject.isTemplate);
        RefreshActive();
    }

    internal void SetSceneRecursive(Scene? newScene, bool template)
    {
        scene = newScene;
        isTemplate = template;
        foreach (var child in transform.children) child.sceneObject.SetSceneRecursive(newScene, template);
    }

    internal int RootIndex() => scene?.RootIndexOf(this) ?? 0;

    internal void SetRootIndex(int index) => scene?.SetRootIndex(this, index);

    internal override void DestroyNow()
    {
        // Hooks run while it goes may toggle or destroy it again: it stays off and goes once.
        if (destroyed || _destroying) return;
        _destroying = true;
        Deactivate();
        DestroyTree();
        transform.DetachFromParentList();
        if (transform.parent is null) scene?.RemoveRoot(this);
        transform.ClearParent();
    }

    // Every live component below is disabled first, then each object is destroyed parent first.
    private void Deactivate()
    {
        var wasActive = activeInHierarchy;
        activeInHierarchy = false;
        if (wasActive)
        {
            foreach (var c in _components.ToArray()) c.RefreshLive();
        }
        foreach (var child in transform.children.ToArray()) child.sceneObject.Deactivate();
    }

    private void DestroyTree()
    {
        destroyed = true;
        foreach (var c in _components.ToArray())
        {
            if (c is Transform) continue;
            c.DestroyNow();
        }
        foreach (var child in transform.children.ToArray()) child.sceneObject.DestroyTree();
        transform.destroyed = true;
    }
}
