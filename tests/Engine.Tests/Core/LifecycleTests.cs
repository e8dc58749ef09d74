/*
 * Checks the order and number of lifecycle hooks that components receive while scene objects are
 * activated, reparented, destroyed and stepped through frames. Each test opens a TestRun, builds a
 * small scene, acts on it and compares what private probe components logged with an expected list.
 * Recorder and Actor log to static lists, so a test that reads one clears it before building its
 * scene. Actor also has a static callback and a static label seed that let a test act from inside
 * a hook, and both have to be put back afterwards. Several other probes keep a list per instance,
 * still readable after the component is destroyed.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> calls = new();
        /// <summary>
        /// Read each time a hook runs, not when the component is made. A label assigned after
        /// AddComponent is therefore missing from hooks that ran inside AddComponent.
        /// </summary>
        public string label = "r";

        protected override void Awake() => calls.Add(label + ".Awake");
        protected override void OnEnable() => calls.Add(label + ".OnEnable");
        protected override void Start() => calls.Add(label + ".Start");
        protected override void Update() => calls.Add(label + ".Update");
        protected override void FixedUpdate() => calls.Add(label + ".FixedUpdate");
        protected override void LateUpdate() => calls.Add(label + ".LateUpdate");
        protected override void OnDisable() => calls.Add(label + ".OnDisable");
        protected override void OnDestroy() => calls.Add(label + ".OnDestroy");
    }

    /// <summary>
    /// Overrides no hook, which is what lets the scheduling test expect a count of zero for it.
    /// </summary>
    private sealed class Idle : Component
    {
    }

    private sealed class FrameProbe : Component
    {
        public readonly List<string> calls = new();

        /// <summary>
        /// The routine begins in the component's first frame, so a test that wants to see it resume
        /// needs a second one.
        /// </summary>
        protected override void Start() => StartRoutine(Loop());
        protected override void FixedUpdate() => calls.Add("Fixed");
        protected override void Update() => calls.Add("Update");
        protected override void LateUpdate() => calls.Add("Late");

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                // Yielding before logging means the first step of the routine records nothing. An
                // entry appears only when a later resume passes this point.
                yield return null;
                calls.Add("Routine");
            }
        }
    }

    /// <summary>
    /// Awake and OnEnable run inside AddComponent, before any frame. The second half switches the
    /// object off and on: OnEnable comes again, but Awake and Start do not, since they belong to
    /// the first wake-up only.
    /// </summary>
    [Fact]
    public void HooksRunInLifecycleOrder()
    {
        using var run = new TestRun();
        Recorder.calls.Clear();
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.calls);

        // Start comes before every per-frame hook, so the physics step of the first frame is skipped.
        run.Frames(2, 0.02f);
        // Frame one gives Start, Update and LateUpdate; frame two gives FixedUpdate, Update and
        // LateUpdate. Both last 0.02, so the missing physics step in frame one comes from Start,
        // not from too little time.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate"], Recorder.calls);

        Recorder.calls.Clear();
        obj.SetActive(false);
        // This frame passes while the object is inactive and must leave no entry between OnDisable
        // and OnEnable.
        run.Frames(1);
        obj.SetActive(true);
        // Destroy only queues the request: the object still counts as alive here, gets its Update
        // and LateUpdate in the next frame, and ends after them.
        EngineObject.Destroy(obj);
        Assert.True(obj.IsAlive());
        // A zero delta adds no time for physics, which keeps FixedUpdate out of the expected list.
        run.Frames(1, 0f);
        Assert.False(obj.IsAlive());
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], Recorder.calls);
    }

    /// <summary>
    /// Separates the two conditions for waking. Awake needs only an active hierarchy, even on a
    /// disabled component, while OnEnable also needs the component itself to be enabled.
    /// </summary>
    [Fact]
    public void InactiveObjectsDoNotWakeUntilActivated()
    {
        using var run = new TestRun();
        Recorder.calls.Clear();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The child's own flag is on; only the inactive parent above it keeps it asleep.
        var child = new SceneObject("child", parent.transform);
        var r = child.AddComponent<Recorder>();
        r.enabled = false;
        Assert.Empty(Recorder.calls);

        parent.SetActive(true);
        Assert.Equal(["r.Awake"], Recorder.calls);
        r.enabled = true;
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.calls);
    }

    /// <summary>
    /// OnDestroy is the counterpart of Awake, so a component that never woke ends silently. The
    /// object must still be reported as no longer alive.
    /// </summary>
    [Fact]
    public void DestroyingBeforeWakeSkipsOnDestroy()
    {
        using var run = new TestRun();
        Recorder.calls.Clear();
        var obj = new SceneObject("sleeping");
        obj.SetActive(false);
        obj.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(obj);
        Assert.Empty(Recorder.calls);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void FrameRunsFixedThenUpdateThenRoutinesThenLate()
    {
        using var run = new TestRun();
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        run.Frames(1, 0.02f);
        // Drops the first frame's entries, where Start ran and physics was skipped, so that the
        // comparison covers one ordinary frame.
        probe.calls.Clear();
        run.Frames(1, 0.02f);
        Assert.Equal(["Fixed", "Update", "Routine", "Late"], probe.calls);
    }

    /// <summary>
    /// The cases fit a physics step of 0.02: 0.01 is too short for a step, 0.02 gives exactly one,
    /// and 0.05 gives two with 0.01 left over.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    public void FixedStepsFollowTheAccumulator(float dt, int expected)
    {
        using var run = new TestRun();
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        // Uses up the frame in which Start runs, and with it the skipped physics step, without
        // adding time. Otherwise the measured frame would log no Fixed entry whatever dt was.
        run.Frames(1, 0f);
        run.Frames(1, dt);
        Assert.Equal(expected, probe.calls.Count(c => c == "Fixed"));
    }

    /// <summary>
    /// Scheduling depends on overriding a hook, not on being a component: a hundred idle ones add
    /// nothing. The count is read before any frame runs, so registration must already happen when
    /// the component is added.
    /// </summary>
    [Fact]
    public void IdleComponentsAreNeverScheduled()
    {
        using var run = new TestRun();
        for (var i = 0; i < 100; i++) new SceneObject("idle" + i).AddComponent<Idle>();
        Assert.Equal(0, run.runtime.scheduledUpdateCount);
        new SceneObject("busy").AddComponent<FrameProbe>();
        Assert.Equal(1, run.runtime.scheduledUpdateCount);
    }

    /// <summary>
    /// Awake and OnEnable run at once inside the spawner's Update, but Start, Update and LateUpdate
    /// wait for the following frame. A component made in mid-frame thus never gets half a frame.
    /// </summary>
    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        using var run = new TestRun();
        Recorder.calls.Clear();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        run.Frames(1);
        Assert.Equal(["s.Awake", "s.OnEnable"], Recorder.calls);
        run.Frames(1);
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.Update", "s.LateUpdate"], Recorder.calls);
        Assert.NotNull(spawner.spawned);
    }

    private sealed class Spawner : Component
    {
        public Recorder? spawned;

        protected override void Update()
        {
            // Limits the spawner to one object, so the second frame adds only the spawned
            // component's own entries.
            if (spawned is not null) return;
            var obj = new SceneObject("spawned");
            // Adding to an inactive object holds Awake back until the label is set. On an active
            // one the first entry would read r.Awake instead of s.Awake.
            obj.SetActive(false);
            spawned = obj.AddComponent<Recorder>();
            spawned.label = "s";
            obj.SetActive(true);
        }
    }

    /// <summary>Records its hooks; can deactivate, destroy or add from inside one of them.</summary>
    private sealed class Actor : Component
    {
        public static readonly List<string> calls = new();
        /// <summary>
        /// Called after each logged hook with the actor and the hook name. Being static, it
        /// outlives a test, so tests that set it clear it in a finally block.
        /// </summary>
        public static Action<Actor, string>? onHook;
        /// <summary>
        /// Copied into label while an Actor is being constructed, which is early enough for an
        /// Awake that runs inside AddComponent. Tests set it just before adding and return it to
        /// "a" straight after.
        /// </summary>
        public static string nextLabel = "a";
        public string label = nextLabel;

        protected override void Awake() => Hook("Awake");
        protected override void OnEnable() => Hook("OnEnable");
        protected override void Start() => Hook("Start");
        protected override void Update() => Hook("Update");
        protected override void OnDisable() => Hook("OnDisable");
        protected override void OnDestroy() => Hook("OnDestroy");

        private void Hook(string hook)
        {
            // Logged before the callback runs, so hooks that the callback triggers appear after
            // the one that caused them.
            calls.Add(label + "." + hook);
            onHook?.Invoke(this, hook);
        }
    }

    /// <summary>
    /// Builds an object with one Actor per label, in the order given, and returns it switched off.
    /// Nothing has woken yet, so labels can be assigned after AddComponent. The caller must
    /// activate the object, and a child wakes only once its parent is active too.
    /// </summary>
    private static SceneObject ActorObject(string name, Transform? parent, params string[] labels)
    {
        var obj = new SceneObject(name, parent);
        obj.SetActive(false);
        foreach (var label in labels) obj.AddComponent<Actor>().label = label;
        return obj;
    }

    /// <summary>
    /// The first component switches its own object off in the middle of the wake-up pass. The pass
    /// must then stop: neither the second component nor the child object may wake.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    public void DeactivatingFromAHookKeepsTheRestAsleep(string hook)
    {
        using var run = new TestRun();
        Actor.calls.Clear();
        var obj = ActorObject("o", null, "first", "second");
        var child = ActorObject("child", obj.transform, "child");
        // Sets only the child's own flag. It stays asleep under the inactive parent but is ready
        // to wake together with it.
        child.SetActive(true);
        Actor.onHook = (a, h) =>
        {
            if (a.label == "first" && h == hook) a.sceneObject.SetActive(false);
        };
        try
        {
            obj.SetActive(true);
            Assert.False(obj.activeInHierarchy);
            Assert.DoesNotContain("second.Awake", Actor.calls);
            Assert.DoesNotContain("child.Awake", Actor.calls);

            // With the callback gone, the next activation can run to its end.
            Actor.onHook = null;
            Actor.calls.Clear();
            obj.SetActive(true);
            // The first component has already had its Awake and gets only OnEnable, while the
            // others go through their whole wake-up now. An object's own components come before
            // those of its children.
            Assert.Equal(["first.OnEnable", "second.Awake", "second.OnEnable", "child.Awake", "child.OnEnable"], Actor.calls);
        }
        finally
        {
            Actor.onHook = null;
        }
    }

    /// <summary>
    /// A component added while its object is still waking could be reached by AddComponent and by
    /// the running pass. Counts of exactly one rule out both a missed and a doubled Awake or Start.
    /// </summary>
    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    public void ComponentsAddedInsideWakeUpHooksJoinTheLifecycle(string hook)
    {
        using var run = new TestRun();
        Actor.calls.Clear();
        var obj = ActorObject("o", null, "host");
        Actor.onHook = (a, h) =>
        {
            if (a.label != "host" || h != hook) return;
            Actor.nextLabel = "added";
            a.sceneObject.AddComponent<Actor>();
            Actor.nextLabel = "a";
        };
        try
        {
            obj.SetActive(true);
        }
        finally
        {
            Actor.onHook = null;
        }
        run.Frames(1);
        Assert.Equal(1, Actor.calls.Count(c => c == "added.Awake"));
        Assert.Equal(1, Actor.calls.Count(c => c == "added.Start"));
        Assert.Contains("added.Update", Actor.calls);
        Assert.True(Actor.calls.IndexOf("added.Start") < Actor.calls.IndexOf("added.Update"));
    }

    /// <summary>
    /// A child's hook destroys the parent while the engine is still working through that same
    /// hierarchy. Whatever the hook and the timing, all four actors must get OnDestroy exactly
    /// once.
    /// </summary>
    [Theory]
    [InlineData("OnEnable", true)]
    [InlineData("Update", true)]
    [InlineData("OnDisable", true)]
    [InlineData("Update", false)]
    public void DestroyingTheParentFromAChildsHook(string hook, bool immediate)
    {
        using var run = new TestRun();
        Actor.calls.Clear();
        var parent = ActorObject("parent", null, "parent");
        var child = ActorObject("child", parent.transform, "child", "child2");
        child.SetActive(true);
        var sibling = ActorObject("sibling", parent.transform, "sibling");
        sibling.SetActive(true);
        parent.SetActive(true);
        // Lets everyone wake and start first, so each actor is owed an OnDestroy and no Awake may
        // show up later.
        run.Frames(1);
        Actor.onHook = (a, h) =>
        {
            // The check on the parent stops the callback from asking again once the parent is
            // gone, for instance when the same hook runs a second time.
            if (a.label != "child" || h != hook || !parent.IsAlive()) return;
            if (immediate) EngineObject.DestroyImmediate(parent);
            else EngineObject.Destroy(parent);
        };
        try
        {
            Actor.calls.Clear();
            // Each case needs its own trigger. OnEnable takes an off and on of the child, with the
            // log cleared in between; OnDisable comes from switching the parent off; Update needs
            // nothing here because the frames below reach it.
            if (hook == "OnEnable")
            {
                child.SetActive(false);
                Actor.calls.Clear();
                child.SetActive(true);
            }
            else if (hook == "OnDisable")
            {
                parent.SetActive(false);
            }
            run.Frames(2);
        }
        finally
        {
            Actor.onHook = null;
        }
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(sibling.IsAlive());
        foreach (var label in new[] { "parent", "child", "child2", "sibling" })
            Assert.Equal(1, Actor.calls.Count(c => c == label + ".OnDestroy"));
        Assert.DoesNotContain(Actor.calls, c => c.EndsWith(".Awake"));
    }

    /// <summary>
    /// Here the parent ends while its activation is still under way. Destroyed at once, the child
    /// gets OnDestroy without OnDisable, because it woke but was never enabled, and child2 and the
    /// sibling get no hook at all. Deferred, the wake-up finishes, the sibling has one Update, and
    /// then everything ends.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingTheParentFromAChildsAwake(bool immediate)
    {
        using var run = new TestRun();
        Actor.calls.Clear();
        var parent = ActorObject("parent", null, "parent");
        var child = ActorObject("child", parent.transform, "child", "child2");
        child.SetActive(true);
        var sibling = ActorObject("sibling", parent.transform, "sibling");
        sibling.SetActive(true);
        Actor.onHook = (a, h) =>
        {
            if (a.label != "child" || h != "Awake" || !parent.IsAlive()) return;
            if (immediate) EngineObject.DestroyImmediate(parent);
            else EngineObject.Destroy(parent);
        };
        try
        {
            parent.SetActive(true);
            run.Frames(2);
        }
        finally
        {
            Actor.onHook = null;
        }

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(sibling.IsAlive());
        // Awake was reached by everyone the deferred destroy let wake, and each of them ended once.
        foreach (var label in new[] { "parent", "child", "child2", "sibling" })
            Assert.Equal(Actor.calls.Count(c => c == label + ".Awake"), Actor.calls.Count(c => c == label + ".OnDestroy"));
        // At once, nothing below the child wakes; deferred, the frame runs before the end.
        if (immediate) Assert.Equal(["parent.Awake", "parent.OnEnable", "child.Awake", "parent.OnDisable", "parent.OnDestroy", "child.OnDestroy"], Actor.calls);
        else Assert.Equal(1, Actor.calls.Count(c => c == "sibling.Update"));
    }

    /// <summary>
    /// The ways in which the pending Start of a component can be disturbed before it runs.
    /// </summary>
    public enum StartCase
    {
        OffAndOnBeforeTheFirstFrame,
        OffBeforeTheFirstFrameOnInALaterUpdate,
        MadeInAnotherStart,
    }

    /// <summary>
    /// Over three frames, the late actor gets three updates when it is ready in the first one,
    /// including when it is made in the host's Start. Enabled only from the host's Update at frame
    /// count 2, it gets one.
    /// </summary>
    [Theory]
    [InlineData(StartCase.OffAndOnBeforeTheFirstFrame)]
    [InlineData(StartCase.OffBeforeTheFirstFrameOnInALaterUpdate)]
    [InlineData(StartCase.MadeInAnotherStart)]
    public void StartRunsOnceBeforeTheFirstUpdate(StartCase kind)
    {
        using var run = new TestRun();
        Actor.calls.Clear();
        Actor? late = null;
        var host = ActorObject("host", null, "host");
        host.SetActive(true);
        Actor.onHook = (a, h) =>
        {
            // The late actor's hooks pass through this callback too, even while it is being added
            // below, and must be ignored.
            if (a.label != "host") return;
            if (kind == StartCase.MadeInAnotherStart && h == "Start")
            {
                Actor.nextLabel = "late";
                late = new SceneObject("late").AddComponent<Actor>();
                Actor.nextLabel = "a";
            }
            // In this case late is assigned before the frames start, so it is not null here.
            if (kind == StartCase.OffBeforeTheFirstFrameOnInALaterUpdate && h == "Update" && Time.frameCount == 2)
                late!.enabled = true;
        };
        try
        {
            if (kind != StartCase.MadeInAnotherStart)
            {
                Actor.nextLabel = "late";
                // The host is already active, so the new actor wakes inside this call. Only its
                // Start is still open when it is disabled.
                late = host.AddComponent<Actor>();
                Actor.nextLabel = "a";
                late.enabled = false;
                if (kind == StartCase.OffAndOnBeforeTheFirstFrame) late.enabled = true;
            }
            run.Frames(3);
        }
        finally
        {
            Actor.onHook = null;
        }

        var lateCalls = Actor.calls.Where(c => c.StartsWith("late.")).ToList();
        Assert.Equal(1, lateCalls.Count(c => c == "late.Start"));
        // A missing Update would have index -1 and fail this comparison, so it also proves that an
        // Update took place.
        Assert.True(lateCalls.IndexOf("late.Start") < lateCalls.IndexOf("late.Update"));
        Assert.Equal(kind == StartCase.OffBeforeTheFirstFrameOnInALaterUpdate ? 1 : 3, lateCalls.Count(c => c == "late.Update"));
    }

    public enum Move
    {
        ActiveToInactive,
        InactiveToActive,
        TemplateToLive,
        LiveToTemplate,
        LiveToRoot,
    }

    /// <summary>
    /// What counts is whether the effective state changes, not the move itself. Going from an
    /// active parent to the root changes nothing and so calls no hook. A template parent acts like
    /// an inactive one, and the moved object also takes on or loses the template flag.
    /// </summary>
    [Theory]
    [InlineData(Move.ActiveToInactive, false, new[] { "m.OnDisable" })]
    [InlineData(Move.InactiveToActive, true, new[] { "m.Awake", "m.OnEnable" })]
    [InlineData(Move.TemplateToLive, true, new[] { "m.Awake", "m.OnEnable" })]
    [InlineData(Move.LiveToTemplate, false, new[] { "m.OnDisable" })]
    [InlineData(Move.LiveToRoot, true, new string[0])]
    public void SetParentWakesOrDisablesByTheNewParent(Move move, bool activeAfter, string[] expected)
    {
        using var run = new TestRun();
        Actor.calls.Clear();
        var active = new SceneObject("active");
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var template = SceneObject.CreateTemplate("template");
        // The last arm serves LiveToRoot, where a null target parent means the root of the scene.
        var (from, to) = move switch
        {
            Move.ActiveToInactive => (active.transform, inactive.transform),
            Move.InactiveToActive => (inactive.transform, active.transform),
            Move.TemplateToLive => (template.transform, active.transform),
            Move.LiveToTemplate => (active.transform, template.transform),
            _ => (active.transform, (Transform?)null),
        };
        var moved = new SceneObject("moved", from);
        moved.AddComponent<Actor>().label = "m";
        new SceneObject("below", moved.transform).AddComponent<Actor>().label = "b";
        // Under an active parent both actors woke inside AddComponent, before their labels were
        // set, and were logged with the default label. Those entries are dropped so that only the
        // effect of the move remains.
        Actor.calls.Clear();

        moved.transform.SetParent(to, false);

        Assert.Equal(activeAfter, moved.activeInHierarchy);
        Assert.Equal(activeAfter, moved.transform.GetChild(0).sceneObject.activeInHierarchy);
        Assert.Equal(expected, Actor.calls.Where(c => c.StartsWith("m.")));
        // The object below must get the same hooks in the same order as the moved one: swapping
        // the first letter turns m.OnDisable into b.OnDisable.
        Assert.Equal(expected.Select(c => "b" + c[1..]), Actor.calls.Where(c => c.StartsWith("b.")));
        Assert.Equal(move == Move.LiveToTemplate, moved.isTemplate);
    }

    /// <summary>
    /// The request is refused when it is made, for the deferred form too, rather than at the end of
    /// the frame. The three frames afterwards show that nothing was left queued and that the object
    /// keeps updating.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DestroyingATransformAloneFailsAtTheCallAndTheFramesGoOn(bool immediate)
    {
        using var run = new TestRun();
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<FrameProbe>();

        Assert.Throws<InvalidOperationException>(() =>
        {
            if (immediate) EngineObject.DestroyImmediate(obj.transform);
            else EngineObject.Destroy(obj.transform);
        });
        run.Frames(3);

        Assert.True(obj.IsAlive());
        Assert.True(obj.transform.IsAlive());
        Assert.Equal(3, probe.calls.Count(c => c == "Update"));
    }

    /// <summary>
    /// Overlapping requests reach the same component by different routes: directly, through its
    /// object or through the parent, deferred or at once. Whichever comes first, the component is
    /// disabled and destroyed once.
    /// </summary>
    [Theory]
    [InlineData("Destroy child", "DestroyImmediate child")]
    [InlineData("Destroy child", "DestroyImmediate parent")]
    [InlineData("Destroy child", "Destroy child")]
    [InlineData("Destroy component", "Destroy child")]
    [InlineData("Destroy child", "Destroy component")]
    [InlineData("Destroy component", "DestroyImmediate parent")]
    [InlineData("DestroyImmediate component", "Destroy parent")]
    public void DestroyRequestsInOneFrameEndEachOnce(string first, string second)
    {
        using var run = new TestRun();
        Actor.calls.Clear();
        var parent = ActorObject("parent", null, "parent");
        var child = ActorObject("child", parent.transform, "child", "other");
        child.SetActive(true);
        parent.SetActive(true);
        run.Frames(1);
        var component = child.GetComponents<Actor>().Single(a => a.label == "child");
        // Takes a request such as "DestroyImmediate parent" apart at the space: the first word
        // picks the call, the second the target, with the component as the default.
        void Do(string request)
        {
            var parts = request.Split(' ');
            EngineObject target = parts[1] switch { "child" => child, "parent" => parent, _ => component };
            if (parts[0] == "Destroy") EngineObject.Destroy(target);
            else EngineObject.DestroyImmediate(target);
        }
        Actor.calls.Clear();

        Do(first);
        Do(second);
        run.Frames(2);

        Assert.False(component.IsAlive());
        // Ending the parent takes the child with it, so a request for either one means the child
        // object is gone.
        var childGone = first.EndsWith("child") || second.EndsWith("child") || second.EndsWith("parent");
        Assert.Equal(childGone, !child.IsAlive());
        Assert.Equal(1, Actor.calls.Count(c => c == "child.OnDisable"));
        Assert.Equal(1, Actor.calls.Count(c => c == "child.OnDestroy"));
        Assert.Equal(childGone ? 1 : 0, Actor.calls.Count(c => c == "other.OnDestroy"));
        Assert.True(Actor.calls.IndexOf("child.OnDisable") < Actor.calls.IndexOf("child.OnDestroy"));
        // Looks only at entries from OnDestroy onward. That entry is known to exist from the count
        // above; without it the index would be -1 and nothing would be skipped.
        Assert.DoesNotContain("child.Update", Actor.calls.Skip(Actor.calls.IndexOf("child.OnDestroy")));
    }

    /// <summary>
    /// By the time OnDisable runs, the object no longer counts as active, so a component added
    /// there must not wake. It either ends with the object or sleeps until the object is switched
    /// on again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentAddedInsideOnDisableSleepsWithItsObject(bool destroying)
    {
        using var run = new TestRun();
        Actor.calls.Clear();
        var obj = ActorObject("o", null, "host");
        obj.SetActive(true);
        Actor.onHook = (a, h) =>
        {
            if (a.label != "host" || h != "OnDisable") return;
            Actor.nextLabel = "added";
            a.sceneObject.AddComponent<Actor>();
            Actor.nextLabel = "a";
        };
        try
        {
            if (destroying) EngineObject.DestroyImmediate(obj);
            else obj.SetActive(false);
        }
        finally
        {
            Actor.onHook = null;
        }
        run.Frames(1);

        Assert.DoesNotContain(Actor.calls, c => c.StartsWith("added."));
        var added = obj.GetComponents<Actor>().Where(a => a.label == "added").ToList();
        // A destroyed object no longer lists the added component, which ended without a single
        // hook.
        if (destroying)
        {
            Assert.Empty(added);
            return;
        }
        obj.SetActive(true);
        run.Frames(1);
        // The sleeping component was not lost: reactivation gives it its full wake-up, and the
        // next frame its Start and first Update.
        Assert.Equal(["added.Awake", "added.OnEnable", "added.Start", "added.Update"], Actor.calls.Where(c => c.StartsWith("added.")));
    }

    /// <summary>Destroys itself or its object again from inside one of its own end hooks.</summary>
    private sealed class Redestroyer : Component
    {
        public readonly List<string> calls = new();
        public string hook = "";
        /// <summary>
        /// Chooses what the hook destroys again: the whole object when true, otherwise just this
        /// component.
        /// </summary>
        public bool againObject;

        protected override void OnDisable() => Hook("OnDisable");
        protected override void OnDestroy() => Hook("OnDestroy");

        private void Hook(string name)
        {
            calls.Add(name);
            // Bounded, so that an end that recurses shows as extra calls instead of a stack overflow.
            if (name != hook || calls.Count > 6) return;
            if (againObject) EngineObject.DestroyImmediate(sceneObject);
            else EngineObject.DestroyImmediate(this);
        }
    }

    /// <summary>
    /// Crosses what is destroyed first, when, from which hook the second request comes and what
    /// that one aims at. In each case the component sees one OnDisable followed by one OnDestroy.
    /// </summary>
    [Theory]
    [InlineData(false, false, "OnDisable", false)]
    [InlineData(false, false, "OnDisable", true)]
    [InlineData(false, false, "OnDestroy", false)]
    [InlineData(false, false, "OnDestroy", true)]
    [InlineData(false, true, "OnDestroy", true)]
    [InlineData(true, false, "OnDisable", false)]
    [InlineData(true, false, "OnDestroy", false)]
    [InlineData(true, false, "OnDestroy", true)]
    [InlineData(true, true, "OnDestroy", false)]
    public void DestroyingAgainFromItsOwnEndHooksEndsItOnce(bool objectFirst, bool deferred, string hook, bool againObject)
    {
        using var run = new TestRun();
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Redestroyer>();
        r.hook = hook;
        r.againObject = againObject;
        EngineObject first = objectFirst ? obj : r;

        if (deferred) EngineObject.Destroy(first);
        else EngineObject.DestroyImmediate(first);
        run.Frames(1);

        Assert.Equal(["OnDisable", "OnDestroy"], r.calls);
        Assert.False(r.IsAlive());
        // The object is gone if either request named it. With the component first and the hook
        // aiming at the object, it ends too; with both aiming at the component, it survives.
        Assert.Equal(objectFirst || againObject, !obj.IsAlive());
        // Checked on a surviving object as well: the ended component must have left its list.
        Assert.DoesNotContain(r, obj.components);
    }

    private sealed class Flicker : Component
    {
        public readonly List<string> calls = new();

        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Update() => calls.Add("Update");
        protected override void OnDestroy() => calls.Add("OnDestroy");

        protected override void OnDisable()
        {
            calls.Add("OnDisable");
            // Switching the object off and on from its own OnDisable tries to bring it back while
            // it is ending. When OnDisable comes from an inactive parent, the pair changes only
            // the object's own flag, so no further hook follows.
            sceneObject.SetActive(false);
            sceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// With the whole object destroyed, neither component may be enabled again. With only the
    /// component destroyed, the live object really goes off and on, so the child gets a second
    /// OnEnable and two more updates, but the dying component gets none.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingIsSwitchedBackOnWhileItIsDestroyed(bool wholeObject)
    {
        using var run = new TestRun();
        var obj = new SceneObject("o");
        var flicker = obj.AddComponent<Flicker>();
        var below = new SceneObject("below", obj.transform).AddComponent<Flicker>();
        run.Frames(1);

        EngineObject.DestroyImmediate(wholeObject ? obj : flicker);
        run.Frames(2);

        Assert.Equal(["OnEnable", "Update", "OnDisable", "OnDestroy"], flicker.calls);
        // Destroying the component alone, its hook really does switch the live object off and on.
        Assert.Equal(wholeObject ? ["OnEnable", "Update", "OnDisable", "OnDestroy"] : ["OnEnable", "Update", "OnDisable", "OnEnable", "Update", "Update"], below.calls);
        // One remains when only the component was destroyed: the child's Flicker, still running.
        Assert.Equal(wholeObject ? 0 : 1, run.runtime.scheduledUpdateCount);
        Assert.Equal(!wholeObject, obj.activeInHierarchy);
    }

    /// <summary>
    /// Covers the generic call, a different transform type and the overload taking a Type, because
    /// each could let a second transform in.
    /// </summary>
    [Fact]
    public void ASecondTransformIsRefusedWhicheverWayItIsAdded()
    {
        using var run = new TestRun();
        var obj = new SceneObject("o");

        Assert.Throws<ArgumentException>(() => obj.AddComponent<Transform>());
        Assert.Throws<ArgumentException>(() => obj.AddComponent<Engine.UI.RectTransform>());
        Assert.Throws<ArgumentException>(() => obj.AddComponent(typeof(Transform)));

        // A refused call must leave nothing behind, so the component list still holds only the
        // first transform.
        Assert.Equal([obj.transform], obj.components);
        EngineObject.DestroyImmediate(obj);
        // Inactive ones are included so that a leftover transform could not escape the search by
        // being switched off.
        Assert.DoesNotContain(obj.GetComponentsInChildren<Transform>(includeInactive: true), t => t.IsAlive());
    }

    /// <summary>
    /// The refusal must also come without side effects: the parent gains no child, and the
    /// destroyed object does not return to the scene's list.
    /// </summary>
    [Fact]
    public void ADestroyedObjectCannotBeParentedBackIn()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent");
        var gone = new SceneObject("gone", parent.transform);
        EngineObject.DestroyImmediate(gone);

        Assert.Throws<InvalidOperationException>(() => gone.transform.SetParent(parent.transform, false));

        Assert.Equal(0, parent.transform.childCount);
        Assert.DoesNotContain(gone, SceneManager.AllSceneObjects());
    }

    /// <summary>
    /// Under the Log policy an exception in one component's Update is written to the log as an
    /// error, and the other object still gets its Update.
    /// </summary>
    [Fact]
    public void HookErrorsAreLoggedAndTheFrameGoesOn()
    {
        using var run = new TestRun(HookErrorPolicy.Log);
        new SceneObject("bad").AddComponent<Throwing>();
        var probe = new SceneObject("good").AddComponent<FrameProbe>();
        run.Frames(2);
        Assert.Contains(run.log.entries, e => e.level == LogLevel.Error && e.message.Contains("boom"));
        Assert.Contains("Update", probe.calls);
    }

    private sealed class Throwing : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Broadcasts reach components that have woken, in the order they are sent. Quit is called
    /// twice but heard once.
    /// </summary>
    [Fact]
    public void QuitFocusAndPauseReachOverridingComponents()
    {
        using var run = new TestRun();
        var app = new SceneObject("app").AddComponent<AppListener>();
        // Under an object that was never active: it never woke, so it hears nothing.
        var asleep = new SceneObject("asleep");
        asleep.SetActive(false);
        var sleeper = new SceneObject("sleeper", asleep.transform).AddComponent<AppListener>();
        run.runtime.NotifyFocus(false);
        run.runtime.NotifyPause(true);
        run.runtime.Quit();
        run.runtime.Quit();
        Assert.Equal(["focus False", "pause True", "quit"], app.calls);
        Assert.Empty(sleeper.calls);
        Assert.True(run.runtime.quitRequested);
    }

    /// <summary>
    /// The second of four listeners destroys components during the broadcast. The first has already
    /// heard it, the third must still hear it, and the fourth must be skipped, giving counts of 1,
    /// 1, 1 and 0.
    /// </summary>
    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    [InlineData("quit")]
    public void BroadcastsSkipWhatAnEarlierListenerDestroys(string broadcast)
    {
        using var run = new TestRun();
        var listeners = Enumerable.Range(0, 4).Select(i => new SceneObject("l" + i).AddComponent<AppListener>()).ToArray();
        // The second destroys itself, the last one's object and the first one's component.
        listeners[1].onHeard = () =>
        {
            EngineObject.DestroyImmediate(listeners[1].sceneObject);
            EngineObject.DestroyImmediate(listeners[3].sceneObject);
            // Ends only the component; its object stays. Removing an entry that was already passed
            // must not make the broadcast skip the third listener.
            EngineObject.DestroyImmediate(listeners[0]);
        };

        if (broadcast == "focus") run.runtime.NotifyFocus(false);
        else if (broadcast == "pause") run.runtime.NotifyPause(true);
        else run.runtime.Quit();

        Assert.Equal([1, 1, 1, 0], listeners.Select(l => l.calls.Count));
        Assert.False(listeners[3].IsAlive());
        Assert.True(listeners[2].IsAlive());
    }

    private sealed class AppListener : Component
    {
        public readonly List<string> calls = new();
        public Action? onHeard;

        protected override void OnApplicationFocus(bool hasFocus) => Heard("focus " + hasFocus);
        protected override void OnApplicationPause(bool paused) => Heard("pause " + paused);
        protected override void OnApplicationQuit() => Heard("quit");

        private void Heard(string call)
        {
            // Logged before the callback, so a listener that destroys itself still counts as
            // having heard the call.
            calls.Add(call);
            onHeard?.Invoke();
        }
    }
}
