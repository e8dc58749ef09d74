using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo;
using Kivo.UI;

/// <summary>
/// The hint for the next step: a hand that plays the gesture (tap the piece, drag the shown
/// handle onto its target, drag the folded piece onto its deck, press a deck and sweep up over its
/// stack, press Next) with one line of text. On the first level it shows every step; on any
/// level it shows after <see cref="IDLE_SECONDS"/> without input. A press fades it (the tutorial's
/// own touch), it goes as soon as its step is done, and it never takes input. The hand lies
/// beside the gesture's points, turned away from what it shows, and the line goes where it
/// covers none of the step's objects.
/// </summary>
public class StepHint : Component
{
    public const float IDLE_SECONDS = 8f;
    /// <summary>On the first level, how long the hint of an unfinished step stays away after a press.</summary>
    public const float FIRST_LEVEL_PAUSE = 1f;
    /// <summary>The fingertip's distance from the point it shows, in canvas units along each axis.</summary>
    public const float TIP_GAP = 18f;
    /// <summary>The room the level badge and the settings button take at the top, in canvas units.</summary>
    public const float TOP_ROOM = 230f;
    public const float BOTTOM_ROOM = 40f;

    public const string TAP_PIECE = "Tap the clothes to start folding";
    public const string DRAG_HANDLE = "Drag the handle onto its target";
    public const string DRAG_TO_DECK = "Drag the folded piece onto its deck";
    public const string SWEEP_STACK = "Press the deck, then sweep up over its stack";
    public const string PRESS_NEXT = "Press Next for the next level";

    [Serialized] private UITutorial? _tutorial;
    [Serialized] private CPIHand? _hand;
    [Serialized] private Image? _handImage;
    [Serialized] private RectTransform? _badge;
    [Serialized] private TextLocalization? _line;

    private readonly GuideReader _reader = new();
    private readonly GuidePlan _plan = new();
    private readonly GesturePointer _pointer = new();
    private GuideStep _shownStep;
    private EngineObject? _shownSubject;
    private GuideStep _pressedStep;
    private EngineObject? _pressedSubject;
    private float _idle;
    private bool _firstLevel;
    private bool _visible;
    private int _handSide = -1;

    /// <summary>Sets the authored parts; content calls it while it builds the scene.</summary>
    public void author(UITutorial tutorial, CPIHand hand, Image handImage, RectTransform badge, TextLocalization line)
    {
        _tutorial = tutorial;
        _hand = hand;
        _handImage = handImage;
        _badge = badge;
        _line = line;
        hand.pointer = _pointer;
    }

    public UITutorial? tutorial => _tutorial;

    public CPIHand? hand => _hand;

    public RectTransform? badge => _badge;

    /// <summary>The step the hint shows now; none while it is hidden.</summary>
    public GuideStep shownStep => _visible ? _shownStep : GuideStep.None;

    /// <summary>The piece, handle, model, deck or button of the shown step; none while hidden.</summary>
    public EngineObject? shownSubject => _visible ? _shownSubject : null;

    /// <summary>The step there is to show, whether or not the hint shows it.</summary>
    public GuidePlan plan => _plan;

    /// <summary>The English line of a step, which is also its localization key.</summary>
    public static string wording(GuideStep step) => step switch
    {
        GuideStep.TapPiece => TAP_PIECE,
        GuideStep.DragHandle => DRAG_HANDLE,
        GuideStep.DragToDeck => DRAG_TO_DECK,
        GuideStep.SweepStack => SWEEP_STACK,
        GuideStep.PressNext => PRESS_NEXT,
        _ => "",
    };

    protected override void OnEnable() => this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);

    protected override void OnDisable() => this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);

    protected override void Start() => hide();

    protected override void LateUpdate()
    {
        trackInput();
        var camera = Camera.main;
        var hasStep = camera is not null && _reader.read(camera, _plan);
        if (_visible && (!hasStep || !_plan.sameStep(_shownStep, _shownSubject) || faded() || popupOpen())) hide();
        if (!_visible && hasStep && wanted()) show();
        if (_visible) place();
    }

    private void onLevelLoaded(object sender, Event<object> e)
    {
        _firstLevel = LevelManager.instance?.level == 1;
        _reader.attach(LevelGenerator.instance?.generatedLevel, FindFirstObjectOfType<UIGameMenuCanvas>()?.nextBtn);
        _idle = 0f;
        _pressedStep = GuideStep.None;
        _pressedSubject = null;
        hide();
    }

    private void trackInput()
    {
        if (Input.primaryDown)
        {
            _pressedStep = _plan.step;
            _pressedSubject = _plan.subject;
        }
        var active = Input.primaryDown || Input.primaryHeld || Input.primaryUp || Input.anyKeyDown || Input.touchCount > 0;
        _idle = active ? 0f : _idle + Time.deltaTime;
    }

    // On the first level a new step shows at once and an unfinished one soon after a press; on any level after a long pause.
    private bool wanted()
    {
        if (Input.primaryHeld || popupOpen()) return false;
        if (_idle >= IDLE_SECONDS) return true;
        if (!_firstLevel) return false;
        return !_plan.sameStep(_pressedStep, _pressedSubject) || _idle >= FIRST_LEVEL_PAUSE;
    }

    // A popup is what the player looks at while it is open; the hint waits under it.
    private static bool popupOpen() => PopupManager.instance is { } popups && popups.activePopups.Count > 0;

    // The touch that dismisses a showing hint fades it; once faded it is hidden until wanted again.
    private bool faded()
    {
        var tutorial = this.required(_tutorial, "_tutorial");
        return tutorial.touched && !tutorial.isAvailable;
    }

    private void show()
    {
        var tutorial = this.required(_tutorial, "_tutorial");
        tutorial.sceneObject.SetActive(true);
        tutorial.reset();
        _visible = true;
        _shownStep = _plan.step;
        _shownSubject = _plan.subject;
        var line = this.required(_line, "_line");
        line.localizationKey = wording(_shownStep);
        line.updateLocalizationKey(line.localizationKey);
        _handSide = -1;
        _pointer.restart();
        place();
        var start = _plan.point(0);
        var hand = this.required(_hand, "_hand").transform;
        hand.position = new Vector3(start, hand.position.Z);
    }

    private void hide()
    {
        _visible = false;
        this.required(_tutorial, "_tutorial").sceneObject.SetActive(false);
    }

    private void place()
    {
        var scale = GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        _pointer.follow(_plan, MathF.Min(Screen.width, Screen.height));
        turnHand(scale);
        placeLine(scale);
    }

    // The hand's body lies away from the point the plan names, so what it points at stays in view.
    private void turnHand(float scale)
    {
        var start = _plan.point(0);
        var reach = (this.required(_handImage, "_handImage").rectTransform.sizeDelta.X + TIP_GAP) * scale;
        var left = keepOnScreen(start.X < _plan.away.X, start.X, reach, Screen.width);
        // Up and down it keeps its side: a hand cut off by the screen's edge still reads, one over the path would not.
        // A tap has no path to keep off, so its hand turns over rather than leave the screen at the foot.
        var above = start.Y > _plan.away.Y || _plan.pathLength == 1 && start.Y < reach;
        var side = (left ? 1 : 0) + (above ? 2 : 0);
        if (side == _handSide) return;
        // Recomputed every frame, as the camera moves the points; the sprite changes only with the side.
        _handSide = side;
        var image = this.required(_handImage, "_handImage");
        image.sprite = UISprites.hand(left, above);
        var rect = image.rectTransform;
        var tip = UISprites.HAND_TIP;
        rect.pivot = new Vector2(left ? 1f - tip.X : tip.X, above ? 1f - tip.Y : tip.Y);
        rect.anchoredPosition = new Vector2(left ? -TIP_GAP : TIP_GAP, above ? TIP_GAP : -TIP_GAP);
    }

    // The side wanted (true: to the left), unless the hand would leave the screen there.
    private static bool keepOnScreen(bool left, float at, float reach, float width)
    {
        if (left && at - reach < 0f) return false;
        if (!left && at + reach > width) return true;
        return left;
    }

    // At the foot of the screen or under the top bar, whichever covers less of the step's objects.
    private void placeLine(float scale)
    {
        var badge = this.required(_badge, "_badge");
        var size = badge.sizeDelta * scale;
        var x = Screen.width * 0.5f - size.X * 0.5f;
        var bottom = new Rect(x, BOTTOM_ROOM * scale, size.X, size.Y);
        var top = new Rect(x, Screen.height - TOP_ROOM * scale - size.Y, size.X, size.Y);
        var atTop = covered(top) < covered(bottom);
        badge.anchoredPosition = new Vector2(0f, (atTop ? top.y : bottom.y) / scale);
    }

    private float covered(Rect line)
    {
        var area = 0f;
        for (var i = 0; i < _plan.keepClearCount; i++)
        {
            var r = _plan.keepClear(i);
            var w = MathF.Min(line.xMax, r.xMax) - MathF.Max(line.xMin, r.xMin);
            var h = MathF.Min(line.yMax, r.yMax) - MathF.Max(line.yMin, r.yMin);
            if (w > 0f && h > 0f) area += w * h;
        }
        return area;
    }
}
