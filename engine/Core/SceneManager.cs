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
    private static readonly List<SceneUnloadOperation> _unloads = new();
    private static Scene? _active;
    private static Scene? _persistent;
    private static Scene? _building;
    private static readonly List<SceneObject> _persistAfterBuild = new();
    private static bool _unloadingAll;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>The active scene changed: the one before (null when there was none) and the new one.</summary>
    public static event Action<Scene?, Scene>? activeSceneChanged;

    public static int sceneCount => _loaded.Count;

    /// <summary>How many scenes are registered, loaded or not.</summary>
    public static int sceneCountInBuildSettings => _registry.Count;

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
        var previous = _active;
        if (mode == LoadSceneMode.Single) UnloadAllButPersistent();

        var scene = new Scene(name, index);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null)
        {
            _active = scene;
            activeSceneChanged?.Invoke(previous, scene);
        }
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

    /// <summary>Unloads the scene of that name when the pending operations next advance (after this frame's updates).</summary>
    public static SceneUnloadOperation UnloadSceneAsync(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var operation = new SceneUnloadOperation(name);
        _unloads.Add(operation);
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
        var previous = _active;
        _active = scene;
        if (!ReferenceEquals(previous, scene)) activeSceneChanged?.Invoke(previous, scene);
        return true;
    }

    internal static void AdvanceOperations()
    {
        AdvanceUnloads();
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

    private static void AdvanceUnloads()
    {
        if (_unloads.Count == 0) return;
        // Unloads asked for by hooks that these unloads run wait for the next frame.
        var due = _unloads.ToArray();
        _unloads.Clear();
        foreach (var operation in due)
        {
            var scene = GetSceneByName(operation.sceneName);
            try
            {
                if (scene is not null) Unload(scene);
            }
            catch (Exception e)
            {
                Runtime.HandleHookException(e);
            }
            Runtime.Invoke(operation.Finish);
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

    // Searches walk the hierarchy with index loops and no lists: game code calls them every frame.
    public static T? FindFirstObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s < SearchedSceneCount(); s++)
        {
            var roots = SearchedScene(s).roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = FindFirst<T>(roots[r], includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        FindObjectsOfType(found, includeInactive);
        return found;
    }

    /// <summary>The same search into <paramref name="results"/>, cleared first, so a caller that searches every frame allocates nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var s = 0; s < SearchedSceneCount(); s++)
        {
            var roots = SearchedScene(s).roots;
            for (var r = 0; r < roots.Count; r++) Collect(roots[r], results, includeInactive);
        }
    }

    /// <summary>Every scene object of the loaded scenes, depth first in hierarchy order.</summary>
    public static List<SceneObject> AllSceneObjects()
    {
        var all = new List<SceneObject>();
        for (var s = 0; s < SearchedSceneCount(); s++)
        {
            var roots = SearchedScene(s).roots;
            for (var r = 0; r < roots.Count; r++) AddTree(roots[r], all);
        }
        return all;
    }

    internal static SceneObject? FindWithTag(string tag) => FindActive(tag, byTag: true);

    internal static SceneObject[] FindAllWithTag(string tag)
        => AllSceneObjects().FindAll(o => o.activeInHierarchy && o.CompareTag(tag)).ToArray();

    internal static SceneObject? FindByName(string name) => FindActive(name, byTag: false);

    private static SceneObject? FindActive(string key, bool byTag)
    {
        for (var s = 0; s < SearchedSceneCount(); s++)
        {
            var roots = SearchedScene(s).roots;
            for (var r = 0; r < roots.Count; r++)
            {
                var found = FindActive(roots[r], key, byTag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    // An inactive object's children are inactive too, so the walk skips the whole branch.
    private static SceneObject? FindActive(SceneObject obj, string key, bool byTag)
    {
        if (!obj.activeInHierarchy) return null;
        if (byTag ? obj.CompareTag(key) : obj.name == key) return obj;
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].sceneObject, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    // The loaded scenes in load order, then the persistent scene, then a default active scene
    // that was never loaded.
    private static int SearchedSceneCount()
        => _loaded.Count + (_persistent is null ? 0 : 1) + (_active is not null && !_loaded.Contains(_active) ? 1 : 0);

    private static Scene SearchedScene(int index)
    {
        if (index < _loaded.Count) return _loaded[index];
        if (index == _loaded.Count && _persistent is not null) return _persistent;
        return _active!;
    }

    private static T? FindFirst<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy) return null;
        var components = obj.componentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T match && !c.destroyed && (includeInactive || c.enabled)) return match;
        }
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindFirst<T>(children[i].sceneObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static void Collect<T>(SceneObject obj, List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.activeInHierarchy) return;
        var components = obj.componentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T match && !c.destroyed && (includeInactive || c.enabled)) found.Add(match);
        }
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].sceneObject, found, includeInactive);
    }

    private static void AddTree(SceneObject obj, List<SceneObject> all)
    {
        all.Add(obj);
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++) AddTree(children[i].sceneObject, all);
    }

    private static void UnloadAllButPersistent()
    {
        _unloadingAll = true;
        try
        {
            foreach (var scene in _loaded.ToArray()) Unload(scene);
            if (_active is not null && !_active.isLoaded) Unload(_active);
        }
        finally
        {
            _unloadingAll = false;
        }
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
        if (ReferenceEquals(_active, scene))
        {
            _active = _loaded.Count > 0 ? _loaded[0] : null;
            // A single load announces its own change once the new scene is in.
            if (_active is not null && !_unloadingAll) activeSceneChanged?.Invoke(scene, _active);
        }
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

    internal static void ResetState()
    {
        _registry.Clear();
        _loaded.Clear();
        _operations.Clear();
        _unloads.Clear();
        _unloadingAll = false;
        _active = null;
        _persistent = null;
        _building = null;
        _persistAfterBuild.Clear();
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }
}
