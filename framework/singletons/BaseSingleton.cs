using Engine;

namespace Kivo;

/// <summary>
/// A scene-bound singleton: the one component of type <typeparamref name="T"/> in the loaded
/// scenes, found on first use and gone with its scene.
/// </summary>
public abstract class BaseSingleton<T> : Component where T : Component
{
    private static T? _instance;
    private static bool _isDestroyed;

    static BaseSingleton()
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
            if (_isDestroyed)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed. Returning null.");
                return null;
            }
            if (_instance.IsAlive()) return _instance;
            _instance = SingletonText.Find<T>("[Singleton] Something went really wrong - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ");
            if (_instance is null) Log.Info(typeof(T) + " singleton object is not instantiated yet.");
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (SingletonText.Register(ref _instance, this)) return;
        Log.Info("[" + typeof(T).Name + "::Awake] BaseSingleton object initialized.");
    }

    protected override void OnApplicationQuit() => _isDestroyed = true;
}
