namespace Engine;

/// <summary>
/// Scenes built by code, registered by name; loading (single or additive, at once or over a few
/// frames), the persistent scene, and look-ups over every loaded scene in hierarchy order.
/// </summary>
public static class SceneManager
{
    public const string PERSISTENT_SCENE_NAME = "DontDestroyOnLoad";
    public const string DEFAULT_SCENE_NAME = "Untitled";

    private static readonly List<(string name, Action<Scene> build)> _registry = new();
    private static readonly List<Scene> _loaded = new();
    private static readonly List<SceneLoadOperation> _operations = new();
    private static Scene? _active;
    private static Scene? _persistent;
    private static Scene? _building;
    private static readonly List<SceneObject> _persistAfterBuild = new();

    static SceneManager()
    {
        Runtime.RegisterReset(Reset);
    }

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static int sceneCount => _loaded.Count;

    public static Scene GetSceneAt(int index) => _loaded[index];

    public static Scene GetActiveScene() => _active ??= CreateDefaultScene();

    public static Scene? GetSceneByName(string name) => _loaded.Find(s => s.name == name);

    public static bool IsRegistered(string name) => _registry.Exists(r => r.name == name);

    /// <summary>Adds a scene that <paramref name="build"/> fills with objects whenever it loads.</summary>
    public static void Register(string name, Action<Scene> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        if (IsRegistered(name)) throw new InvalidOperationException($"Scene '{name}' is already registered.");
        _registry.Add((name, build));
    }

    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var index = _registry.FindIndex(r => r.name == name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        if (mode == LoadSceneMode.Single) UnloadAllButPersistent();

        var scene = new Scene(name, index);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null) _active = scene;
        // A build may load another scene: the objects it makes after that still land in its own.
        var outer = _building;
        _building = scene;
        try
        {
            _registry[index].build(scene);
        }
        catch
        {
            // Taken away whole, so that later objects do not land in a scene that never wakes.
            _persistAfterBuild.RemoveAll(root => ReferenceEquals(root.scene, scene));
            Discard(scene);
            throw;
        }
        finally
        {
            _building = outer;
        }
        scene.isLoaded = true;
        scene.isAwake = true;
        foreach (var root in scene.roots.ToArray()) root.RefreshActive();
        MovePersistedAfterBuild(scene);
        // A wake-up that loaded another scene in Single mode unloaded this one: the newer scene was
        // announced already, and this one must not be announced after it as if it were current.
        if (!scene.isLoaded) return scene;
        sceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Starts a load that completes over the next frames.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!IsRegistered(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var operation = new SceneLoadOperation(name, mode);
        _operations.Add(operation);
        return operation;
    }

    /// <summary>Unloads a loaded scene by name: its objects are destroyed at once.</summary>
    public static bool UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null) return false;
        Unload(scene);
        return true;
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    internal static void AdvanceOperations()
    {
        for (var i = 0; i < _operations.Count; i++)
        {
            var operation = _operations[i];
            if (!operation.Advance()) continue;
            _operations.RemoveAt(i--);
            Scene? loaded = null;
            try
            {
                loaded = LoadScene(operation.sceneName, operation.mode);
            }
            catch (Exception e)
            {
                Runtime.HandleHookException(e);
            }
            Runtime.Invoke(() => operation.Finish(loaded));
        }
    }

    internal static Scene ActiveSceneForNewObject() => _building ?? GetActiveScene();

    internal static void MarkPersistent(EngineObject target)
    {
        // Like Destroy, a destroyed object is absent: it must not come back as a persistent root.
        if (!target.IsAlive()) return;
        var obj = target switch
        {
            SceneObject o => o,
            Component c => c.sceneObject,
            _ => throw new ArgumentException($"Only scene objects and components can survive scene switches, not {target.GetType().Name}.", nameof(target)),
        };
        if (obj.isTemplate) throw new InvalidOperationException($"Template '{obj.name}' cannot be marked persistent.");
        var root = obj.transform.root.sceneObject;
        _persistent ??= new Scene(PERSISTENT_SCENE_NAME, -1) { isLoaded = true, isAwake = true };
        if (ReferenceEquals(root.scene, _persistent)) return;
        // Marked while its scene is still being built: it wakes with that scene, in its place among
        // the others, and moves once they are all awake.
        if (_building is not null && ReferenceEquals(root.scene, _building))
        {
            if (!_persistAfterBuild.Contains(root)) _persistAfterBuild.Add(root);
            return;
        }
        MoveToPersistent(root);
        root.RefreshActive();
    }

    private static void MoveToPersistent(SceneObject root)
    {
        _persistent ??= new Scene(PERSISTENT_SCENE_NAME, -1) { isLoaded = true, isAwake = true };
        root.scene?.RemoveRoot(root);
        root.SetSceneRecursive(_persistent, false);
        _persistent.AddRoot(root);
    }

    private static void MovePersistedAfterBuild(Scene scene)
    {
        for (var i = 0; i < _persistAfterBuild.Count; i++)
        {
            var root = _persistAfterBuild[i];
            var home = root.scene;
            // Marked in an outer scene whose build loaded this one: it moves when that scene is done.
            if (home is { isAwake: false } && !ReferenceEquals(home, scene)) continue;
            _persistAfterBuild.RemoveAt(i--);
            if (ReferenceEquals(home, scene) && root.IsAlive() && root.transform.parent is null) MoveToPersistent(root);
        }
    }

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene.roots)
            {
                var found = FindFirst<T>(root, includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene.roots)
                Collect(root, found, includeInactive);
        return found;
    }

    /// <summary>Every scene object of the loaded scenes, depth first in hierarchy order.</summary>
    public static List<SceneObject> AllSceneObjects()
    {
        var all = new List<SceneObject>();
        foreach (var scene in ScenesInOrder())
            foreach (var root in scene.roots)
                AddTree(root, all);
        return all;
    }

    internal static SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in AllSceneObjects())
            if (obj.activeInHierarchy && obj.CompareTag(tag)) return obj;
        return null;
    }

    internal static SceneObject[] FindAllWithTag(string tag)
        => AllSceneObjects().FindAll(o => o.activeInHierarchy && o.CompareTag(tag)).ToArray();

    internal static SceneObject? FindByName(string name)
        => AllSceneObjects().Find(o => o.activeInHierarchy && o.name == name);

    private static IEnumerable<Scene> ScenesInOrder()
    {
        foreach (var scene in _loaded.ToArray()) yield return scene;
        if (_persistent is not null) yield return _persistent;
        if (_active is not null && !_loaded.Contains(_active)) yield return _active;
    }

    private static T? FindFirst<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy) return null;
        foreach (var c in obj.components)
            if (c is T match && !c.destroyed && (includeInactive || c.enabled)) return match;
        foreach (var child in obj.transform.children)
        {
            var found = FindFirst<T>(child.sceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void Collect<T>(SceneObject obj, List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy) return;
        foreach (var c in obj.components)
            if (c is T match && !c.destroyed && (includeInactive || c.enabled)) found.Add(match);
        foreach (var child in obj.transform.children) Collect(child.sceneObject, found, includeInactive);
    }

    private static void AddTree(SceneObject obj, List<SceneObject> all)
    {
        all.Add(obj);
        foreach (var child in obj.transform.children) AddTree(child.sceneObject, all);
    }

    private static void UnloadAllButPersistent()
    {
        foreach (var scene in _loaded.ToArray()) Unload(scene);
        if (_active is not null && !_active.isLoaded) Unload(_active);
        _active = null;
    }

    private static void Unload(Scene scene)
    {
        // Objects that the dying scene's hooks make land in it asleep and go with it.
        scene.isAwake = false;
        for (var roots = scene.roots; roots.Count > 0;)
        {
            var root = roots[0];
            root.DestroyNow();
            roots.Remove(root);
        }
        scene.isLoaded = false;
        _loaded.Remove(scene);
        // Listeners see the next scene active: what they make must not land in the unloaded one,
        // and a load they start must not unload this one again.
        if (ReferenceEquals(_active, scene)) _active = _loaded.Count > 0 ? _loaded[0] : null;
        sceneUnloaded?.Invoke(scene);
    }

    private static void Discard(Scene scene)
    {
        foreach (var root in scene.roots.ToArray()) root.DestroyNow();
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene)) _active = _loaded.Count > 0 ? _loaded[0] : null;
    }

    private static Scene CreateDefaultScene()
    {
        var scene = new Scene(DEFAULT_SCENE_NAME, -1) { isAwake = true };
        return scene;
    }

    private static void Reset()
    {
        _registry.Clear();
        _loaded.Clear();
        _operations.Clear();
        _active = null;
        _persistent = null;
        _building = null;
        _persistAfterBuild.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
