namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and data assets. A destroyed
/// object counts as absent everywhere; test with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _nextId;

    private string _name = "";

    protected EngineObject()
    {
        instanceId = Interlocked.Increment(ref _nextId);
    }

    public int instanceId { get; }

    /// <summary>The id of the newest engine object; it grows by one with every object made.</summary>
    public static int lastInstanceId => Volatile.Read(ref _nextId);

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    internal bool destroyed { get; set; }

    /// <summary>Waiting in the run's queue for the end of the frame.</summary>
    internal bool destroyQueued { get; set; }

    /// <summary>Called once when the object is destroyed, deferred or immediate.</summary>
    internal abstract void DestroyNow();

    public static void Destroy(EngineObject? obj)
    {
        if (!obj.IsAlive()) return;
        // Refused here, where the mistake is, rather than at the end of the frame.
        (obj as Component)?.ThrowIfLoneTransform();
        var runtime = Runtime.current;
        if (runtime is null)
        {
            obj!.DestroyNow();
            return;
        }
        runtime.ScheduleDestroy(obj!);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive()) return;
        obj!.DestroyNow();
    }

    public static T Instantiate<T>(T original) where T : EngineObject
        => ObjectCloner.Instantiate(original, null, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
        => ObjectCloner.Instantiate(original, null, null, parent);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
        => ObjectCloner.Instantiate(original, position, rotation, parent);

    public static void DontDestroyOnLoad(EngineObject target) => SceneManager.MarkPersistent(target);

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
        => SceneManager.FindFirstObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => SceneManager.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{name} ({GetType().Name})";
}
