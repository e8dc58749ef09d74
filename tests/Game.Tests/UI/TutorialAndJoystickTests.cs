/*
 * Tests two touch helpers on a bare canvas: the UITutorial and JoystickTutorial hints, and the
 * VirtualJoystick. Each test gets its own TestRun, ScriptedInput and canvas, because xUnit creates
 * a new instance of the class per test and disposes it afterwards. Builder methods assemble the
 * objects and assign their references, after which a test steps frames or sends pointer events.
 * The joystick is mostly driven by calling the EventTrigger directly, with one test going through
 * real touches instead.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Presentation;

public class TutorialAndJoystickTests : IDisposable
{
    private readonly TestRun _run = new();
    private readonly ScriptedInput _input = new();
    private readonly Transform _canvas;

    /// <summary>
    /// Field initializers run before this body, so the TestRun already exists when the canvas
    /// objects are created.
    /// </summary>
    public TutorialAndJoystickTests()
    {
        var canvas = new SceneObject("canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        // The joystick sizes asserted further down are derived from this 1080 by 1920 resolution.
        scaler.referenceResolution = new Vector2(1080, 1920);
        _canvas = canvas.transform;
    }

    public void Dispose() => _run.Dispose();

    private RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(name, parent, rectTransform: true).transform;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The widths matter to the sway test: the hint is 300 wide, and the hand rests at x 10 and y
    /// 20.
    /// </summary>
    private UITutorial Hint()
    {
        var root = Rect("hint", _canvas, new Vector2(300, 200));
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        var text = Rect("text", root, new Vector2(300, 50)).sceneObject.AddComponent<Text>();
        var hand = Rect("hand", root, new Vector2(50, 50));
        hand.localPosition = new Vector3(10, 20, 0);
        var tutorial = root.sceneObject.AddComponent<UITutorial>();
        tutorial.author(group, text, Rect("arrow", root, new Vector2(10, 10)), hand, speed: 2f);
        return tutorial;
    }

    [Fact]
    public void TheHandSwaysByFortyPercentOfTheHintAndTheFirstTouchFadesItAway()
    {
        var tutorial = Hint();
        var hand = (RectTransform)tutorial.transform.Find("hand")!;
        var xs = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _run.Frames(1);
            xs.Add(hand.localPosition.X);
            Assert.Equal(20f, hand.localPosition.Y);
        }
        // 40% of the 300 width is 120, so around x 10 the hand moves between -110 and 130. The 2
        // units of slack allow for frames that miss the exact turning points; y must stay at 20.
        Assert.InRange(xs.Max(), 10 + 120 - 2, 10 + 120);
        Assert.InRange(xs.Min(), 10 - 120, 10 - 120 + 2);

        var group = tutorial.GetComponent<CanvasGroup>()!;
        _input.Click(new Vector2(100, 100));
        _run.Frames(2);
        Assert.True(tutorial.touched);
        _run.Frames(10);
        // Taken while the fade is under way, so that the second tap has something to restart;
        // alpha must go on falling from here.
        var midway = group.alpha;
        Assert.InRange(midway, 0.01f, 0.99f);
        _input.Click(new Vector2(100, 100));
        _run.Frames(2);
        Assert.True(group.alpha < midway, "a second tap does not restart the fade");
        _run.Frames(30);
        Assert.Equal(0f, group.alpha);
        Assert.False(tutorial.isAvailable);
        // Once faded, the hand must stand still as well, not just be invisible.
        var stopped = hand.localPosition;
        _run.Frames(10);
        Assert.Equal(stopped, hand.localPosition);
    }

    [Fact]
    public void AResetHintComesBackAtOnceAndIgnoresTouchesForItsThreshold()
    {
        var tutorial = Hint();
        _input.Click(new Vector2(100, 100));
        // Long enough for the fade to finish, so reset starts from a fully hidden hint.
        _run.Frames(60);
        tutorial.reset();
        Assert.Equal(1f, tutorial.GetComponent<CanvasGroup>()!.alpha);
        // This tap comes right after the reset and must be ignored; the same tap about 12 frames
        // later is accepted, so the threshold ends in between.
        _input.Click(new Vector2(100, 100));
        _run.Frames(2);
        Assert.False(tutorial.touched);
        _run.Frames(10);
        _input.Click(new Vector2(100, 100));
        _run.Frames(2);
        Assert.True(tutorial.touched);
    }

    private (VirtualJoystick stick, EventTrigger area) Joystick()
    {
        var area = Rect("area", _canvas, new Vector2(1080, 1920));
        var trigger = area.sceneObject.AddComponent<EventTrigger>();
        // Base and knob start with no size, so the sizes checked later must come from the joystick
        // itself.
        var knobBase = Rect("base", area, Vector2.Zero).sceneObject.AddComponent<Image>();
        var knob = Rect("knob", knobBase.transform, Vector2.Zero).sceneObject.AddComponent<Image>();
        var stick = area.sceneObject.AddComponent<VirtualJoystick>();
        stick.parent = trigger;
        stick.canvasScaler = _canvas.sceneObject.GetComponent<CanvasScaler>();
        stick.joystick = knobBase;
        stick.joystickInside = knob;
        // The frame runs only after the references are assigned, so the component can set itself
        // up from them.
        _run.Frames(1);
        return (stick, trigger);
    }

    private static PointerEventData Pointer(int id, float x, float y) => new() { pointerId = id, position = new Vector2(x, y) };

    [Fact]
    public void SizesComeFromTheReferenceResolution()
    {
        var (stick, _) = Joystick();
        // 216 is a fifth of the 1080 width, 108 is half of that, 21.6 a tenth and 54 a quarter.
        // The comparer allows for float rounding.
        Assert.Equal((216f, 108f, 21.6f, 54f, 108000f), (stick.joystickSize, stick.insideSize, stick.deadZoneSize, stick.insideMaxDistance, stick.maxDistance), new ToleranceComparer());
        Assert.False(stick.joystick!.enabled || stick.joystickInside!.enabled);
        Assert.Equal(new Vector2(216, 216), stick.joystick.rectTransform.rect.size);
    }

    /// <summary>
    /// The dead zone is 21.6 and the knob travels at most 54. A drag of 10 stays in the dead zone,
    /// 30 is active and moves the knob fully, and 100 is cut to 54. For (-100, -100) the length of
    /// about 141 is cut to 54, which leaves 54 / √2 = 38.18 on each axis.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, VirtualJoystickState.DEAD_ZONE, 10f, 0f, 0f)]
    [InlineData(100f, 0f, VirtualJoystickState.ACTIVE, 54f, 0f, 0f)]
    [InlineData(0f, 30f, VirtualJoystickState.ACTIVE, 0f, 30f, 90f)]
    [InlineData(-100f, -100f, VirtualJoystickState.ACTIVE, -38.18377f, -38.18377f, -135f)]
    public void ADragSetsDirectionAngleStateAndTheKnob(float dx, float dy, VirtualJoystickState state, float kx, float ky, float angle)
    {
        var (stick, area) = Joystick();
        area.OnPointerDown(Pointer(3, 400, 500));
        Assert.Equal(VirtualJoystickState.DEAD_ZONE, stick.state);
        Assert.True(stick.joystick!.enabled && stick.joystickInside!.enabled);
        Assert.Equal(new Vector3(400, 500, 0), stick.joystick.transform.position);

        area.OnDrag(Pointer(3, 400 + dx, 500 + dy));
        Assert.Equal(state, stick.state);
        // The direction has length 1 even in the dead zone, so callers must look at the state to
        // tell a weak drag from a real one.
        Assert.Equal(1f, stick.direction.Length(), 4);
        Assert.Equal(angle, stick.angle, 3);
        var knob = stick.joystickInside.transform.localPosition;
        Assert.Equal(kx, knob.X, 3);
        Assert.Equal(ky, knob.Y, 3);
    }

    [Fact]
    public void AnotherPointerIsIgnoredAndReleasingClearsTheDirectionButKeepsTheAngle()
    {
        var (stick, area) = Joystick();
        area.OnPointerDown(Pointer(1, 400, 500));
        area.OnDrag(Pointer(1, 400, 600));
        // Pointer 2 would turn the stick to the left, so the unchanged 90 degrees show that its
        // drag was dropped.
        area.OnDrag(Pointer(2, 300, 500));
        Assert.Equal(90f, stick.angle, 3);
        Assert.Equal(new Vector2(0, 1), stick.direction);

        area.OnPointerUp(Pointer(1, 400, 600));
        Assert.Equal((VirtualJoystickState.INACTIVE, Vector2.Zero, -1, 90f), (stick.state, stick.direction, stick.startId, stick.angle));
        Assert.False(stick.joystick!.enabled);
        // After release startId is -1, so a drag with pointer id -1 matches it by value and must
        // still not wake the joystick.
        area.OnDrag(Pointer(-1, 500, 500));
        Assert.Equal(VirtualJoystickState.INACTIVE, stick.state);

        area.OnPointerDown(Pointer(4, 100, 100));
        // Ends the drag without a pointer-up event, and must leave the same inactive state.
        stick.forcePointerUp();
        Assert.Equal(VirtualJoystickState.INACTIVE, stick.state);
    }

    [Fact]
    public void ASecondFingerOnTheTouchAreaTakesTheJoystickAndTheFirstNoLongerMovesIt()
    {
        var (stick, area) = Joystick();
        // Gives the area a graphic for the touches to land on, with zero alpha so that nothing is
        // drawn; the anchors below stretch it over the whole canvas.
        var surface = area.sceneObject.AddComponent<Image>();
        surface.color = new Color(0, 0, 0, 0);
        ((RectTransform)area.transform).anchorMin = Vector2.Zero;
        ((RectTransform)area.transform).anchorMax = Vector2.One;
        ((RectTransform)area.transform).sizeDelta = Vector2.Zero;
        _input.TouchDown(new Vector2(100, 100), fingerId: 0);
        _input.TouchDown(new Vector2(300, 400), fingerId: 1);
        // Finger 0 moves up and finger 1 moves right, so the resulting angle tells which one
        // steers: 90 would mean the first, 0 means the second.
        _input.TouchMove(new Vector2(100, 300), fingerId: 0);
        _input.TouchMove(new Vector2(400, 400), fingerId: 1);
        _run.Frames(5);
        Assert.Equal(1, stick.startId);
        Assert.Equal(new Vector2(300, 400), stick.startPosition);
        Assert.Equal(VirtualJoystickState.ACTIVE, stick.state);
        Assert.Equal(0f, stick.angle, 3);
        Assert.Equal(Vector2.UnitX, stick.direction);
    }

    [Fact]
    public void TheJoystickHintClosesOnlyOnceShownLongEnoughAndHeld()
    {
        var root = Rect("joystick hint", _canvas, new Vector2(400, 200));
        // Kept inactive while the component is added and filled, so it first becomes active with
        // its references set. It then closes itself, which the next asserts check.
        root.sceneObject.SetActive(false);
        var hint = root.sceneObject.AddComponent<JoystickTutorial>();
        hint.background = root;
        hint.hand = Rect("hand", root, new Vector2(40, 40));
        hint.canvasGroup = root.sceneObject.AddComponent<CanvasGroup>();
        hint.minShowDuration = 1f;
        hint.handSpeed = 2f;
        hint.handMovementArea = 0.5f;
        root.sceneObject.SetActive(true);
        Assert.False(root.sceneObject.activeSelf);
        Assert.Equal(JoystickTutorialState.CLOSED, hint.state);

        hint.show();
        Assert.Equal(0f, hint.canvasGroup.alpha);
        _input.Press(new Vector2(10, 10));
        _run.Frames(70);
        Assert.True(root.sceneObject.activeSelf, "still inside its minimum time");
        Assert.Equal(JoystickTutorialState.ACTIVE, hint.state);
        Assert.Equal(1f, hint.canvasGroup.alpha);
        // The movement area of 0.5 covers 200 of the 400 width and 100 of the 200 height, so the
        // hand stays within 100 and 50 of the centre.
        Assert.InRange(MathF.Abs(hint.hand.localPosition.X), 0f, 100f);
        Assert.InRange(MathF.Abs(hint.hand.localPosition.Y), 0f, 50f);
        // Held past its time it closes once the pointer lets go; not held, it stays.
        _run.Frames(30);
        _input.Release();
        _run.Frames(25);
        Assert.False(root.sceneObject.activeSelf);
        Assert.Equal(JoystickTutorialState.CLOSED, hint.state);

        hint.show();
        // With no press, 200 frames go well past the minimum time of 1 s, yet the hint has to stay
        // open.
        _run.Frames(200);
        Assert.True(root.sceneObject.activeSelf);
        Assert.Equal(JoystickTutorialState.ACTIVE, hint.state);
    }

    /// <summary>
    /// Compares the five joystick sizes with a tolerance of 0.001 per value instead of exactly.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float, float, float, float)>
    {
        public bool Equals((float, float, float, float, float) a, (float, float, float, float, float) b)
            => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f
               && MathF.Abs(a.Item4 - b.Item4) < 1e-3f && MathF.Abs(a.Item5 - b.Item5) < 1e-3f;

        /// <summary>
        /// Tuples that count as equal must share a hash code; with a tolerance there is no simple
        /// hash that ensures this, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float, float, float, float) value) => 0;
    }
}
