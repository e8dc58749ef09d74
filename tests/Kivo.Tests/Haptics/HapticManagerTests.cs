/*
 * Checks when the manager's repeated, custom and endless haptics vibrate, counted in frames at 60
 * per second. A test starts routines through the static methods, which act on the manager
 * component created here, and then steps time with Frames. Collect turns the requests recorded by
 * JavaBridge into pairs of frame and vibration in _played, which the assertions compare. The
 * expected frames follow from the intervals, 0.1 s being 6 frames.
 */
using Engine;
using TestSupport;

namespace Kivo.Tests.Haptics;

public sealed class HapticManagerTests : IDisposable
{
    private readonly TestRun _run = new();
    private readonly HapticManager _manager = new SceneObject("HapticManager").AddComponent<HapticManager>();
    private readonly List<(int frame, string vibration)> _played = new();
    private int _frame;

    public void Dispose() => _run.Dispose();

    // Frames at 60 per second, noting in which frame each vibration was asked for (frame 0 is the call's own).
    private void Frames(int count)
    {
        // Collecting before the first step books requests made since the last step under the
        // current frame; otherwise an immediate vibration would show up one frame late.
        Collect();
        for (var i = 0; i < count; i++)
        {
            _frame++;
            _run.Frames(1);
            Collect();
        }
    }

    private void Collect()
    {
        var requests = JavaBridge.vibrator.requests;
        // The length of _played doubles as the read position in the request list, so a request is
        // noted once.
        for (var i = _played.Count; i < requests.Count; i++) _played.Add((_frame, requests[i].description));
    }

    private const string LIGHT = "predefined effect 1";
    private const string HEAVY = "predefined effect 5";

    [Fact]
    public void RepeatPlaysAtOnceThenEveryIntervalAndRoundsTheCountUp()
    {
        // A count of 2.5 becomes three pulses: one at once, then one every 6 frames.
        HapticManager.Repeat(HapticFeedbackType.FeedbackLight, 2.5f, 0.1f);
        Frames(30);
        Assert.Equal([(0, LIGHT), (6, LIGHT), (12, LIGHT)], _played);
    }

    [Fact]
    public void ANewRepeatStopsThePreviousOne()
    {
        HapticManager.Repeat(HapticFeedbackType.FeedbackLight, 3, 0.2f);
        Frames(6);
        // Made at frame 6, this call plays its single pulse at once. The first repeat still had
        // pulses due at 12 and 24, and neither may appear.
        HapticManager.Repeat(HapticFeedbackType.FeedbackLight, 1, 0.2f);
        Frames(60);
        Assert.Equal([(0, LIGHT), (6, LIGHT)], _played);
    }

    [Fact]
    public void ARigidPulseVibratesNothing()
    {
        HapticManager.Repeat(HapticFeedbackType.FeedbackRigid, 1, 0.1f);
        HapticManager.Feedback(HapticFeedbackType.FeedbackSoft);
        Frames(10);
        Assert.Empty(_played);
        // The log is searched too, since the vibrator logs a line for each vibration it is asked
        // for.
        Assert.DoesNotContain(_run.log.entries, e => e.message.Contains("Vibrat"));
    }

    [Fact]
    public void ACustomSequenceWaitsBeforeEachFeedback()
    {
        HapticManager.CreateCustom([HapticFeedbackType.FeedbackLight, HapticFeedbackType.FeedbackHeavy], [0f, 0.5f]);
        Frames(60);
        Assert.Equal(2, _played.Count);
        Assert.Equal(LIGHT, _played[0].vibration);
        // Only the gap is fixed, 0.5 s or 30 frames after the first feedback; the frame in which
        // the zero wait ends is left open.
        Assert.Equal((_played[0].frame + 30, HEAVY), _played[1]);
    }

    [Fact]
    public void ANewCustomSequenceReplacesTheRunningOne()
    {
        HapticManager.CreateCustom([HapticFeedbackType.FeedbackLight, HapticFeedbackType.FeedbackLight], [0.1f, 0.1f]);
        Frames(9);
        // The first sequence has played at 6 and would play again at 12. Its replacement starts at
        // frame 9 and waits 12 frames, hence 21.
        HapticManager.CreateCustom([HapticFeedbackType.FeedbackHeavy], [0.2f]);
        Frames(60);
        Assert.Equal([(6, LIGHT), (21, HEAVY)], _played);
    }

    [Fact]
    public void MismatchedArraysAreRefusedAndTheRunningSequenceGoesOn()
    {
        HapticManager.CreateCustom([HapticFeedbackType.FeedbackHeavy], [0.2f]);
        // The lengths are checked before the running sequence is touched, so the heavy feedback
        // still arrives at frame 12.
        var e = Assert.Throws<ArgumentException>(() => HapticManager.CreateCustom([HapticFeedbackType.FeedbackLight], [0.1f, 0.2f]));
        Assert.Equal("[HapticManageR::createCustom] type and interval list length is not equal!", e.Message);
        Frames(20);
        Assert.Equal([(12, HEAVY)], _played);
    }

    [Fact]
    public void TheEndlessLoopRunsUntilStoppedAndASecondReplacesIt()
    {
        HapticManager.StartHaptic(HapticFeedbackType.FeedbackLight, 0.3f);
        // Keeping the handle lets the test see that the second start ends the first loop rather
        // than running beside it.
        var first = _manager.conditionalRepetableRoutine;
        Frames(40);
        Assert.Equal([(0, LIGHT), (18, LIGHT), (36, LIGHT)], _played);

        HapticManager.StartHaptic(HapticFeedbackType.FeedbackHeavy, 0.5f);
        Assert.False(first!.isRunning);
        Frames(35);
        // Stopped at frame 75, after the pulses at 40 and 70 and before the one due at 100.
        HapticManager.StopHaptic();
        Frames(60);
        Assert.Equal([(0, LIGHT), (18, LIGHT), (36, LIGHT), (40, HEAVY), (70, HEAVY)], _played);
        // Stopping keeps the handle in the field, so a non-null value does not mean that a loop is
        // running.
        Assert.NotNull(_manager.conditionalRepetableRoutine);
    }

    [Fact]
    public void TheKindsRunSideBySide()
    {
        HapticManager.StartHaptic(HapticFeedbackType.FeedbackHeavy, 0.5f);
        HapticManager.Repeat(HapticFeedbackType.FeedbackLight, 2, 0.25f);
        HapticManager.CreateCustom([HapticFeedbackType.FeedbackSelection], [0.1f]);
        Frames(31);
        // Each kind has its own routine, so starting one leaves the others running.
        Assert.Equal([(0, HEAVY), (0, LIGHT), (6, "predefined effect 0"), (15, LIGHT), (30, HEAVY)], _played);
    }

    [Fact]
    public void TheGateSilencesFeedbacksWhileRoutinesGoOn()
    {
        HapticManager.Repeat(HapticFeedbackType.FeedbackLight, 3, 0.1f);
        // The gate is closed for the pulse at frame 6, which is lost but still counted: the third
        // and last pulse falls on 12 and no extra one follows.
        _manager.isActive = false;
        Frames(6);
        _manager.isActive = true;
        Frames(20);
        Assert.Equal([(0, LIGHT), (12, LIGHT)], _played);
        Assert.True(_manager.isSupport());
    }

    [Fact]
    public void WithoutAManagerTheFacadesDoNothing()
    {
        EngineObject.DestroyImmediate(_manager.sceneObject);
        HapticManager.Repeat(HapticFeedbackType.FeedbackLight, 1, 0.1f);
        HapticManager.Feedback(HapticFeedbackType.FeedbackHeavy);
        // Even the mismatched arrays raise nothing here, because without a manager the call ends
        // before the length check.
        HapticManager.CreateCustom([HapticFeedbackType.FeedbackLight], [0.1f, 0.2f]);
        HapticManager.StartHaptic(HapticFeedbackType.FeedbackLight, 0.1f);
        HapticManager.StopHaptic();
        Frames(10);
        Assert.Empty(_played);
    }
}
