/*
 * Exercises routines started with StartRoutine on a component: when each kind of wait resumes,
 * what ends a routine, and how nested bodies and handles pass control back. Each test opens a
 * TestRun, builds a host object, steps time with Frames and compares recorded frame numbers or log
 * lines with exact lists. A routine runs up to its first yield inside StartRoutine, so entries for
 * frame 0 exist before any Frames call. With the default frame length 30 frames make half a
 * second, and most expected numbers rest on that.
 */
using System.Collections;
using TestSupport;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Logs the frame on which the routine starts and the one on which its wait ends, so [0, 30]
    /// means a wait of 30 frames. The wait is made by a delegate called inside the body, after the
    /// first entry; a delegate returning null skips the yield and logs the same frame twice.
    /// </summary>
    private static IEnumerator Record(List<int> frames, Func<IEnumerator?> wait)
    {
        frames.Add(Time.frameCount);
        var inner = wait();
        if (inner is not null) yield return inner;
        frames.Add(Time.frameCount);
    }

    /// <summary>
    /// Wraps one value in an enumerator of its own, so the wait under test sits one level below
    /// Record. That lets a null value, which Record would take as no wait, be tested as a one-frame
    /// wait.
    /// </summary>
    private static IEnumerator Yield(object? value)
    {
        yield return value;
    }

    [Fact]
    public void WaitsResumeOnTheRightFrame()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var half = new List<int>();
        var next = new List<int>();
        var cond = new List<int>();
        var flag = false;
        host.StartRoutine(Record(half, () => Yield(Wait.Seconds(0.5f))));
        host.StartRoutine(Record(next, () => Yield(null)));
        host.StartRoutine(Record(cond, () => Yield(Wait.Until(() => flag))));
        // StartRoutine has already run the body to its wait, so frame 0 is logged before any frame
        // has run.
        Assert.Equal([0], half);

        // Frame 29 is one short of half a second at 60 frames per second, so the timed wait must
        // still hold, while the null yield ended on frame 1.
        run.Frames(29);
        Assert.Equal([0], half);
        Assert.Equal([0, 1], next);
        run.Frames(1);
        Assert.Equal([0, 30], half);

        // The flag flips between frames 30 and 31, and the condition is asked again on the next
        // frame, which gives 31.
        flag = true;
        run.Frames(1);
        Assert.Equal([0, 31], cond);
    }

    [Fact]
    public void WhileWaitsAsLongAsTheConditionHoldsAndUntilTillItDoes()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var busy = true;
        var whileFrames = new List<int>();
        var untilFrames = new List<int>();
        host.StartRoutine(Record(whileFrames, () => Yield(Wait.While(() => busy))));
        host.StartRoutine(Record(untilFrames, () => Yield(Wait.Until(() => !busy))));
        run.Frames(3);
        Assert.Equal([0], whileFrames);
        Assert.Equal([0], untilFrames);
        // Both conditions read this variable in opposite senses, so one change after frame 3 has
        // to release both on frame 4.
        busy = false;
        run.Frames(1);
        Assert.Equal([0, 4], whileFrames);
        Assert.Equal([0, 4], untilFrames);
    }

    [Fact]
    public void ScaledWaitsFollowTimeScaleAndRealWaitsDoNot()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var scaled = new List<int>();
        var real = new List<int>();
        // At half speed a frame adds 1/120 s of scaled time, so 0.5 s scaled takes 60 frames while
        // 0.5 s real still takes 30.
        Time.timeScale = 0.5f;
        host.StartRoutine(Record(scaled, () => Yield(Wait.Seconds(0.5f))));
        host.StartRoutine(Record(real, () => Yield(Wait.RealSeconds(0.5f))));
        run.Frames(60);
        Assert.Equal([0, 30], real);
        Assert.Equal([0, 60], scaled);
    }

    [Fact]
    public void RoutinesStopWithTheirHostAndOnRequest()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var count = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        var a = host.StartRoutine(Loop());
        run.Frames(2);
        // One pass inside StartRoutine and one per frame: 1 + 2 = 3.
        Assert.Equal(3, count);
        host.StopRoutine(a);
        Assert.False(a.isRunning);
        run.Frames(1);
        Assert.Equal(3, count);

        var b = host.StartRoutine(Loop());
        EngineObject.Destroy(host.sceneObject);
        // The object goes at the end of the frame, after this frame's resume.
        run.Frames(2);
        Assert.False(b.isRunning);
        // Starting b brought the count to 4. The first frame resumes it once more, giving 5, and
        // the second finds it gone.
        Assert.Equal(5, count);
    }

    /// <summary>
    /// The rows cover the object itself, its parent, and a component that is still disabled when
    /// the object is deactivated.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DeactivatingTheObjectEndsItsRoutinesButDisablingTheComponentDoesNot(bool deactivateParent, bool componentDisabledFirst)
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent");
        var host = new SceneObject("host", parent.transform).AddComponent<Host>();
        var count = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        var routine = host.StartRoutine(Loop());
        // The component stays disabled for two frames, yet its routine is resumed in both: 1 pass
        // at the start plus 2 gives 3.
        host.enabled = false;
        run.Frames(2);
        Assert.Equal(3, count);
        host.enabled = !componentDisabledFirst;

        (deactivateParent ? parent : host.sceneObject).SetActive(false);
        Assert.False(routine.isRunning);
        // Switched back on in the same frame, the object does not bring it back.
        (deactivateParent ? parent : host.sceneObject).SetActive(true);
        // Two more frames would bring the count to 5 if the routine had merely been paused.
        run.Frames(2);
        Assert.False(routine.isRunning);
        Assert.Equal(3, count);
    }

    [Fact]
    public void ARoutineThatDeactivatesItsOwnObjectEndsThere()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("before");
            yield return null;
            // Deactivation ends the routine but cannot cut off the step already running, so
            // "after" is still logged. The body stops at its next yield and does not reach
            // "never".
            host.sceneObject.SetActive(false);
            steps.Add("after");
            yield return null;
            steps.Add("never");
        }
        var routine = host.StartRoutine(Body());
        run.Frames(3);
        Assert.Equal(["before", "after"], steps);
        Assert.False(routine.isRunning);
    }

    [Fact]
    public void StartingARoutineOnAnInactiveObjectOrATemplateIsRefused()
    {
        using var run = new TestRun();
        var parent = new SceneObject("parent");
        var host = new SceneObject("host", parent.transform).AddComponent<Host>();
        // The host's own active flag is left alone; being inactive through its parent is enough
        // for a refusal.
        parent.SetActive(false);
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
        // An iterator body does not run until it is first advanced. Calling Body() therefore
        // leaves ran false, and the flag shows whether StartRoutine advanced the body before
        // throwing.
        var error = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Body()));
        Assert.Contains("'host'", error.Message);
        Assert.Contains("inactive", error.Message);
        var template = SceneObject.CreateTemplate("template").AddComponent<Host>();
        Assert.Throws<InvalidOperationException>(() => template.StartRoutine(Body()));
        Assert.False(ran);
    }

    [Fact]
    public void NestedRoutinesRunInline()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner " + Time.frameCount);
            yield return null;
            log.Add("inner done " + Time.frameCount);
        }
        IEnumerator Outer()
        {
            // The inner body takes over at once, on frame 0. When it ends on frame 1 the outer one
            // goes on in the same frame, so nesting costs no extra frame.
            yield return Inner();
            log.Add("outer " + Time.frameCount);
        }
        host.StartRoutine(Outer());
        run.Frames(1);
        Assert.Equal(["inner 0", "inner done 1", "outer 1"], log);
    }

    /// <summary>
    /// Each value picks one way for a running body to bring about its own end: through its host,
    /// through its handle, or by losing the host object.
    /// </summary>
    public enum StopKind
    {
        StopAllRoutines,
        StopOwnHandle,
        DestroyHostNow,
        LoadSceneOverHost,
    }

    [Theory]
    [InlineData(StopKind.StopAllRoutines)]
    [InlineData(StopKind.StopOwnHandle)]
    [InlineData(StopKind.DestroyHostNow)]
    [InlineData(StopKind.LoadSceneOverHost)]
    public void RoutineStoppedFromItsOwnBodyEndsQuietly(StopKind kind)
    {
        using var run = new TestRun();
        SceneManager.Register("Next", _ => new SceneObject("next"));
        var host = new SceneObject("host").AddComponent<Host>();
        var steps = new List<string>();
        // Captured by Body before it has a value. The handle exists once StartRoutine returns, so
        // Body yields first and reads self on frame 1.
        Routine? self = null;
        IEnumerator Body()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
            switch (kind)
            {
                case StopKind.StopAllRoutines: host.StopAllRoutines(); break;
                case StopKind.StopOwnHandle: host.StopRoutine(self); break;
                case StopKind.DestroyHostNow: EngineObject.DestroyImmediate(host.sceneObject); break;
                case StopKind.LoadSceneOverHost: SceneManager.LoadScene("Next"); break;
            }
        }
        self = host.StartRoutine(Body());

        run.Frames(3);

        // The step that stops the routine runs to its end on frame 1; the two frames after it must
        // add no further entry.
        Assert.Equal(["first", "second"], steps);
        Assert.False(self.isRunning);
    }

    [Fact]
    public void RoutineStoppedFromInsideANestedBodyDoesNotResume()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var steps = new List<string>();
        IEnumerator Inner()
        {
            yield return null;
            // Stops the whole chain from its innermost body. The current step still finishes and
            // logs, but the outer body must not be handed control when Inner ends.
            host.StopAllRoutines();
            steps.Add("inner stopped");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            steps.Add("outer resumed");
        }
        var routine = host.StartRoutine(Outer());
        run.Frames(3);
        Assert.Equal(["inner stopped"], steps);
        Assert.False(routine.isRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaitingOnAHandleResumesTheFrameItFinishes(bool awaitedStartsFirst)
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            log.Add("worker done " + Time.frameCount);
        }
        // Takes a delegate so that the handle is fetched inside the body. The second case can then
        // start the worker from within the waiter's first step, after the waiter itself has begun.
        IEnumerator Waiter(Func<Routine> awaited)
        {
            yield return awaited();
            log.Add("waiter resumed " + Time.frameCount);
        }
        if (awaitedStartsFirst)
        {
            var worker = host.StartRoutine(Worker());
            host.StartRoutine(Waiter(() => worker));
        }
        else
        {
            host.StartRoutine(Waiter(() => host.StartRoutine(Worker())));
        }

        run.Frames(4);

        // The worker yields on frames 0 and 1 and ends on frame 2. The waiter must go on in that
        // same frame, whichever of the two began first.
        Assert.Equal(["worker done 2", "waiter resumed 2"], log);
    }

    [Fact]
    public void NestedBodyYieldingAHandleWaitsForIt()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Worker()
        {
            // 0.1 s is 6 frames of 1/60 s. The end then passes up two levels, from the handle to
            // Inner and from Inner to Outer, all on frame 6.
            yield return Wait.Seconds(0.1f);
            log.Add("worker done " + Time.frameCount);
        }
        IEnumerator Inner()
        {
            yield return host.StartRoutine(Worker());
            log.Add("inner resumed " + Time.frameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer resumed " + Time.frameCount);
        }
        host.StartRoutine(Outer());
        run.Frames(10);
        Assert.Equal(["worker done 6", "inner resumed 6", "outer resumed 6"], log);
    }

    /// <summary>
    /// Starts one half-second wait on frame 2, from Update or from FixedUpdate as fromFixed tells,
    /// and logs the frame on which it ends. fromFixed must be set before frame 2.
    /// </summary>
    private sealed class FixedStarter : Component
    {
        public readonly List<int> resumed = new();
        public bool fromFixed;

        protected override void Update()
        {
            if (fromFixed || Time.frameCount != 2) return;
            StartRoutine(WaitHalf());
        }

        protected override void FixedUpdate()
        {
            if (!fromFixed || Time.frameCount != 2 || resumed.Count > 0) return;
            // Marks the wait as started, so a further fixed step in the same frame cannot start
            // another. The test reads the last entry, which lies past this marker once the wait
            // has ended.
            resumed.Add(-1);
            StartRoutine(WaitHalf());
        }

        private IEnumerator WaitHalf()
        {
            yield return Wait.Seconds(0.5f);
            resumed.Add(Time.frameCount);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TimedWaitStartedInAFixedStepCountsFromItsFrame(bool fromFixed)
    {
        using var run = new TestRun();
        var starter = new SceneObject("starter").AddComponent<FixedStarter>();
        starter.fromFixed = fromFixed;
        // Frames of one physics step each, so frame 2 runs exactly one fixed step.
        run.Frames(40, 0.02f);
        // 0.5 s at 0.02 s a frame is 25 frames. Counted from frame 2, the wait ends on frame 27
        // from either hook, within the 40 frames run.
        Assert.Equal(25 + 2, starter.resumed[^1]);
    }

    [Fact]
    public void OneWaitYieldedByTwoRoutinesTimesEachFromItsOwnYield()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        // One wait object serves both routines, so its end time cannot be a single value kept from
        // the first yield: 0 + 30 = 30 for one, 15 + 30 = 45 for the other.
        var shared = Wait.Seconds(0.5f);
        var first = new List<int>();
        var second = new List<int>();
        host.StartRoutine(Record(first, () => Yield(shared)));
        run.Frames(15);
        host.StartRoutine(Record(second, () => Yield(shared)));

        run.Frames(40);

        Assert.Equal([0, 30], first);
        Assert.Equal([15, 45], second);
    }

    [Fact]
    public void EveryRoutineWaitingOnAHandleResumesTheFrameItFinishes()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();
        Routine? worker = null;
        IEnumerator Waiter(string name)
        {
            // Gives the test time to assign worker. On frame 0 it is still null, and yielding null
            // would wait one frame instead of waiting for the handle.
            yield return null;
            yield return worker;
            log.Add(name + " " + Time.frameCount);
        }
        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            log.Add("worker " + Time.frameCount);
        }
        // The waiters come first, so each has already been asked this frame when the worker ends.
        host.StartRoutine(Waiter("first"));
        host.StartRoutine(Waiter("second"));
        worker = host.StartRoutine(Worker());

        run.Frames(4);

        Assert.Equal(["worker 2", "first 2", "second 2"], log);
    }
}
