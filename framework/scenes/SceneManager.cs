/*
 * Runs a main scene switch as a chain of callbacks and events. loadSceneAsync starts the load with
 * activation held, the transition agent brings its cover in, and only then may the scene activate
 * and checkSceneLoading start to poll. Once the load is done, the poll raises the complete event,
 * whose handler records the cost, publishes progress 1 and has the cover taken away.
 * _sceneOperation is set from the start of the load until the cover is gone, and another switch is
 * refused in that time. Additive scenes are tracked by name beside this.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Kivo;

/// <summary>
/// The one owner of scene loading: switches the main scene behind the transition agent's cover,
/// publishes the load's progress, adds and removes additive scenes, and logs the engine's scene
/// events. One switch runs at a time.
/// </summary>
public class SceneManager : SingletonDontDestroy<SceneManager>
{
    /// <summary>
    /// The transition agent listens under its own constant with the same text, so the two must
    /// change together or the loading bar gets no real progress.
    /// </summary>
    public const string SCENE_LOADING_PROGRESS = "SceneLoadingProgress";
    public const string SCENE_LOADING_COMPLETE = "SceneLoadingComplete";
    public const string START_SCENE_NAME = "Main";
    private const float POLL_SECONDS = 0.1f;

    [Serialized] private TransitionAgent? _transitionAgent;
    private SceneLoadOperation? _sceneOperation;
    /// <summary>
    /// Set when a switch starts, so during the load it already names the scene being loaded.
    /// </summary>
    private ActiveScene _currentScene;
    private float _sceneTotalLoadTime;
    /// <summary>
    /// In order of request, and a name enters before its load has finished.
    /// </summary>
    private readonly List<string> _loadedAdditiveScenes = new();
    /// <summary>
    /// Both counts are snapshots taken by initialSceneOperations; later loads and unloads do not
    /// change them.
    /// </summary>
    private int _sceneCount;
    private int _sceneCountInBuildSettings;

    public TransitionAgent? transitionAgent
    {
        get => _transitionAgent;
        set => _transitionAgent = value;
    }

    public ActiveScene currentScene => _currentScene;

    /// <summary>While a switch runs: its start in real time; after it, what it cost in seconds.</summary>
    public float sceneTotalLoadTime => _sceneTotalLoadTime;

    public bool isSwitching => _sceneOperation is not null;

    public IReadOnlyList<string> loadedAdditiveScenes => _loadedAdditiveScenes;

    public int sceneCount => _sceneCount;

    public int sceneCountInBuildSettings => _sceneCountInBuildSettings;

    /// <summary>Stops every tween, then switches with the default transition. Loading is always asynchronous.</summary>
    public void pushScene(string sceneName, bool loadAsync)
    {
        // Killing a default fade makes it jump to its end and run its callback, so a cover still
        // fading out can finish its switch before the next one is checked.
        Tween.KillAll();
        loadSceneAsync(sceneName, DefaultTransition.defaultTransition);
    }

    public void pushScene(string sceneName, ISceneTransition transition, bool loadAsync) => loadSceneAsync(sceneName, transition);

    public void loadSceneAsync(string sceneName, ISceneTransition transition)
    {
        destroyAdditiveScenes();
        if (_sceneOperation is not null)
        {
            Log.Info("[SceneManager::loadSceneAsync] There is an active scene operation. Cannot execute operations concurrently.");
            return;
        }
        // Checked before the load starts, so a missing agent leaves _sceneOperation null and later
        // calls are not refused as concurrent.
        var agent = _transitionAgent ?? throw new InvalidOperationException("[SceneManager::loadSceneAsync] No transition agent is set, so no switch can be covered.");
        _sceneTotalLoadTime = Time.realtimeSinceStartup;
        _currentScene = new ActiveScene(sceneName, transition);
        var operation = Engine.SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        // Holds the new scene back until the cover is up; otherwise the change could show on
        // screen.
        operation.allowSceneActivation = false;
        // Must be set before transitionIn: with zero durations and waits the callback below runs
        // inside that call, and the polling routine reads this field.
        _sceneOperation = operation;
        agent.transitionIn(transition, () =>
        {
            operation.allowSceneActivation = true;
            this.addListener<SceneLoadOperation>(SCENE_LOADING_COMPLETE, onSceneLoadingComplete);
            StartRoutine(checkSceneLoading());
        });
    }

    public void addScene(string sceneName) => loadAdditiveScene(sceneName, false);

    /// <summary>Loads a scene beside the others and makes it active once it is in; the activation flag is not used.</summary>
    public void loadAdditiveScene(string sceneName, bool allowSceneActivation)
    {
        if (_loadedAdditiveScenes.Contains(sceneName))
        {
            Log.Info(string.Format("[SceneManager::loadAdditiveScene] Scene: {0} already loaded.", sceneName));
            return;
        }
        var operation = Engine.SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        operation.completed += done =>
        {
            var scene = Engine.SceneManager.GetSceneByName(done.sceneName);
            if (scene is not null) Engine.SceneManager.SetActiveScene(scene);
        };
        // Recorded at once rather than on completion, so a second request during the load is
        // refused as a duplicate.
        _loadedAdditiveScenes.Add(sceneName);
    }

    /// <summary>Unloads the named additive scene, or with the empty string the last one added.</summary>
    public void unloadAdditiveScene(string sceneName)
    {
        // With two scenes listed, an empty name gives index 1, the later one. An empty list (0 -
        // 1) and an unknown name both give -1 and throw.
        var index = sceneName.Length == 0 ? _loadedAdditiveScenes.Count - 1 : _loadedAdditiveScenes.IndexOf(sceneName);
        if (index < 0)
            throw new ArgumentOutOfRangeException(nameof(sceneName), sceneName.Length == 0
                ? "[SceneManager::unloadAdditiveScene] No additive scene is loaded."
                : $"[SceneManager::unloadAdditiveScene] Scene: {sceneName} is not an additive scene loaded here.");
        // Taken from the list because sceneName may be empty, and read before RemoveAt shifts the
        // entries.
        var name = _loadedAdditiveScenes[index];
        _loadedAdditiveScenes.RemoveAt(index);
        Engine.SceneManager.UnloadSceneAsync(name);
    }

    public void destroyAdditiveScenes()
    {
        foreach (var name in _loadedAdditiveScenes) Engine.SceneManager.UnloadSceneAsync(name);
        // Cleared after the loop, since changing a list while it is enumerated throws.
        _loadedAdditiveScenes.Clear();
    }

    public void initialSceneOperations()
    {
        // Only records the start scene as current; nothing is loaded and no cover is shown.
        _currentScene = new ActiveScene(START_SCENE_NAME, DefaultTransition.defaultTransition);
        _sceneCount = Engine.SceneManager.sceneCount;
        _sceneCountInBuildSettings = Engine.SceneManager.sceneCountInBuildSettings;
        Log.Info(string.Format("[SceneManager::initialSceneOperations] Scene count: {0}, Scene count in BuildSettings: {1}", _sceneCount, _sceneCountInBuildSettings));
    }

    public IEnumerator checkSceneLoading()
    {
        var currentProgress = 0f;
        var shouldContinue = true;
        while (shouldContinue)
        {
            // Publishes the value read in the previous pass, starting with 0. The final value ends
            // the loop unpublished, so onSceneLoadingComplete sends the 1 itself.
            this.dispatchEvent(new Event<float>(SCENE_LOADING_PROGRESS, currentProgress), false);
            yield return Wait.Seconds(POLL_SECONDS);
            var operation = _sceneOperation!;
            if (operation.progress >= 1f && operation.isDone) shouldContinue = false;
            if (MathF.Abs(operation.progress - currentProgress) > float.Epsilon)
            {
                Log.Info("[SceneManager::sceneLoading] Loading progess: " + (operation.progress * 100f).ToString(CultureInfo.InvariantCulture) + "%");
                currentProgress = operation.progress;
            }
            yield return null;
        }
        this.dispatchEvent(new Event<SceneLoadOperation>(SCENE_LOADING_COMPLETE, _sceneOperation!), true);
    }

    protected override void OnEnable()
    {
        // Each subscription is undone in OnDisable; without that, switching the object off and on
        // would log every scene event twice.
        Engine.SceneManager.sceneLoaded += onSceneLoaded;
        Engine.SceneManager.sceneUnloaded += onSceneUnloaded;
        Engine.SceneManager.activeSceneChanged += onActiveSceneChanged;
    }

    protected override void OnDisable()
    {
        Engine.SceneManager.sceneLoaded -= onSceneLoaded;
        Engine.SceneManager.sceneUnloaded -= onSceneUnloaded;
        Engine.SceneManager.activeSceneChanged -= onActiveSceneChanged;
    }

    protected override void Start() => initialSceneOperations();

    private void onSceneLoadingComplete(object sender, Event<SceneLoadOperation> e)
    {
        // Turns the start time into a duration: started at 12.0 and done at 14.5 gives 2.5. It
        // includes the cover's way in but not its way out, and must run once per switch.
        _sceneTotalLoadTime = Time.realtimeSinceStartup - _sceneTotalLoadTime;
        // Has to come before transitionOut, which hides the bar and makes the agent ignore further
        // progress.
        this.dispatchEvent(new Event<float>(SCENE_LOADING_PROGRESS, 1f), false);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SceneManager::onSceneLoadingComplete] Scenename: {0} Load Cost: {1}sec. ", _currentScene.sceneName, _sceneTotalLoadTime));
        // Clearing the operation only when the cover is gone keeps isSwitching true through the
        // fade out.
        _transitionAgent!.transitionOut(_currentScene.transition, () => _sceneOperation = null);
        // Pairs with the addListener made for this switch, so the handler does not pile up and run
        // several times on the next one.
        this.removeListener<SceneLoadOperation>(SCENE_LOADING_COMPLETE, onSceneLoadingComplete);
    }

    private static void onSceneLoaded(Scene scene, LoadSceneMode mode)
        => Log.Info(string.Format("[SceneManager::OnSceneLoaded] {0}, Mode: {1}", scene.name, mode));

    private static void onSceneUnloaded(Scene scene) => Log.Info(string.Format("[SceneManager::OnSceneLoaded] {0}", scene.name));

    private static void onActiveSceneChanged(Scene? current, Scene next)
        => Log.Info(string.Format("[SceneManager::onActiveSceneChanged] Current: {0}, Next: {1}", current?.name ?? "", next.name));
}
