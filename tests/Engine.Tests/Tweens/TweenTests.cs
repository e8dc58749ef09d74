/*
 * Checks the tween engine through the public Tween functions and the handles they return. Each
 * test makes a TweenRig, which installs a fresh engine, starts tweens on a Box or a scene object,
 * steps frames by hand and looks at values and callback counts. A default frame lasts 1/60 s, so
 * 30 frames are half a second, and the expected numbers follow from that. The rig must come first,
 * because Tween works on the engine that it installs.
 */
using System.Numerics;
using System.Reflection;
using TestSupport;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// A class, so that the getter, the setter and the test all see the same field.
    /// </summary>
    private sealed class Box
    {
        public float value;
    }

    /// <summary>
    /// Sets the ease explicitly, because the default is not linear. With it a value is simply
    /// proportional to the time passed.
    /// </summary>
    private static TweenHandle Linear(Box box, float end, float duration)
        => Tween.To(() => box.value, v => box.value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void TakesItsStartValueWhenMadeAndLandsExactlyOnTheEnd()
    {
        using var rig = new TweenRig();
        var box = new Box { value = 0.1f };
        var handle = Linear(box, 0.7f, 0.5f);
        // Written after the tween was made, so it must not count as the start. After 15 of 30
        // frames the value is halfway from 0.1 to 0.7, which is 0.4.
        box.value = 100f;

        rig.Frames(15);
        Assert.Equal(0.4f, box.value, 4);
        // Frame 29 is one short of the end, so the tween is still active.
        rig.Frames(14);
        Assert.True(handle.isActive);
        rig.Frames(1);
        // Exact on purpose: the last step has to give the end value itself, not an interpolation
        // close to it.
        Assert.Equal(0.7f, box.value);
        Assert.False(handle.isActive);
        Assert.Equal(0, rig.engine.activeCount);
    }

    [Fact]
    public void FirstStepAndZeroDelaysComeInTheNextFrame()
    {
        using var rig = new TweenRig();
        var box = new Box();
        var calls = new List<string>();
        Linear(box, 1f, 1f);
        Tween.Delay(0f, () => calls.Add("outer"));
        // An update in the frame that made them leaves them alone.
        rig.engine.Update(TestRun.FRAME, TestRun.FRAME);
        // The direct Update call does not advance the rig's frame counter, which Frames does. The
        // engine therefore still sees the frame in which both were made.
        Assert.Equal(0f, box.value);
        Assert.Empty(calls);

        rig.Frames(1);
        Assert.Equal(["outer"], calls);
        Assert.Equal(1f / 60f, box.value, 5);

        // The inner delay is made while the engine is updating. It has to wait for the following
        // frame, or a chain of zero delays could run on within one frame.
        Tween.Delay(0f, () =>
        {
            calls.Add("first");
            Tween.Delay(0f, () => calls.Add("made in a callback"));
        });
        rig.Frames(1);
        Assert.Equal(["outer", "first"], calls);
        rig.Frames(1);
        Assert.Equal(["outer", "first", "made in a callback"], calls);
    }

    [Fact]
    public void DefaultEaseIsOutQuadSetInOnePlaceAndResetPerRun()
    {
        using (var rig = new TweenRig())
        {
            Assert.Equal(Ease.OutQuad, Tween.defaultEase);
            var box = new Box();
            // No SetEase here, so the default applies: OutQuad at half time is 0.75.
            Tween.To(() => box.value, v => box.value = v, 1f, 1f);
            rig.Frames(30);
            Assert.Equal(0.75f, box.value, 4);

            Tween.defaultEase = Ease.InCubic;
            var other = new Box();
            Tween.To(() => other.value, v => other.value = v, 1f, 1f);
            rig.Frames(30);
            // InCubic at half time is 0.5^3 = 0.125.
            Assert.Equal(0.125f, other.value, 4);
        }
        using var next = new TweenRig();
        // The previous rig left InCubic behind, so this proves the reset.
        Assert.Equal(Ease.OutQuad, Tween.defaultEase);
    }

    /// <summary>
    /// The ways in which completion could be asked for twice or from inside a callback. It is
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum CompleteScenario
    {
        NaturalEndThenKillComplete,
        CompleteDuringOnUpdateMidway,
        CompleteDuringLastOnUpdate,
        CompleteDuringOnComplete,
        KillTargetCompleteTwice,
        KillAllCompleteWhileWaitingInDelay,
    }

    [Theory]
    [InlineData(CompleteScenario.NaturalEndThenKillComplete)]
    [InlineData(CompleteScenario.CompleteDuringOnUpdateMidway)]
    [InlineData(CompleteScenario.CompleteDuringLastOnUpdate)]
    [InlineData(CompleteScenario.CompleteDuringOnComplete)]
    [InlineData(CompleteScenario.KillTargetCompleteTwice)]
    [InlineData(CompleteScenario.KillAllCompleteWhileWaitingInDelay)]
    public void CompletionFiresExactlyOnceAndLeavesTheEndValue(CompleteScenario scenario)
    {
        using var rig = new TweenRig();
        var box = new Box();
        var target = new object();
        var completes = 0;
        var kills = 0;
        var steps = 0;
        // Assigned before the chain is built because the callbacks capture the variable. They
        // first run in a later frame, when it holds the real handle.
        TweenHandle handle = default;
        handle = Linear(box, 2f, 0.5f).SetTarget(target)
            .OnUpdate(() =>
            {
                steps++;
                // Step 10 of 30, so the kill has to jump to the end value from the middle of an
                // update.
                if (scenario == CompleteScenario.CompleteDuringOnUpdateMidway && steps == 10) handle.Kill(true);
                // The value is already written when OnUpdate runs, so this catches the last step,
                // just before the engine would complete the tween itself.
                if (scenario == CompleteScenario.CompleteDuringLastOnUpdate && box.value == 2f) handle.Kill(true);
            })
            .OnComplete(() =>
            {
                completes++;
                // A kill from inside the completion callback must not start a second completion.
                if (scenario == CompleteScenario.CompleteDuringOnComplete) handle.Kill(true);
            })
            .OnKill(() => kills++);
        switch (scenario)
        {
            case CompleteScenario.KillTargetCompleteTwice:
                rig.Frames(5);
                Assert.Equal(1, Tween.Kill(target, complete: true));
                // The first call ended the tween, so the second finds nothing and returns 0.
                Assert.Equal(0, Tween.Kill(target, complete: true));
                break;
            case CompleteScenario.KillAllCompleteWhileWaitingInDelay:
                // The delay is added to a tween that already exists. Five frames are far less than
                // 1 s, so completing has to skip both the wait and the motion.
                handle.SetDelay(1f);
                rig.Frames(5);
                Assert.Equal(0f, box.value);
                Tween.KillAll(complete: true);
                break;
        }
        // 40 frames exceed the 30 that the tween needs. The Kill after them hits a finished tween
        // in every scenario and must change nothing.
        rig.Frames(40);
        handle.Kill(true);
        rig.Frames(1);

        Assert.Equal(2f, box.value);
        Assert.Equal(1, completes);
        // OnKill fires once on each path, a natural end included.
        Assert.Equal(1, kills);
        Assert.False(handle.isActive);
    }

    [Fact]
    public void KillLeavesTheValueWhereItIs()
    {
        using var rig = new TweenRig();
        var box = new Box();
        var completes = 0;
        var kills = 0;
        var handle = Linear(box, 1f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        rig.Frames(30);
        handle.Kill();
        var stopped = box.value;
        rig.Frames(60);

        Assert.Equal(0.5f, stopped, 4);
        Assert.Equal(stopped, box.value);
        // Without the complete argument, Kill neither jumps to the end nor reports completion,
        // though OnKill still runs.
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
    }

    [Fact]
    public void DelaysWaitTheirSecondsOnTheTweensOwnClock()
    {
        using var rig = new TweenRig();
        var box = new Box();
        // One list records both callbacks: the delay adds the negative frame number and the tween
        // the positive one, so it shows order and time together.
        var calledAt = new List<int>();
        var frame = 0;
        Linear(box, 1f, 0.5f).SetDelay(0.5f).OnComplete(() => calledAt.Add(frame));
        Tween.Delay(0.5f, () => calledAt.Add(-frame));

        // The lambdas capture this loop variable and read it when called. Each loop leaves it at
        // the next frame, and the following loop goes on from there.
        for (frame = 1; frame <= 29; frame++) rig.Frames(1);
        Assert.Equal(0f, box.value);
        Assert.Empty(calledAt);
        for (; frame <= 30; frame++) rig.Frames(1);
        Assert.Equal([-30], calledAt);
        // Frames 31 to 45 are 0.25 s of motion after the 0.5 s wait, half of the duration.
        for (; frame <= 45; frame++) rig.Frames(1);
        Assert.Equal(0.5f, box.value, 4);
        for (; frame <= 60; frame++) rig.Frames(1);
        Assert.Equal([-30, 60], calledAt);
    }

    [Fact]
    public void ScaledTweensFollowTheTimeScaleAndUnscaledOnesDoNot()
    {
        using var rig = new TweenRig();
        var scaled = new Box();
        var unscaled = new Box();
        var delayed = new List<string>();
        Linear(scaled, 1f, 0.5f);
        Linear(unscaled, 1f, 0.5f).SetUnscaled();
        Tween.Delay(0f, () => delayed.Add("zero"));
        Tween.Delay(0.1f, () => delayed.Add("scaled"));
        Tween.Delay(0.1f, () => delayed.Add("unscaled")).SetUpdate(true);

        // With game time stopped, unscaled tweens run to the end. The zero delay fires as well,
        // since it has no seconds to wait for, while the scaled 0.1 s delay stays pending.
        rig.timeScale = 0f;
        rig.Frames(30);
        Assert.Equal(0f, scaled.value);
        Assert.Equal(1f, unscaled.value);
        Assert.Equal(["zero", "unscaled"], delayed);

        rig.timeScale = 0.5f;
        // At half speed 0.5 s takes 60 frames, so 59 leave the scaled tween one step short.
        rig.Frames(59);
        Assert.True(scaled.value < 1f);
        rig.Frames(1);
        Assert.Equal(1f, scaled.value);
        Assert.Equal(["zero", "unscaled", "scaled"], delayed);
    }

    [Fact]
    public void KillByTargetEndsOnlyThatTargetsTweensAndKillAllSparesTweensMadeByItsCallbacks()
    {
        using var rig = new TweenRig();
        var a = new object();
        var b = new object();
        var first = new Box();
        var second = new Box();
        var third = new Box();
        var firstHandle = Linear(first, 1f, 1f).SetTarget(a);
        Linear(second, 1f, 1f).SetTarget(a);
        var thirdHandle = Linear(third, 1f, 1f).SetTarget(b);
        rig.Frames(30);

        // Both tweens of a are counted, and b's tween runs on to its end.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(firstHandle.isActive);
        rig.Frames(30);
        Assert.Equal(0.5f, first.value, 4);
        Assert.Equal(0.5f, second.value, 4);
        Assert.Equal(1f, third.value);
        Assert.False(thirdHandle.isActive);

        var chained = new Box();
        // Its OnKill callback makes a new tween while KillAll is still at work.
        Linear(new Box(), 1f, 1f).OnKill(() => Linear(chained, 1f, 0.1f));
        Linear(new Box(), 1f, 1f);
        // Counts the two tweens that existed at the call; the one made by the callback is left
        // active and finishes in 6 frames.
        Assert.Equal(2, Tween.KillAll());
        Assert.Equal(1, rig.engine.activeCount);
        rig.Frames(6);
        Assert.Equal(1f, chained.value);
    }

    [Fact]
    public void AStaleHandleNeverActsOnTheRecycledTween()
    {
        using var rig = new TweenRig();
        var box = new Box();
        var old = Linear(box, 1f, 0.1f);
        rig.Frames(6);
        Assert.False(old.isActive);

        var other = new Box();
        var completes = 0;
        var fresh = Linear(other, 1f, 0.5f).OnComplete(() => completes++);
        // Confirms that the engine reused the same object for the new tween. Without that the rest
        // of the test would prove nothing about stale handles.
        Assert.Same(TweenerOf(old), TweenerOf(fresh));

        // Each call would visibly disturb the new tween if it got through: another ease, a delay,
        // endless loops, a pause, or 100 added to the count.
        old.SetEase(Ease.InExpo).SetDelay(5f).SetLoops(-1).Pause().OnComplete(() => completes += 100);
        old.Kill(true);
        old.Kill();
        Assert.False(old.isActive);
        Assert.True(fresh.isActive);
        Assert.True(fresh.IsPlaying());
        Assert.Equal(0f, other.value);

        rig.Frames(15);
        Assert.Equal(0.5f, other.value, 4);
        rig.Frames(15);
        Assert.Equal(1f, other.value);
        Assert.Equal(1, completes);

        // A default handle belongs to no tween; calls on it do nothing and do not throw.
        var never = default(TweenHandle);
        never.Kill(true);
        Assert.False(never.SetEase(Ease.Linear).isActive);
    }

    [Fact]
    public void ATweenOfADestroyedObjectIsKilledSilently()
    {
        using var rig = new TweenRig();
        var obj = new SceneObject("mover");
        var calls = 0;
        // Each callback adds a different amount (1, 100 or 1000), so one number tells which of
        // them ran.
        var handle = obj.transform.TweenLocalMove(new Vector3(10, 0, 0), 1f)
            .OnUpdate(() => calls++).OnComplete(() => calls += 100).OnKill(() => calls += 1000);
        rig.Frames(30);
        var before = calls;
        EngineObject.DestroyImmediate(obj);
        rig.Frames(60);

        Assert.Equal(30, before);
        // Unlike Kill, losing the target runs no OnKill either; the tween just disappears.
        Assert.Equal(before, calls);
        Assert.False(handle.isActive);
        Assert.Equal(0, rig.engine.activeCount);
    }

    [Fact]
    public void AFailingCallbackPropagatesAndOnlyItsTweenIsRemoved()
    {
        using var rig = new TweenRig();
        // The setter throws at the first step, not when the tween is made.
        var failing = Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("setter broke"));
        var healthy = new Box();
        var healthyHandle = Linear(healthy, 1f, 1f);

        var error = Assert.Throws<InvalidOperationException>(() => rig.Frames(1));
        Assert.Equal("setter broke", error.Message);
        Assert.False(failing.isActive);
        // The failing tween was made first, yet the healthy one still got its step in the same
        // frame. The exception leaves the update after the other tweens have run.
        Assert.Equal(1f / 60f, healthy.value, 5);
        rig.Frames(59);
        Assert.Equal(1f, healthy.value);
        Assert.False(healthyHandle.isActive);

        Tween.Delay(0f, () => throw new InvalidOperationException("one"));
        Tween.Delay(0f, () => throw new InvalidOperationException("two"));
        // One failure is thrown as itself; two in a frame arrive together in an
        // AggregateException, in the order the tweens were made.
        var both = Assert.Throws<AggregateException>(() => rig.Frames(1));
        Assert.Equal(["one", "two"], both.InnerExceptions.Select(e => e.Message));
        Assert.Equal(0, rig.engine.activeCount);
        // A further frame must not throw the same errors again.
        rig.Frames(1);
    }

    [Fact]
    public void LoopsRestartFromTheStartAndCompleteOnceAtTheEnd()
    {
        using var rig = new TweenRig();
        var box = new Box();
        var completes = 0;
        Linear(box, 1f, 0.1f).SetLoops(3).OnComplete(() => completes++);
        // One play takes 6 frames, so 9 frames are one and a half plays and the value is 0.5
        // again.
        rig.Frames(9);
        Assert.Equal(0.5f, box.value, 4);
        Assert.Equal(0, completes);
        rig.Frames(9);
        Assert.Equal(1f, box.value);
        Assert.Equal(1, completes);

        var endless = new Box();
        var endlessHandle = Linear(endless, 1f, 0.1f).SetLoops(-1).OnComplete(() => completes++);
        rig.Frames(600);
        Assert.True(endlessHandle.isActive);
        // An endless tween has no natural end, but completing it still sets the end value and
        // calls OnComplete, raising the shared count to 2.
        endlessHandle.Kill(true);
        Assert.Equal(1f, endless.value);
        Assert.Equal(2, completes);
    }

    // Plays of 0.1 s. A frame that ends exactly on a play's end shows the end value; a longer frame
    // counts every play it passes, so the next step and the completion follow the clock.
    [Theory]
    [InlineData(-1, 0.1f, 0.05f, 0.5f, 0)]
    [InlineData(-1, 0.25f, 0.0166667f, 0.666667f, 0)]
    [InlineData(-1, 0.45f, 0.02f, 0.7f, 0)]
    [InlineData(3, 0.25f, 0.1f, 1f, 1)]
    [InlineData(2, 0.25f, 0f, 1f, 1)]
    public void ALongFrameCountsEveryPlayItPasses(int loops, float firstFrame, float secondFrame, float expected, int completes)
    {
        using var rig = new TweenRig();
        var box = new Box();
        var completed = 0;
        var completedAfterFirst = 0;
        Linear(box, 1f, 0.1f).SetLoops(loops).OnComplete(() => completed++);
        // For the row 0.25 then 0.0166667: two plays pass, the third is 0.05 s in, and the next
        // frame brings it to 0.0666667 of 0.1 s, or 0.666667. With three loops, 0.25 + 0.1 passes
        // 0.3 s and completes.
        rig.Frames(1, firstFrame);
        completedAfterFirst = completed;
        rig.Frames(1, secondFrame);

        Assert.Equal(expected, box.value, 4);
        Assert.Equal(completes, completed);
        // A frame that passes the last play completes the tween in that frame.
        if (loops > 0 && firstFrame >= loops * 0.1f) Assert.Equal(1, completedAfterFirst);
    }

    [Fact]
    public void PausedTweensHoldTheirValue()
    {
        using var rig = new TweenRig();
        var box = new Box();
        var handle = Linear(box, 1f, 1f);
        rig.Frames(30);
        handle.Pause();
        // Frames spent paused use up none of the duration, so 30 more after Play reach the end. A
        // paused tween is active but not playing.
        rig.Frames(30);
        Assert.Equal(0.5f, box.value, 4);
        Assert.True(handle.isActive);
        Assert.False(handle.IsPlaying());
        handle.Play();
        rig.Frames(30);
        Assert.Equal(1f, box.value);
    }

    [Fact]
    public void VectorAndColourTweensInterpolateEveryComponent()
    {
        using var rig = new TweenRig();
        var position = new Vector3(0, 2, 4);
        var anchor = Vector2.Zero;
        var colour = Color.clear;
        Tween.To(() => position, v => position = v, new Vector3(2, 0, 8), 1f).SetEase(Ease.Linear);
        Tween.To(() => anchor, v => anchor = v, new Vector2(10, -10), 1f).SetEase(Ease.Linear);
        Tween.To(() => colour, c => colour = c, new Color(1, 0.5f, 0, 1), 1f).SetEase(Ease.Linear);
        // Half time gives the midpoint of each component, falling ones included: Y goes from 2 to
        // 0 and stands at 1.
        rig.Frames(30);
        Assert.Equal(1f, position.X, 4);
        Assert.Equal(1f, position.Y, 4);
        Assert.Equal(6f, position.Z, 4);
        Assert.Equal(5f, anchor.X, 4);
        Assert.Equal(-5f, anchor.Y, 4);
        Assert.Equal(0.25f, colour.g, 4);
        Assert.Equal(0.5f, colour.a, 4);
        rig.Frames(30);
        Assert.Equal(new Vector3(2, 0, 8), position);
        Assert.Equal(new Color(1, 0.5f, 0, 1), colour);
    }

    [Fact]
    public void TransformTweensTargetTheTransform()
    {
        using var rig = new TweenRig();
        var parent = new SceneObject("parent");
        // An offset parent makes world and local positions differ: world 5 is local 4 under a
        // parent at 1.
        parent.transform.position = new Vector3(1, 0, 0);
        var child = new SceneObject("child");
        child.transform.SetParent(parent.transform, false);

        var other = new SceneObject("other");
        other.transform.localPosition = new Vector3(7, 1, 2);

        child.transform.TweenMove(new Vector3(5, 0, 0), 0.5f).SetEase(Ease.Linear);
        // OutBack goes past the target on its way, yet the final scale must be exactly 2.
        child.transform.TweenScale(2f, 0.5f).SetEase(Ease.OutBack);
        other.transform.TweenLocalMoveY(3f, 0.5f);
        rig.Frames(30);
        Assert.Equal(new Vector3(5, 0, 0), child.transform.position);
        Assert.Equal(new Vector3(4, 0, 0), child.transform.localPosition);
        Assert.Equal(new Vector3(2), child.transform.localScale);
        // A single-axis tween leaves X and Z as they were.
        Assert.Equal(new Vector3(7, 3, 2), other.transform.localPosition);

        child.transform.TweenLocalMoveX(0f, 1f);
        child.transform.TweenLocalMove(Vector3.Zero, 1f);
        // No SetTarget was called; transform tweens register the transform themselves. A second
        // move does not replace the first, so both are counted.
        Assert.Equal(2, Tween.Kill(child.transform));
        Assert.Equal(0, rig.engine.activeCount);
    }

    [Fact]
    public void BadArgumentsFailWithMessages()
    {
        using var rig = new TweenRig();
        var box = new Box();
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(box, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(box, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tween.Delay(1f, null!));
        var handle = Linear(box, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => handle.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => handle.SetDelay(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.engine.Update(-1f, 0f));
        // Refused calls add no tween, and refused settings leave the valid one running.
        Assert.Equal(1, rig.engine.activeCount);
    }

    /// <summary>
    /// Reads a private field by its name. If that field is renamed, GetField returns null and this
    /// fails at run time, not when compiling.
    /// </summary>
    private static object? TweenerOf(TweenHandle handle)
        => typeof(TweenHandle).GetField("_tweener", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(handle);
}
