using Engine;

namespace Kivo;

/// <summary>
/// A persistent singleton: on wake-up its scene object is marked to survive scene switches; a
/// copy woken later in another scene removes itself. Its lookup is quiet.
/// </summary>
public abstract class SingletonDontDestroy<T> : SingletonCore<T> where T : Component
{
    // Two blanks before the dash, unlike the scene-bound kind's line.
    public static T? instance => isDestroyed ? null : recordedOrFound("[Singleton] Something went really wrong  - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: ");

    private protected override string kind => "SingletonDontDestroy";

    private protected override void onRecorded() => DontDestroyOnLoad(sceneObject);

    protected override void OnDestroy()
    {
    }
}
