using Engine;
using Kivo;

namespace Game.Tests.Integration;

/// <summary>
/// Listens the way gameplay components do (added on enable, removed on disable) and writes down
/// every delivery, with whether the receiver was still a live, enabled component at the time.
/// </summary>
public class EventProbe : Component
{
    public const string SCENE_LOADED = "SceneLoaded";

    public static readonly List<(EventProbe probe, string eventName, bool live)> heard = new();

    protected override void OnEnable()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<Scene>(SCENE_LOADED, onSceneLoaded);
        this.addListener<Transform?>(Events.CHANGE_CAMERA_TARGET, onChangeCameraTarget);
    }

    protected override void OnDisable()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<Scene>(SCENE_LOADED, onSceneLoaded);
        this.removeListener<Transform?>(Events.CHANGE_CAMERA_TARGET, onChangeCameraTarget);
    }

    public int count(string eventName) => heard.Count(h => ReferenceEquals(h.probe, this) && h.eventName == eventName);

    public static void clear() => heard.Clear();

    private void onLevelLoaded(object sender, Event<object> e) => record(Events.LEVEL_LOADED.name);

    private void onSceneLoaded(object sender, Event<Scene> e) => record(SCENE_LOADED);

    private void onChangeCameraTarget(object sender, Event<Transform?> e) => record(Events.CHANGE_CAMERA_TARGET.name);

    private void record(string eventName) => heard.Add((this, eventName, this.IsAlive() && isActiveAndEnabled));
}
