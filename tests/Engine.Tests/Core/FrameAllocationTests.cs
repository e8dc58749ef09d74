/*
 * Measures that running frames allocates no managed memory once a scene has settled. Each test
 * builds a scene, runs ten warm-up frames so that one-time allocations fall outside the
 * measurement, then compares the current thread's allocation counter before and after many frames.
 * Counters kept by the components prove that the work really ran, since an idle scene would also
 * allocate nothing.
 */
using System.Collections;
using TestSupport;

namespace Engine.Tests.Core;

public class FrameAllocationTests
{
    private sealed class Mover : Component
    {
        public float total;

        protected override void Update() => total += Time.deltaTime;
        protected override void FixedUpdate() => transform.localPosition += System.Numerics.Vector3.UnitX * Time.deltaTime;
        protected override void LateUpdate() => total -= Time.deltaTime * 0.5f;
    }

    private sealed class Looper : Component
    {
        public int ticks;

        protected override void Start() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    private sealed class Toggled : Component
    {
        public int enables;

        protected override void OnEnable() => enables++;
        protected override void OnDisable() => enables--;
        protected override void Update() { }
    }

    private sealed class Marker : Component
    {
    }

    /// <summary>Each frame switches things on and off, searches the scene and reads components, as game code does.</summary>
    private sealed class Busy : Component
    {
        public SceneObject? other;
        public Toggled? toggled;
        public readonly List<Marker> markers = new();
        public int found;

        protected override void Update()
        {
            toggled!.enabled = !toggled.enabled;
            // Switching the parent off and on enables and disables the Toggled component on its
            // child, so the change has to travel down the hierarchy.
            other!.SetActive(!other.activeSelf);
            if (SceneManager.FindFirstObjectOfType<Marker>() is not null) found++;
            if (SceneObject.FindWithTag("Player") is not null) found++;
            if (SceneObject.Find("marked") is not null) found++;
            // The same list is refilled each frame, so its storage is reused after the first time.
            GetComponents(markers);
            if (markers.Count == 2 && GetComponentInChildren<Marker>() is not null) found++;
        }
    }

    /// <summary>
    /// The counter covers the calling thread only. The delegate is built before this method is
    /// entered, so its own allocation is not counted.
    /// </summary>
    private static long AllocatedOver(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void TogglingSearchingScaledTweensAndLongFramesAllocateNothing()
    {
        using var run = new TestRun();
        // Objects to search past, one with children, so the searches walk a real hierarchy.
        for (var i = 0; i < 30; i++) new SceneObject("filler" + i, new SceneObject("parent" + i).transform);
        var marked = new SceneObject("marked") { tag = "Player" };
        marked.AddComponent<Marker>();
        var busy = marked.AddComponent<Busy>();
        marked.AddComponent<Marker>();
        var other = new SceneObject("other");
        new SceneObject("child", other.transform).AddComponent<Toggled>();
        busy.other = other;
        busy.toggled = new SceneObject("toggled").AddComponent<Toggled>();
        var value = 0f;
        // At 1,000 seconds neither tween can finish during the run, so both are updated in the
        // measured frames.
        Tween.To(() => value, v => value = v, 1f, 1_000f);
        Tween.To(() => value, v => value = v, 2f, 1_000f).SetUpdate(true);
        run.Frames(10);

        var allocated = AllocatedOver(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                // Cycles through paused, half speed and four times speed, so consecutive frames
                // take different paths through the clock.
                Time.timeScale = i % 3 == 0 ? 0f : i % 3 == 1 ? 0.5f : 4f;
                // Every fifth frame is a long one: capped, with many fixed steps to run.
                run.runtime.Step(i % 5 == 0 ? 0.5f : TestRun.FRAME);
            }
        });

        // 10 warm-up and 300 measured frames, each with four successful searches, give 1240.
        Assert.Equal(310 * 4, busy.found);
        Assert.True(value > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var run = new TestRun();
        for (var i = 0; i < 20; i++) new SceneObject("mover" + i).AddComponent<Mover>();
        var looper = new SceneObject("looper").AddComponent<Looper>();
        run.Frames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One tick per frame from the first frame on: 10 + 600.
        Assert.Equal(610, looper.ticks);
        Assert.Equal(0, allocated);
    }
}
