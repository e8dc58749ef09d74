using Engine;

namespace Kivo;

/// <summary>
/// What both singleton kinds share, per component class <typeparamref name="T"/>: the recorded
/// instance, the quit flag that ends every lookup, the search of the loaded scenes, and the
/// wake-up that records the first instance and removes a duplicate component at once.
/// </summary>
public abstract class SingletonCore<T> : Component where T : Component
{
    private static T? _instance;
    private static bool _isDestroyed;

    static SingletonCore()
    {
        Runtime.RegisterReset(() =>
        {
            _instance = null;
            _isDestroyed = false;
        });
    }

    private protected static bool isDestroyed => _isDestroyed;

    /// <summary>
    /// The recorded instance while it lives, else the first active one in the loaded scenes (or
    /// null); finding more than one logs <paramref name="duplicateError"/> and the thread's name.
    /// </summary>
    private protected static T? recordedOrFound(string duplicateError)
    {
        if (_instance.IsAlive()) return _instance;
        _instance = Engine.SceneManager.FindFirstObjectOfType<T>();
        if (Engine.SceneManager.FindObjectsOfType<T>().Count > 1) Log.Error(duplicateError + (Thread.CurrentThread.Name ?? ""));
        return _instance;
    }

    /// <summary>The word the "initialized" line names this kind by.</summary>
    private protected abstract string kind { get; }

    /// <summary>Runs once this component is recorded as the instance, before the "initialized" line.</summary>
    private protected virtual void onRecorded()
    {
    }

    protected override void Awake()
    {
        var name = typeof(T).Name;
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            Log.Info("[" + name + "::Awake] '" + name + "' already created! GameObject has other components, so just destroying newly created component.");
            DestroyImmediate(this);
            return;
        }
        _instance = this as T;
        onRecorded();
        Log.Info("[" + name + "::Awake] " + kind + " object initialized.");
    }

    protected override void OnApplicationQuit() => _isDestroyed = true;
}
