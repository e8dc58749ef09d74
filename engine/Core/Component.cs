using System.Collections;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls only the hooks a class overrides.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private int _updateIndex = -1;
    private int _fixedIndex = -1;
    private int _lateIndex = -1;
    private SceneObject? _sceneObject;
    private bool _destroying;

    internal HookSet hooks { get; private set; }
    internal bool awoken { get; private set; }
    internal bool started { get; set; }
    internal bool live { get; private set; }
    internal bool pendingStart { get; set; }
    /// <summary>Set when a routine starts, so deactivating objects that never ran one costs no search.</summary>
    internal bool hasRoutines { get; set; }

    public SceneObject sceneObject => _sceneObject ?? throw new InvalidOperationException($"Component {GetType().Name} is not attached to a scene object.");

    public Transform transform => sceneObject.transform;

    public override string name
    {
        get => _sceneObject?.name ?? "";
        set { if (_sceneObject is not null) _sceneObject.name = value; }
    }

    public string tag => sceneObject.tag;

    /// <summary>Whether the component takes part; a disabled one gets no per-frame hooks.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLive();
        }
    }

    public bool isActiveAndEnabled => live;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        hooks = ComponentTypeInfo.HooksOf(GetType());
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallApplicationFocus(bool hasFocus) => Guard(() => OnApplicationFocus(hasFocus));
    internal void CallApplicationPause(bool paused) => Guard(() => OnApplicationPause(paused));
    internal void CallApplicationQuit() => Guard(OnApplicationQuit);

    // Contacts arrive from the physics step: no closure per notification.
    internal void CallTriggerEnter(Collider other)
    {
        try { OnTriggerEnter(other); }
        catch (Exception e) { Runtime.HandleHookException(e); }
    }

    internal void CallTriggerExit(Collider other)
    {
        try { OnTriggerExit(other); }
        catch (Exception e) { Runtime.HandleHookException(e); }
    }

    internal void CallCollisionEnter(Collision collision)
    {
        try { OnCollisionEnter(collision); }
        catch (Exception e) { Runtime.HandleHookException(e); }
    }

    internal void CallCollisionExit(Collision collision)
    {
        try { OnCollisionExit(collision); }
        catch (Exception e) { Runtime.HandleHookException(e); }
    }

    /// <summary>Wakes the component once its object is first active in a scene.</summary>
    internal void Wake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        try { Awake(); }
        catch (Exception e) { Runtime.HandleHookException(e); }
    }

    /// <summary>Brings the enabled state in line with the object's activity.</summary>
    internal void RefreshLive()
    {
        // Once its end has begun nothing switches it back on.
        if (destroyed || _destroying || _sceneObject is null) return;
        var shouldLive = _enabled && awoken && _sceneObject.activeInHierarchy;
        if (shouldLive == live) return;
        live = shouldLive;
        var runtime = Runtime.current;
        // Inline guards: switching components on and off is common and must not allocate.
        if (shouldLive)
        {
            runtime?.Schedule(this);
            try { OnEnable(); }
            catch (Exception e) { Runtime.HandleHookException(e); }
            return;
        }
        runtime?.Unschedule(this);
        try { OnDisable(); }
        catch (Exception e) { Runtime.HandleHookException(e); }
    }

    internal override void DestroyNow()
    {
        // Its end hooks may destroy it or its object again; they still see it alive while they run.
        if (destroyed || _destroying) return;
        ThrowIfLoneTransform();
        _destroying = true;
        try
        {
            if (live)
            {
                live = false;
                Runtime.current?.Unschedule(this);
                Guard(OnDisable);
            }
            if (awoken) Guard(OnDestroy);
        }
        finally
        {
            // A hook that throws under the throwing policy still leaves the component gone.
            destroyed = true;
            Runtime.current?.routines.StopAll(this);
            _sceneObject?.RemoveComponent(this);
        }
    }

    internal void ThrowIfLoneTransform()
    {
        if (this is Transform && _sceneObject is not null && !_sceneObject.destroyed)
            throw new InvalidOperationException($"The transform of '{name}' cannot be destroyed on its own; destroy the scene object.");
    }

    internal int GetListIndex(HookSet hook) => hook switch
    {
        HookSet.Update => _updateIndex,
        HookSet.FixedUpdate => _fixedIndex,
        _ => _lateIndex,
    };

    internal void SetListIndex(HookSet hook, int index)
    {
        switch (hook)
        {
            case HookSet.Update: _updateIndex = index; break;
            case HookSet.FixedUpdate: _fixedIndex = index; break;
            default: _lateIndex = index; break;
        }
    }

    private static void Guard(Action hook) => Runtime.Invoke(hook);

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => sceneObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => sceneObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();
    public bool CompareTag(string value) => sceneObject.CompareTag(value);

    /// <summary>
    /// Runs the routine at once up to its first yield. It stops when this object is destroyed or
    /// deactivated, not when only this component is disabled; an inactive object cannot start one.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var runtime = Runtime.current ?? throw new InvalidOperationException("Routines need a running Runtime.");
        if (!this.IsAlive()) throw new InvalidOperationException($"Cannot start a routine on destroyed component {GetType().Name}.");
        if (!sceneObject.activeInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {GetType().Name} of '{name}': the object is inactive.");
        hasRoutines = true;
        return runtime.routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        Runtime.current?.routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.current?.routines.StopAll(this);

    /// <summary>The object went inactive: its routines end, whether or not this component was enabled.</summary>
    internal void StopRoutinesOfInactiveObject()
    {
        if (hasRoutines) Runtime.current?.routines.StopAll(this);
    }
}
