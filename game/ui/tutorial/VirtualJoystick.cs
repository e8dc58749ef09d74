/*
 * Turns touches from the parent's event trigger into a direction, an angle and a state that other
 * code reads from public fields. Start derives the sizes from the canvas reference resolution,
 * registers the listeners and hides both images. A press places the base and records the pointer,
 * drags of that pointer update the output, and a release or forcePointerUp clears direction and
 * state. Distances are measured from startPosition, which place moves together with the base.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo;

/// <summary>
/// An on-screen joystick that appears where the finger goes down and reports a direction, an
/// angle and a state; the base follows a finger that goes beyond the follow distance.
/// </summary>
public class VirtualJoystick : Component
{
    public EventTrigger? parent;
    public CanvasScaler? canvasScaler;
    public Image? joystick;
    public Image? joystickInside;
    public float screenRatio = 0.2f;
    public float insideRatio = 0.5f;
    public float deadZoneRatio = 0.1f;
    public float followDistanceScreenRatio = 100f;
    public Camera? uiCamera;
    /// <summary>
    /// Start works out the sizes once, so ratios changed later have no effect. With the default
    /// ratios a smaller side of 1080 gives 216 here, 108 for insideSize, 21.6 for deadZoneSize and
    /// 108000 for maxDistance.
    /// </summary>
    public float joystickSize;
    public float insideSize;
    public float deadZoneSize;
    public float maxDistance;
    /// <summary>
    /// A drag sets unit length even inside the dead zone, so a reader needs state to ignore small
    /// moves.
    /// </summary>
    public Vector2 direction;
    public float angle;
    public VirtualJoystickState state = VirtualJoystickState.INACTIVE;
    public Vector2 startPosition;
    public int startId;
    public float insideMaxDistance;

    public void forcePointerUp() => release();

    protected override void Start()
    {
        var reference = this.required(canvasScaler, nameof(canvasScaler)).referenceResolution;
        var m = MathF.Min(reference.X, reference.Y);
        joystickSize = m * screenRatio;
        maxDistance = m * followDistanceScreenRatio;
        insideSize = joystickSize * insideRatio;
        deadZoneSize = joystickSize * deadZoneRatio;
        shape(this.required(joystick, nameof(joystick)).rectTransform, joystickSize);
        shape(this.required(joystickInside, nameof(joystickInside)).rectTransform, insideSize);
        var trigger = this.required(parent, nameof(parent));
        trigger.AddListener(EventTriggerType.PointerDown, press);
        trigger.AddListener(EventTriggerType.PointerUp, _ => release());
        trigger.AddListener(EventTriggerType.Drag, move);
        show(false);
        // Half the size difference, so the handle's edge stops at the base's edge: (216 - 108) / 2
        // = 54.
        insideMaxDistance = joystickSize * (1f - insideRatio) * 0.5f;
    }

    private void press(PointerEventData data)
    {
        show(true);
        startId = data.pointerId;
        place(data.position);
        state = VirtualJoystickState.DEAD_ZONE;
    }

    private void release()
    {
        startId = -1;
        direction = Vector2.Zero;
        state = VirtualJoystickState.INACTIVE;
        show(false);
    }

    private void move(PointerEventData data)
    {
        if (data.pointerId != startId || state == VirtualJoystickState.INACTIVE) return;
        var v = data.position - startPosition;
        var d = v.Length();
        // A finger on the very start point has no direction; it counts as the dead zone.
        var unit = d > 0f ? v / d : Vector2.Zero;
        // Moves startPosition to exactly maxDistance behind the finger; v and d keep their values
        // from before the move.
        if (d > maxDistance) place(data.position - unit * maxDistance);
        direction = unit;
        // Beyond the handle's reach the state is ACTIVE, however large the dead zone is.
        if (d > insideMaxDistance)
        {
            v = unit * insideMaxDistance;
            state = VirtualJoystickState.ACTIVE;
        }
        else
        {
            state = d < deadZoneSize ? VirtualJoystickState.DEAD_ZONE : VirtualJoystickState.ACTIVE;
        }
        // Degrees from the x axis towards positive y, -180 to 180: (0, 1) gives 90 and a zero v
        // gives 0. A release leaves the last angle in place.
        angle = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        this.required(joystickInside, nameof(joystickInside)).rectTransform.localPosition = new Vector3(v.X, v.Y, 0f);
    }

    private void place(Vector2 screenPoint)
    {
        var world = uiCamera is null ? new Vector3(screenPoint, 0f) : uiCamera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        this.required(joystick, nameof(joystick)).transform.position = new Vector3(world.X, world.Y, 0f);
        this.required(joystickInside, nameof(joystickInside)).transform.localPosition = Vector3.Zero;
        startPosition = screenPoint;
    }

    private void show(bool visible)
    {
        this.required(joystick, nameof(joystick)).enabled = visible;
        this.required(joystickInside, nameof(joystickInside)).enabled = visible;
    }

    private static void shape(RectTransform rect, float size)
    {
        // Both anchors share one point, so the offsets alone set the size and the rect does not
        // stretch with its parent.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = new Vector2(size, size);
        rect.pivot = new Vector2(0.5f, 0.5f);
    }
}
