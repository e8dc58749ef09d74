/*
 * Runs scene components frame by frame through a test run and checks what they do to events,
 * lights, transforms, tweens and animators. Every test gets a new run with a Dispatcher already in
 * the scene, which the event-sending components rely on. Tests set up objects and fields first,
 * then step frames, because Start and the per-frame work happen only while frames run. Expected
 * positions and times follow from frames of 1/60 s.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Core;

public class SceneComponentTests : IDisposable
{
    /// <summary>
    /// Made by a field initializer, so the run exists before the constructor adds the Dispatcher to
    /// its scene.
    /// </summary>
    private readonly TestRun _run = new();

    public SceneComponentTests()
    {
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Records each event it hears as the event name and the collider's object name. The event name
    /// is read once in Start, so a test has to set it after AddComponent and before the first
    /// frame.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<string> heard = new();
        public string eventName = "";

        protected override void Start() => this.addListener<Collider>(eventName, onEvent);

        private void onEvent(object sender, Event<Collider> e) => heard.Add(e.eventName + " " + e.data.name);
    }

    /// <summary>
    /// AddComponent itself succeeds; the failure appears when the first frame runs Start, wrapped
    /// in a HookException whose inner exception carries the message.
    /// </summary>
    [Fact]
    public void ATriggerAreaWithoutAColliderFailsWhenItStarts()
    {
        new SceneObject("area").AddComponent<TriggerArea>();
        var error = Assert.Throws<HookException>(() => _run.Frames(1));
        Assert.Equal("[TriggerArea::Start] TriggerArea MUST have a collider!", error.InnerException!.Message);
    }

    /// <summary>
    /// The parent listens for entering and an unrelated object for leaving. Without global dispatch
    /// an event climbs only from the area to its ancestors, so the bystander hears nothing; with
    /// it, both hear theirs.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EnteringAndLeavingTheAreaReachesTheParentOrEveryListener(bool global)
    {
        var parent = new SceneObject("parent");
        var listener = parent.AddComponent<Listener>();
        listener.eventName = "TriggerArea.DefaultEnterEvent";
        var bystander = new SceneObject("bystander");
        var other = bystander.AddComponent<Listener>();
        other.eventName = "TriggerArea.DefaultExitEvent";

        var areaObject = new SceneObject("area", parent.transform);
        areaObject.AddComponent<BoxCollider>().isTrigger = true;
        areaObject.AddComponent<TriggerArea>().useGlobalDispatch = global;
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        ball.AddComponent<PhysicsBody>();
        ball.transform.position = new Vector3(5, 0, 0);
        // The listeners must have started and the ball must be seen outside before it moves, so
        // that the later jump to the origin counts as entering.
        _run.Frames(5);

        ball.transform.position = Vector3.Zero;
        _run.Frames(5);
        ball.transform.position = new Vector3(5, 0, 0);
        _run.Frames(5);

        // Exactly one entry, although the ball stays inside for several frames: entering is
        // reported once, not on every frame of contact.
        Assert.Equal(["TriggerArea.DefaultEnterEvent ball"], listener.heard);
        Assert.Equal(global ? ["TriggerArea.DefaultExitEvent ball"] : [], other.heard);
    }

    /// <summary>
    /// The set intensity is the upper bound and half of it the lower one, both inclusive. The
    /// spread check is needed as well, since a light that stood still at 1.5 would pass the range
    /// check.
    /// </summary>
    [Fact]
    public void ALightOfIntensityTwoFlickersBetweenOneAndTwo()
    {
        var obj = new SceneObject("lamp");
        obj.AddComponent<Light>().intensity = 2f;
        var flicker = obj.AddComponent<LightFlicker>();
        flicker.flickerSpeed = 3f;
        var seen = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            _run.Frames(1);
            seen.Add(obj.GetComponent<Light>()!.intensity);
        }
        Assert.All(seen, v => Assert.InRange(v, 1f, 2f));
        Assert.True(seen.Max() - seen.Min() > 0.2f, $"flickers: {seen.Min()} to {seen.Max()}");
    }

    /// <summary>
    /// At 60 units a second and 1/60 s a frame the hand moves 1 unit per frame towards the pointer
    /// at 100. After 1 + 30 + 30 frames it is at 61, which also shows that it keeps following after
    /// the release. Each scale change has to finish within 30 frames.
    /// </summary>
    [Fact]
    public void TheHandFollowsThePointerAtItsTopSpeedAndShrinksWhilePressed()
    {
        var input = new ScriptedInput();
        var hand = new SceneObject("hand").AddComponent<CPIHand>();
        hand.maxSpeed = 60f;
        hand.scaleOnPress = 0.5f;
        input.Press(new Vector2(100, 0));
        _run.Frames(1);
        Assert.Equal(1f, hand.transform.position.X, 3);
        _run.Frames(30);
        Assert.Equal(0.5f, hand.transform.localScale.X, 3);
        input.Release();
        _run.Frames(30);
        Assert.Equal(1f, hand.transform.localScale.X, 3);
        Assert.Equal(61f, hand.transform.position.X, 2);
    }

    /// <summary>
    /// The drift tween has the same target as the scale tween, so it would end too if the press
    /// stopped everything on the transform. Zero speed keeps the hand in place.
    /// </summary>
    [Fact]
    public void APressStopsAScaleTweenAlreadyRunningOnTheHandButNotItsOtherTweens()
    {
        var input = new ScriptedInput();
        var hand = new SceneObject("hand").AddComponent<CPIHand>();
        hand.scaleOnPress = 0.5f;
        hand.maxSpeed = 0f;
        // Someone else's slow grow, and a slow move, both running when the press comes.
        hand.transform.TweenScale(3f, 5f);
        var drift = Tween.To(() => 0f, _ => { }, 1f, 5f).SetTarget(hand.transform);
        _run.Frames(2);
        input.Press(Vector2.Zero);
        _run.Frames(30);
        Assert.Equal(0.5f, hand.transform.localScale.X, 3);
        Assert.True(drift.isActive);
        // By now 152 frames, about 2.5 s, have passed. The 5 s grow would still be running and
        // would have pulled the scale away from 0.5 had it survived the press.
        _run.Frames(120);
        Assert.Equal(0.5f, hand.transform.localScale.X, 3);
    }

    /// <summary>
    /// The player's press at (100, 0) is held throughout, yet the hand moves up towards (0, 50) and
    /// keeps its full size until the demonstration pointer goes down.
    /// </summary>
    [Fact]
    public void TheHandFollowsADemonstrationPointerInsteadOfThePlayersWhenGivenOne()
    {
        var input = new ScriptedInput();
        var demo = new DemoPointer { position = new Vector2(0, 50) };
        var hand = new SceneObject("hand").AddComponent<CPIHand>();
        hand.pointer = demo;
        hand.maxSpeed = 60f;
        hand.scaleOnPress = 0.5f;
        input.Press(new Vector2(100, 0));
        _run.Frames(1);
        Assert.Equal(new Vector2(0, 1), new Vector2(hand.transform.position.X, hand.transform.position.Y));
        _run.Frames(30);
        Assert.Equal(1f, hand.transform.localScale.X, 3);
        demo.down = true;
        _run.Frames(1);
        // Down lasts one frame and up is never set, so the hand stays shrunk: a release is
        // signalled by up, not by down turning false.
        demo.down = false;
        _run.Frames(30);
        Assert.Equal(0.5f, hand.transform.localScale.X, 3);
    }

    private sealed class DemoPointer : IHandPointer
    {
        public Vector2 position { get; set; }
        public bool down { get; set; }
        public bool up { get; set; }
    }

    /// <summary>
    /// Builds an object with a controller and its wrapper joined by hand. Wave is 2 s long, which
    /// the time checks depend on, and the parameter names must match those the tests and the
    /// wrapper use.
    /// </summary>
    private static (AnimatorComponent wrapper, Animator controller) Animated()
    {
        var obj = new SceneObject("dancer");
        var controller = obj.AddComponent<Animator>();
        controller.runtimeAnimatorController = new AnimatorController()
            .AddState("Idle").AddState("Wave", length: 2f)
            .AddParameter("wave", AnimatorControllerParameterType.Trigger)
            .AddParameter("jump", AnimatorControllerParameterType.Trigger)
            .AddParameter("speedMultiplier", AnimatorControllerParameterType.Float);
        var wrapper = obj.AddComponent<AnimatorComponent>();
        wrapper.animator = controller;
        return (wrapper, controller);
    }

    /// <summary>
    /// No frame runs here, so no transition can use up a trigger, and the flags show only what the
    /// wrapper set and reset.
    /// </summary>
    [Fact]
    public void ATriggerSetAgainIsResetFirstAndTheLastOneIsResetByTheNext()
    {
        var (wrapper, controller) = Animated();
        wrapper.setTrigger("wave");
        wrapper.setTrigger("wave");
        Assert.True(controller.GetBool("wave"));
        wrapper.setTrigger("jump");
        Assert.False(controller.GetBool("wave"));
        Assert.True(controller.GetBool("jump"));
    }

    /// <summary>
    /// Stopping rewinds as well as pausing. After resuming, 60 frames are 1 s of the 2 s state,
    /// hence 0.5; without the rewind the earlier 30 frames would make it 0.75.
    /// </summary>
    [Fact]
    public void StopGoesBackToTheStartOfTheLastStateAndSwitchesTheControllerOff()
    {
        var (wrapper, controller) = Animated();
        wrapper.playAnimation("Wave");
        _run.Frames(30);
        wrapper.stopAnimation();
        Assert.False(controller.enabled);
        var state = controller.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Wave"));
        Assert.Equal(0f, state.normalizedTime);

        wrapper.resumeAnimation();
        _run.Frames(60);
        Assert.Equal(0.5f, controller.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        wrapper.enabled = false;
        Assert.False(controller.enabled);
    }

    /// <summary>
    /// The inactive object only causes a log message; the value must still reach the controller.
    /// </summary>
    [Fact]
    public void ParametersOnAnInactiveObjectAreReportedAndStillSet()
    {
        var (wrapper, controller) = Animated();
        wrapper.sceneObject.SetActive(false);
        wrapper.changeSpeedMultiplier(2f);
        Assert.Equal(2f, controller.GetFloat("speedMultiplier"));
        Assert.Contains("GameObject[dancer] activeInHierarchy == false", _run.log.Messages(LogLevel.Info));
    }
}
