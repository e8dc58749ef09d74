/*
 * Tests the Animator's states, transitions, parameters and name hashes against one small
 * controller. The constructor builds that controller anew for each test, and the tests step a
 * TestRun whose frames last a sixtieth of a second, so expected times follow from frame counts and
 * state lengths. Time within a state is read as a fraction of its length.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the run is already open when the
    /// constructor creates its scene object.
    /// </summary>
    private readonly TestRun _run = new();
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _animator = new SceneObject("anim").AddComponent<Animator>();
        // Idle, added first, is the state the tests find playing at the start. Jump leads to Land
        // without a condition, so it leaves once it has played through.
        _animator.runtimeAnimatorController = new AnimatorController()
            .AddState("Idle", length: 1f)
            .AddState("Jump", length: 0.5f, loop: false)
            .AddState("Land", length: 2f)
            .AddParameter("jump", AnimatorControllerParameterType.Trigger)
            .AddParameter("grounded", AnimatorControllerParameterType.Bool)
            .AddParameter("speed", AnimatorControllerParameterType.Float)
            .AddParameter("count", AnimatorControllerParameterType.Int)
            .AddTransition("Idle", "Jump", "jump", duration: 0.5f)
            .AddTransition("Jump", "Land");
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Asks the animator on each use, so an assertion after more frames sees the present state and
    /// not an older snapshot.
    /// </summary>
    private AnimatorStateInfo info => _animator.GetCurrentAnimatorStateInfo(0);

    [Fact]
    public void TheEntryStatePlaysWithScaledTimeAndSpeed()
    {
        Assert.True(info.IsName("Idle"));
        _run.Frames(30);
        Assert.Equal(0.5f, info.normalizedTime, 3);
        _animator.speed = 2f;
        _run.Frames(30);
        // Thirty frames at double speed add 1.0 to the earlier 0.5. The value passes 1 because
        // completed loops are counted and not wrapped away.
        Assert.Equal(1.5f, info.normalizedTime, 3);
    }

    [Fact]
    public void ATriggerIsConsumedByItsTransitionWhichCrossFadesByTime()
    {
        _animator.SetTrigger("jump");
        // A trigger reads as a bool that stays true until a transition takes it, which happens in
        // the next frame.
        Assert.True(_animator.GetBool("jump"));
        _run.Frames(1);
        Assert.False(_animator.GetBool("jump"));
        // The state being entered counts as the current one from the start of the fade.
        Assert.True(info.IsName("Jump"));
        Assert.True(_animator.IsInTransition(0));

        // Half of Idle's one-second length.
        _run.Frames(29);
        Assert.True(_animator.IsInTransition(0));
        _run.Frames(1);
        Assert.False(_animator.IsInTransition(0));

        // Jump does not loop: it holds its end, then leaves for Land without a condition.
        _run.Frames(2);
        Assert.True(info.IsName("Land"));
    }

    [Fact]
    public void PlayAndCrossFadeStartWhereTheyAreTold()
    {
        _animator.Play("Land", 0, 0.25f);
        Assert.True(info.IsName("Land"));
        Assert.Equal(0.25f, info.normalizedTime, 4);
        // Without a start time, playing the state that is already current leaves it at 0.25
        // instead of restarting it.
        _animator.Play("Land");
        Assert.Equal(0.25f, info.normalizedTime, 4);

        // The last two numbers are the start time in Idle and how far the fade has already come,
        // so the weight is 0.5 before any frame has run.
        _animator.CrossFade("Idle", 0.5f, -1, 0.1f, 0.5f);
        Assert.Equal(0.1f, info.normalizedTime, 4);
        Assert.Equal(0.5f, _animator.transitionWeight, 4);
    }

    [Fact]
    public void ParametersKeepTheirValuesAndUnknownOnesAreReported()
    {
        _animator.SetFloat("speed", 1.5f);
        // This is 2^24 + 1, the smallest positive integer that a float cannot hold, so the value
        // would come back changed if integers were stored as floats.
        _animator.SetInteger("count", 16_777_217);
        _animator.SetBool("grounded", true);
        Assert.Equal(1.5f, _animator.GetFloat(Animator.StringToHash("speed")));
        Assert.Equal(16_777_217, _animator.GetInteger("count"));
        Assert.True(_animator.GetBool("grounded"));

        // An unknown parameter, one of another type and an unknown state each log a warning and
        // change nothing, which gives the three counted below. A bad layer index throws instead.
        _animator.SetFloat("missing", 1f);
        _animator.SetFloat("count", 2f);
        _animator.Play("Nowhere");
        Assert.Equal(16_777_217, _animator.GetInteger("count"));
        Assert.True(info.IsName("Idle"));
        Assert.Equal(3, _run.log.Messages(LogLevel.Warning).Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => _animator.Play("Idle", 1));
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsTime()
    {
        _run.Frames(6);
        _animator.enabled = false;
        _run.Frames(30);
        Assert.Equal(0.1f, info.normalizedTime, 3);
    }

    [Fact]
    public void HashesAreStableAndDistinct()
    {
        Assert.Equal(Animator.StringToHash("Idle"), Animator.StringToHash("Idle"));
        Assert.NotEqual(Animator.StringToHash("Idle"), Animator.StringToHash("idle"));
        // The number is larger than int.MaxValue, so the constant cast needs unchecked to compile;
        // it wraps to a negative int.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
    }
}
