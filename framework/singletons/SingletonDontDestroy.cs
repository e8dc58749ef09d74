using Engine;

namespace Kivo;

/// <summary>
/// A persistent singleton: on wake-up its scene object is marked to survive scene switches; a
/// copy woken later in another scene removes itself.
/// </summary>
public abstract class SingletonDontDestroy<T> : Component where T : Component
{
    private static T? _instance;
    private static bool _isDestroyed;

    static SingletonDontDestroy()
    {
        Runtime.RegisterReset(() =>
        {
            _instance = null;
            _isDestroyed = false;
        });
    }

    public static T? instance
    {
        get
        {
            if (_isDestroyed) return null;
            if (_instance.IsAlive()) return _instance;
            _instance = SingletonText.Find<T>("[Singleton] Something went really wrong  - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ");
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (SingletonText.Register(ref _instance, this)) return;
        DontDestroyOnLoad(sceneObject);
        Log.Info("[" + typeof(T).Name + "::Awake] SingletonDontDestroy object initialized.");
    }

    protected override void OnApplicationQuit() => _isDestroyed = true;

    protected override void OnDestroy()
    {
    }
}
