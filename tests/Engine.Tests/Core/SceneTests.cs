/*
 * Exercises SceneManager through scenes registered as builder callbacks: a load runs the builder,
 * then wakes what it made and raises sceneLoaded, while a Single load also unloads the scenes
 * before it. Marker labels objects for lookups, and Counter writes every hook it receives to a
 * shared static list, from which tests read the order of events. Many tests load, spawn or unload
 * from inside a builder, hook or listener, because that is where scene ownership and ordering are
 * easiest to break. Names must be registered before they are loaded, and each test works within
 * its own TestRun.
 */
using TestSupport;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public string id = "";
    }

    [Fact]
    public void SingleLoadReplacesScenesButKeepsPersistentObjects()
    {
        using var run = new TestRun();
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name + " " + m);
        SceneManager.Register("A", _ => new SceneObject("a").AddComponent<Marker>().id = "a");
        SceneManager.Register("B", _ => new SceneObject("b").AddComponent<Marker>().id = "b");

        SceneManager.LoadScene("A");
        // Kept across the next load so that the test can ask whether this very component was
        // destroyed.
        var a = SceneManager.FindFirstObjectOfType<Marker>()!;
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Marker>().id = "keep";
        EngineObject.DontDestroyOnLoad(keeper);

        SceneManager.LoadScene("B");
        Assert.False(a.IsAlive());
        Assert.True(keeper.IsAlive());
        // The persistent object comes last although it was created before "b": loaded scenes are
        // searched first, in load order, and the persistent scene after them.
        Assert.Equal(["b", "keep"], SceneManager.FindObjectsOfType<Marker>().Select(m => m.id));

        SceneManager.LoadScene("A", LoadSceneMode.Additive);
        Assert.Equal(["b", "a", "keep"], SceneManager.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal(["A Single", "B Single", "A Additive"], loaded);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("missing"));
    }

    [Fact]
    public void ObjectsOfALoadingSceneWakeOnlyWhenTheSceneIsBuilt()
    {
        using var run = new TestRun();
        // Starts true, so the test also fails if the builder never runs.
        var awakeDuringBuild = true;
        SceneManager.Register("S", _ =>
        {
            var obj = new SceneObject("o");
            obj.AddComponent<Marker>();
            awakeDuringBuild = obj.activeInHierarchy;
        });
        SceneManager.LoadScene("S");
        Assert.False(awakeDuringBuild);
        Assert.True(SceneObject.Find("o")!.activeInHierarchy);
    }

    [Fact]
    public void AsyncLoadWaitsForActivation()
    {
        using var run = new TestRun();
        SceneManager.Register("S", _ => new SceneObject("o"));
        var op = SceneManager.LoadSceneAsync("S");
        op.allowSceneActivation = false;
        // Five frames are enough for the load to reach the ready mark, where it must stay for as
        // long as activation is withheld. Once activation is allowed, a single frame completes it.
        run.Frames(5);
        Assert.False(op.isDone);
        Assert.Equal(SceneLoadOperation.READY_PROGRESS, op.progress, 3);
        op.allowSceneActivation = true;
        run.Frames(1);
        Assert.True(op.isDone);
        Assert.Equal("S", op.scene!.name);
    }

    [Fact]
    public void FindByTagAndTypeSeeOnlyActiveObjects()
    {
        using var run = new TestRun();
        var cam = new SceneObject("cam") { tag = "MainCamera" };
        var hidden = new SceneObject("hidden") { tag = "MainCamera" };
        hidden.SetActive(false);
        // The only Marker sits on an inactive object, so the plain search finds nothing and only
        // includeInactive reaches it.
        hidden.AddComponent<Marker>();
        Assert.Same(cam, SceneObject.FindWithTag("MainCamera"));
        Assert.Null(SceneManager.FindFirstObjectOfType<Marker>());
        Assert.NotNull(SceneManager.FindFirstObjectOfType<Marker>(includeInactive: true));
    }

    /// <summary>
    /// Logs each hook as "id.Hook", for example "keep.Awake". The id is assigned after AddComponent
    /// returns, so an Awake entry carries it only when waking is put off, as it is inside a scene
    /// builder.
    /// </summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// Shared by all Counter instances and not emptied by TestRun here, so a test that compares
        /// the whole list clears it first.
        /// </summary>
        public static readonly List<string> calls = new();
        /// <summary>
        /// Lets a test act from inside a hook. It is static, so whoever sets it must put it back to
        /// null in a finally block, or it would run in later tests too.
        /// </summary>
        public static Action<Counter, string>? onHook;
        public string id = "";

        protected override void Awake() => Hook("Awake");
        protected override void Start() => Hook("Start");
        protected override void Update() => Hook("Update");
        protected override void LateUpdate() => Hook("LateUpdate");
        protected override void OnDisable() => Hook("OnDisable");
        protected override void OnDestroy() => Hook("OnDestroy");

        private void Hook(string hook)
        {
            // The entry is added before the callback runs, so anything the callback causes is
            // listed after the hook that caused it.
            calls.Add(id + "." + hook);
            onHook?.Invoke(this, hook);
        }
    }

    private static void Counted(string name, string id) => new SceneObject(name).AddComponent<Counter>().id = id;

    [Fact]
    public void ObjectMadePersistentWhileItsSceneIsBuiltStillWakes()
    {
        using var run = new TestRun();
        Counter.calls.Clear();
        SceneManager.Register("A", _ =>
        {
            var keeper = new SceneObject("keeper");
            keeper.AddComponent<Counter>().id = "keep";
            // Moves the object out of scene "A" before that scene has woken its objects. It must
            // still be woken with them, once, despite its new home.
            EngineObject.DontDestroyOnLoad(keeper);
        });
        SceneManager.Register("B", _ => { });

        SceneManager.LoadScene("A");
        var keeper = SceneObject.Find("keeper");
        Assert.NotNull(keeper);
        Assert.True(keeper.activeInHierarchy);
        Assert.Equal(SceneManager.PERSISTENT_SCENE_NAME, keeper.scene!.name);
        SceneManager.LoadScene("B");
        run.Frames(1);
        // One frame gives one call of each hook. A second Awake, or an OnDisable or OnDestroy
        // caused by loading "B", would make the lists differ.
        Assert.Equal(["keep.Awake", "keep.Start", "keep.Update", "keep.LateUpdate"], Counter.calls);
    }

    /// <summary>
    /// The loader replaces its own scene in the middle of an Update pass, while "other" and the
    /// persistent keeper still take part in the same frame. Both the immediate and the async load
    /// must leave the loop consistent.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SingleLoadFromAnUpdateOfTheSceneItUnloads(bool async)
    {
        using var run = new TestRun();
        SceneManager.Register("A", _ =>
        {
            Counted("loader", "loader");
            Counted("other", "other");
        });
        SceneManager.Register("B", _ => Counted("b", "b"));
        SceneManager.LoadScene("A");
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Counter>().id = "keep";
        EngineObject.DontDestroyOnLoad(keeper);
        SceneLoadOperation? op = null;
        Counter.onHook = (c, hook) =>
        {
            // Waits for frame 2, so that every object in "A" has started and the log has been
            // cleared after frame 1. Without the frame check the load would be requested in the
            // first frame.
            if (c.id != "loader" || hook != "Update" || Time.frameCount != 2) return;
            if (async) op = SceneManager.LoadSceneAsync("B");
            else SceneManager.LoadScene("B");
        };
        try
        {
            run.Frames(1);
            Counter.calls.Clear();
            // The async load needs further frames to get through its stages, while the immediate
            // one is finished within the frame that asks for it.
            run.Frames(async ? 6 : 2);
        }
        finally
        {
            Counter.onHook = null;
        }

        // In the immediate case op stays null, so the right side is false and matches async.
        Assert.Equal(async, op is not null && op.isDone);
        Assert.True(keeper.IsAlive());
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        var calls = Counter.calls;
        foreach (var id in new[] { "loader", "other" })
        {
            Assert.Equal(1, calls.Count(c => c == id + ".OnDestroy"));
            Assert.True(calls.LastIndexOf(id + ".OnDisable") < calls.IndexOf(id + ".OnDestroy"));
            // Cuts the log at the object's OnDestroy and looks only at what follows, so updates
            // that ran earlier in the same frame are allowed.
            Assert.DoesNotContain(calls.Skip(calls.IndexOf(id + ".OnDestroy")), c => c == id + ".Update" || c == id + ".LateUpdate");
        }
        Assert.True(calls.IndexOf("b.Awake") < calls.IndexOf("b.Start"));
        Assert.True(calls.IndexOf("b.Start") < calls.IndexOf("b.Update"));
        // The persistent object has to go on updating after the new scene has started, not just
        // survive the switch.
        Assert.Contains("keep.Update", calls.Skip(calls.IndexOf("b.Start")));
    }

    [Fact]
    public void ObjectsSpawnedWhileTheirSceneUnloadsGoWithIt()
    {
        using var run = new TestRun();
        SceneManager.Register("A", _ => Counted("a", "a"));
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        Counter.calls.Clear();
        Counter.onHook = (c, hook) =>
        {
            // Creates a new object while scene "A" is being torn down, at a point where the unload
            // may already have gone through its list of objects.
            if (hook == "OnDestroy") Counted("spawned by " + c.id, "spawn");
        };
        try
        {
            SceneManager.LoadScene("B");
            run.Frames(2);
        }
        finally
        {
            Counter.onHook = null;
        }
        // Inactive objects are included, so a spawned object that was left behind without ever
        // waking would be found too.
        Assert.Empty(SceneManager.FindObjectsOfType<Counter>(includeInactive: true));
        Assert.DoesNotContain("spawn.Update", Counter.calls);
    }

    /// <summary>
    /// The order is depth first within a scene, a parent before its children. Moving "second" to
    /// the front therefore gives a2, a1, a1.child, then "b" from the later scene, and the
    /// persistent object at the end.
    /// </summary>
    [Fact]
    public void FindByTypeWalksLoadedScenesThenPersistentInHierarchyOrder()
    {
        using var run = new TestRun();
        SceneManager.Register("A", _ =>
        {
            var first = new SceneObject("first");
            first.AddComponent<Marker>().id = "a1";
            new SceneObject("child", first.transform).AddComponent<Marker>().id = "a1.child";
            new SceneObject("second").AddComponent<Marker>().id = "a2";
        });
        SceneManager.Register("B", _ => new SceneObject("b").AddComponent<Marker>().id = "b");
        SceneManager.LoadScene("A");
        var keeper = new SceneObject("keeper");
        keeper.AddComponent<Marker>().id = "keep";
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        SceneObject.Find("second")!.transform.SetAsFirstSibling();

        Assert.Equal(["a2", "a1", "a1.child", "b", "keep"], SceneManager.FindObjectsOfType<Marker>().Select(m => m.id));
        Assert.Equal("a2", SceneManager.FindFirstObjectOfType<Marker>()!.id);
        // Into a kept list, what it held before is dropped.
        var kept = new List<Marker> { new() };
        SceneManager.FindObjectsOfType(kept);
        Assert.Equal(["a2", "a1", "a1.child", "b", "keep"], kept.Select(m => m.id));
    }

    /// <summary>
    /// A builder that throws after creating an object must leave no scene, no object and no
    /// unfinished build state. The immediate load passes the exception to its caller; the async one
    /// has no caller left to throw to, so it finishes with a null scene and logs the error.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneThatFailsToBuildLeavesNothingHalfMade(bool async)
    {
        using var run = new TestRun(HookErrorPolicy.Log);
        SceneManager.Register("A", _ => Counted("a", "a"));
        SceneManager.Register("Bad", _ =>
        {
            Counted("half", "half");
            throw new InvalidOperationException("broken level");
        });
        SceneManager.LoadScene("A");
        Counter.calls.Clear();

        if (async)
        {
            var op = SceneManager.LoadSceneAsync("Bad");
            run.Frames(5);
            Assert.True(op.isDone);
            Assert.Null(op.scene);
            Assert.Contains(run.log.entries, e => e.level == LogLevel.Error && e.message.Contains("broken level"));
        }
        else
        {
            Assert.Throws<InvalidOperationException>(() => SceneManager.LoadScene("Bad"));
        }

        Assert.Null(SceneManager.GetSceneByName("Bad"));
        Assert.NotEqual("Bad", SceneManager.GetActiveScene().name);
        Assert.Null(SceneObject.Find("half"));
        // An object made after the failure shows that the manager has left build mode: were it
        // still collecting objects for "Bad", this one would stay inactive and never update.
        var later = new SceneObject("later");
        later.AddComponent<Counter>().id = "later";
        Assert.True(later.activeInHierarchy);
        run.Frames(1);
        Assert.Contains("later.Update", Counter.calls);
        // The half-built object must vanish without any hook, since it was never woken.
        Assert.DoesNotContain(Counter.calls, c => c.StartsWith("half."));
    }

    [Fact]
    public void ListenersOfAnUnloadedActiveSceneSeeTheNextOneActive()
    {
        using var run = new TestRun();
        SceneManager.Register("A", _ => Counted("a", "a"));
        SceneManager.Register("B", _ => Counted("b", "b"));
        SceneManager.LoadScene("A");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        string? activeWhenHeard = null;
        SceneObject? spawned = null;
        // The listener runs inside UnloadScene. By then "B" must already be active, or the object
        // spawned here would belong to the scene that is going away.
        SceneManager.sceneUnloaded += s =>
        {
            activeWhenHeard = SceneManager.GetActiveScene().name;
            spawned = new SceneObject("spawned");
            spawned.AddComponent<Marker>().id = "spawned";
        };

        Assert.True(SceneManager.UnloadScene("A"));

        Assert.Equal("B", activeWhenHeard);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(spawned);
        Assert.Equal("B", spawned.scene!.name);
        Assert.True(spawned.activeInHierarchy);
        // Scenes "A" and "B" hold only Counters, so the spawned object is the single Marker.
        Assert.Equal(["spawned"], SceneManager.FindObjectsOfType<Marker>().Select(m => m.id));
    }

    /// <summary>
    /// The listener answers the unloading of "Level" with a Single load of "Menu". If "Other" is
    /// still loaded, that load unloads it and the listener hears a second name; if "Level" was the
    /// last scene, it hears only one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ListenerThatLoadsASceneWhenTheActiveOneUnloadsHearsItOnce(bool lastScene)
    {
        using var run = new TestRun();
        SceneManager.Register("Level", _ => Counted("level", "level"));
        SceneManager.Register("Other", _ => Counted("other", "other"));
        SceneManager.Register("Menu", _ => Counted("menu", "menu"));
        SceneManager.LoadScene("Level");
        if (!lastScene) SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        var heard = new List<string>();
        SceneManager.sceneUnloaded += s =>
        {
            heard.Add(s.name);
            // Bounded, so that a listener heard again and again fails instead of overflowing the stack.
            if (s.name == "Level" && heard.Count < 5) SceneManager.LoadScene("Menu");
        };

        SceneManager.UnloadScene("Level");

        Assert.Equal(lastScene ? ["Level"] : ["Level", "Other"], heard);
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.NotNull(SceneObject.Find("menu"));
    }

    [Fact]
    public void ObjectsMadeAfterANestedLoadStayInTheSceneBeingBuilt()
    {
        using var run = new TestRun();
        var awakeDuringBuild = true;
        SceneManager.Register("Main", _ => new SceneObject("main"));
        SceneManager.Register("Inner", _ => new SceneObject("inner"));
        SceneManager.Register("Outer", _ =>
        {
            new SceneObject("early");
            // A whole load runs in the middle of building "Outer". When it returns, "Outer" must
            // again be the scene that receives new objects, and those must still wait to be woken.
            SceneManager.LoadScene("Inner", LoadSceneMode.Additive);
            var late = new SceneObject("late");
            awakeDuringBuild = late.activeInHierarchy;
        });
        SceneManager.LoadScene("Main");

        SceneManager.LoadScene("Outer", LoadSceneMode.Additive);

        Assert.False(awakeDuringBuild);
        Assert.Equal("Outer", SceneObject.Find("late")!.scene!.name);
        Assert.Equal("Outer", SceneObject.Find("early")!.scene!.name);
        Assert.Equal("Inner", SceneObject.Find("inner")!.scene!.name);
        // Additive loads, nested or not, leave the active scene as it was.
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void DontDestroyOnLoadOfAChildKeepsItsWholeHierarchy()
    {
        using var run = new TestRun();
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        SceneManager.LoadScene("A");
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.transform);
        child.AddComponent<Marker>().id = "child";
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);

        // Passing a component of a child moves the entire tree from its root, so the child keeps
        // its parent. Only root is then listed as a root of the persistent scene.
        EngineObject.DontDestroyOnLoad(child.GetComponent<Marker>()!);
        // The object is already destroyed; the call must neither throw nor put it into the
        // persistent scene, as the root list below shows.
        EngineObject.DontDestroyOnLoad(gone);
        SceneManager.LoadScene("B");

        Assert.True(child.IsAlive());
        Assert.Same(root.transform, child.transform.parent);
        Assert.Equal(SceneManager.PERSISTENT_SCENE_NAME, root.scene!.name);
        Assert.Equal(SceneManager.PERSISTENT_SCENE_NAME, child.scene!.name);
        Assert.Equal([root], root.scene.GetRootSceneObjects());
        Assert.Equal(["child"], SceneManager.FindObjectsOfType<Marker>().Select(m => m.id));
    }

    [Fact]
    public void ASceneReplacedWhileItWakesIsNotAnnouncedAfterItsSuccessor()
    {
        using var run = new TestRun();
        // The waker loads "B" only while this static counter is zero, so it has to be reset before
        // the scene is built.
        SceneSwitchingWaker.switches = 0;
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name + (s.isLoaded ? "" : " (gone)"));
        SceneManager.Register("A", _ => new SceneObject("a").AddComponent<SceneSwitchingWaker>());
        SceneManager.Register("B", _ => new SceneObject("b"));

        // Waking "A" loads "B", which unloads "A" before this call returns. The returned scene is
        // therefore already gone, and announcing it now would report a dead scene after its
        // successor.
        var a = SceneManager.LoadScene("A");

        Assert.False(a.isLoaded);
        Assert.Equal(["B"], loaded);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ObjectsMadePersistentDuringABuildWakeInSceneOrder()
    {
        using var run = new TestRun();
        Counter.calls.Clear();
        SceneManager.Register("A", _ =>
        {
            new SceneObject("first").AddComponent<Counter>().id = "first";
            var keeper = new SceneObject("keeper");
            keeper.AddComponent<Counter>().id = "keep";
            EngineObject.DontDestroyOnLoad(keeper);
            new SceneObject("last").AddComponent<Counter>().id = "last";
        });
        SceneManager.LoadScene("A");
        // The keeper wakes in the place where it was created, between the other two, although it
        // has belonged to the persistent scene since the middle of the build.
        Assert.Equal(["first.Awake", "keep.Awake", "last.Awake"], Counter.calls);
        Assert.Equal(SceneManager.PERSISTENT_SCENE_NAME, SceneObject.Find("keeper")!.scene!.name);
    }

    /// <summary>
    /// The nested load must not lose the record of objects made persistent before it, nor disturb
    /// those made persistent after it. "inner" was never made persistent, so the load of "Next"
    /// removes it.
    /// </summary>
    [Fact]
    public void ObjectsMadePersistentAroundANestedLoadAllSurvive()
    {
        using var run = new TestRun();
        SceneManager.Register("Inner", _ => Counted("inner", "inner"));
        SceneManager.Register("Outer", _ =>
        {
            var before = new SceneObject("before");
            before.AddComponent<Counter>().id = "before";
            EngineObject.DontDestroyOnLoad(before);
            SceneManager.LoadScene("Inner", LoadSceneMode.Additive);
            var after = new SceneObject("after");
            after.AddComponent<Counter>().id = "after";
            EngineObject.DontDestroyOnLoad(after);
        });
        SceneManager.Register("Next", _ => { });

        SceneManager.LoadScene("Outer");
        SceneManager.LoadScene("Next");

        foreach (var name in new[] { "before", "after" })
        {
            var keeper = SceneObject.Find(name);
            Assert.NotNull(keeper);
            Assert.Equal(SceneManager.PERSISTENT_SCENE_NAME, keeper.scene!.name);
        }
        Assert.Null(SceneObject.Find("inner"));
    }
}
