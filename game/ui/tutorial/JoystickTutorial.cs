/*
 * Runs the hint on two alpha fades and a countdown. show() activates the object, and the end of
 * its fade-in loads the countdown and sets ACTIVE. Update then moves the hand until a press can
 * call hide(), whose finished fade deactivates the object.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;

/// <summary>A hint for the joystick: a hand moving in a figure of eight, closed by a held touch once shown long enough.</summary>
public class JoystickTutorial : Component
{
    private const float FADE_SECONDS = 0.35f;

    public RectTransform? background;
    public RectTransform? hand;
    public float minShowDuration;
    public float handSpeed;
    public float handMovementArea;
    public CanvasGroup? canvasGroup;
    public float minShowCounter;
    public JoystickTutorialState state = JoystickTutorialState.CLOSED;

    private TweenHandle _fade;

    public void show()
    {
        var group = this.required(canvasGroup, nameof(canvasGroup));
        // Stops an earlier fade, so two tweens don't drive the alpha at once.
        _fade.Kill();
        sceneObject.SetActive(true);
        group.alpha = 0f;
        _fade = group.TweenFade(1f, FADE_SECONDS).OnComplete(() =>
        {
            minShowCounter = minShowDuration;
            state = JoystickTutorialState.ACTIVE;
        });
    }

    public void hide()
    {
        var group = this.required(canvasGroup, nameof(canvasGroup));
        _fade.Kill();
        _fade = group.TweenFade(0f, FADE_SECONDS).OnComplete(() =>
        {
            sceneObject.SetActive(false);
            state = JoystickTutorialState.CLOSED;
        });
    }

    protected override void Awake()
    {
        state = JoystickTutorialState.CLOSED;
        sceneObject.SetActive(false);
    }

    protected override void Update()
    {
        var area = this.required(background, nameof(background)).rect;
        var t = Time.time * handSpeed;
        // Doubling the vertical frequency draws the eight: with area 1 on a 200 by 100 rectangle,
        // t = π/4 gives about (71, 50) and t = π/2 gives (100, 0).
        this.required(hand, nameof(hand)).localPosition = new Vector3(
            handMovementArea * area.width / 2f * MathF.Sin(t),
            handMovementArea * area.height / 2f * MathF.Sin(2f * t),
            0f);
        minShowCounter -= Time.deltaTime;
        // The counter also falls before the fade-in ends, so the state is tested too.
        if (minShowCounter <= 0f && state == JoystickTutorialState.ACTIVE && Input.primaryHeld) hide();
    }
}
