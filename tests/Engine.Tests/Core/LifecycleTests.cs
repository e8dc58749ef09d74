using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> calls = new();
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

    private sealed class Idle : Component
    {
    }

    private sealed class FrameProbe : Component
    {
        public readonly List<string> calls = new();

        protected override void Start() => StartRoutine(Loop());
        protected override void FixedUpdate() => calls.Add("Fixed");
        protected override void Update() => calls.Add("Update");
        protected override void LateUpdate() => calls.Add("Late");

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                calls.Add("Routine");
            }
        }
    }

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
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.FixedUpdate", "r.Update", "r.LateUpdate"], Recorder.calls);

        Recorder.calls.Clear();
        obj.SetActive(false);
        run.Frames(1);
        obj.SetActive(true);
        EngineObject.Destroy(obj);
        Assert.True(obj.IsAlive());
        run.Frames(1, 0f);
        Assert.False(obj.IsAlive());
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], Recorder.calls);
    }

    [Fact]
    public void InactiveObjectsDoNotWakeUntilActivated()
    {
        using var run = new TestRun();
        Recorder.calls.Clear();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.transform);
        var r = child.AddComponent<Recorder>();
        r.enabled = false;
        Assert.Empty(Recorder.calls);

        parent.SetActive(true);
        Assert.Equal(["r.Awake"], Recorder.calls);
        r.enabled = true;
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.calls);
    }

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
        probe.calls.Clear();
        run.Frames(1, 0.02f);
        Assert.Equal(["Fixed", "Update", "Routine", "Late"], probe.calls);
    }

    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    public void FixedStepsFollowTheAccumulator(float dt, int expected)
    {
        using var run = new TestRun();
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        run.Frames(1, 0f);
        run.Frames(1, dt);
        Assert.Equal(expected, probe.calls.Count(c => c == "Fixed"));
    }

    [Fact]
    public void IdleComponentsAreNeverScheduled()
    {
        using var run = new TestRun();
        for (var i = 0; i < 100; i++) new SceneObject("idle" + i).AddComponent<Idle>();
        Assert.Equal(0, run.runtime.scheduledUpdateCount);
        new SceneObject("busy").AddComponent<FrameProbe>();
        Assert.Equal(1, run.runtime.scheduledUpdateCount);
    }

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
            if (spawned is not null) return;
            var obj = new SceneObject("spawned");
            obj.SetActive(false);
            spawned = obj.AddComponent<Recorder>();
            spawned.label = "s";
            obj.SetActive(true);
        }
    }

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

    [Fact]
    public void QuitFocusAndPauseReachOverridingComponents()
    {
        using var run = new TestRun();
        var app = new SceneObject("app").AddComponent<AppListener>();
        run.runtime.NotifyFocus(false);
        run.runtime.NotifyPause(true);
        run.runtime.Quit();
        run.runtime.Quit();
        Assert.Equal(["focus False", "pause True", "quit"], app.calls);
        Assert.True(run.runtime.quitRequested);
    }

    private sealed class AppListener : Component
    {
        public readonly List<string> calls = new();
        protected override void OnApplicationFocus(bool hasFocus) => calls.Add("focus " + hasFocus);
        protected override void OnApplicationPause(bool paused) => calls.Add("pause " + paused);
        protected override void OnApplicationQuit() => calls.Add("quit");
    }
}

public class FrameIntegrationTests
{
    private sealed class PointerReader : Engine.Component
    {
        public readonly List<string> seen = new();

        protected override void Update()
        {
            if (Engine.Input.primaryDown) seen.Add("down " + Engine.Time.frameCount);
            if (Engine.Input.primaryUp) seen.Add("up " + Engine.Time.frameCount);
        }
    }

    [Fact]
    public void InputEdgesAndTweensAdvanceInsideTheFrame()
    {
        using var run = new global::TestSupport.TestRun();
        var reader = new Engine.SceneObject("reader").AddComponent<PointerReader>();
        var value = 0f;
        var completed = 0;
        Engine.Tween.Float(0f, 1f, 0.5f, v => value = v).SetEase(Engine.Ease.Linear).OnComplete(() => completed++);
        var script = new Engine.ScriptedInput();
        script.Click(new System.Numerics.Vector2(10, 20));

        run.Frames(1);
        Assert.Equal(["down 1"], reader.seen);
        Assert.Equal(1f / 30f, value, 4);
        run.Frames(30);
        Assert.Equal(["down 1", "up 2"], reader.seen);
        Assert.Equal(1f, value);
        Assert.Equal(1, completed);
    }
}
