using Engine;

namespace Kivo;

/// <summary>
/// A scene-bound singleton: the one component of type <typeparamref name="T"/> in the loaded
/// scenes, found on first use and gone with its scene. Its lookup says when it finds none.
/// </summary>
public abstract class BaseSingleton<T> : SingletonCore<T> where T : Component
{
    public static T? instance
    {
        get
        {
            if (isDestroyed)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed. Returning null.");
                return null;
            }
            var found = recordedOrFound("[Singleton] Something went really wrong - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ");
            if (found is null) Log.Info(typeof(T) + " singleton object is not instantiated yet.");
            return found;
        }
    }

    private protected override string kind => "BaseSingleton";
}
