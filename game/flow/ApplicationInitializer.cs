/*
 * Runs application start-up in two stages: Awake prepares analytics and the frame rate, then Start
 * calls applicationDidStart, which runs four empty hooks for subclasses to override. Two hooks run
 * again later: updateGameData on regained focus and setDatabaseOperations on quit. While the
 * component is enabled, it also passes scene loads on to the dispatcher as SCENE_LOADED.
 */
using Engine;
using Kivo;

/// <summary>
/// Starts the application: frame rate, analytics, the overridable start-up steps, and a
/// "SceneLoaded" event for every loaded scene.
/// </summary>
public class ApplicationInitializer : SingletonDontDestroy<ApplicationInitializer>
{
    public const int TARGET_FRAME_RATE = 60;
    public static readonly EventKey<Scene> SCENE_LOADED = new("SceneLoaded");

    protected override void Awake()
    {
        base.Awake();
        AnalyticsClient.Initialize(Application.persistentDataPath);
        Application.targetFrameRate = TARGET_FRAME_RATE;
    }

    protected override void Start() => applicationDidStart();

    protected override void OnEnable() => Engine.SceneManager.sceneLoaded += OnSceneLoaded;

    /// <summary>
    /// Must mirror OnEnable: the scene manager's event would otherwise keep calling this object
    /// after it is disabled.
    /// </summary>
    protected override void OnDisable() => Engine.SceneManager.sceneLoaded -= OnSceneLoaded;

    public virtual void applicationDidStart()
    {
        Log.Info("[ApplicationInitializer::applicationDidStart]");
        Application.vSyncCount = 0;
        Application.targetFrameRate = TARGET_FRAME_RATE;
        // The hooks run in a fixed order, so an override can rely on language and configuration
        // being set before game data and database work.
        setLanguage();
        setConfigData();
        updateGameData();
        setDatabaseOperations();
    }

    protected virtual void setLanguage() { }
    protected virtual void setConfigData() { }
    /// <summary>
    /// Overrides must bear repeated calls, since each return of focus runs this again.
    /// </summary>
    protected virtual void updateGameData() { }
    protected virtual void setDatabaseOperations() { }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        Log.Info("[ApplicationInitializer::OnApplicationFocus]");
        updateGameData();
    }

    protected override void OnApplicationPause(bool paused)
        => Log.Info("[ApplicationInitializer::OnApplicationPause] pause: " + (paused ? "True" : "False"));

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        setDatabaseOperations();
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Log.Info("Loaded scene: " + scene.name + " mode: " + mode);
        var dispatcher = Dispatcher.instance;
        // Without a dispatcher the load is only logged, and the event is not kept for later.
        if (dispatcher is null) return;
        dispatcher.dispatch(this, new Event<Scene>(SCENE_LOADED, scene), false);
    }
}
