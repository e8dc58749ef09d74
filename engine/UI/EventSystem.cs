using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointers to the UI. Each frame, after input is read, the runtime or host hands it
/// the primary pointer with <see cref="ProcessPointer"/>; it finds the topmost ray-cast target
/// under it and sends enter, exit, down, up, click and drag events to the nearest handlers from
/// that element upward. A click needs the press and the release on the same handler. Every other
/// finger on the screen gets its own down, drag, up and click events (no hover) with its finger
/// id, so two fingers can work two controls. The raw pointer stays readable from the input,
/// whatever the UI did with it.
/// </summary>
public sealed class EventSystem
{
    public const float DEFAULT_DRAG_THRESHOLD = 10f;

    /// <summary>The pointer id of the mouse; touches use their finger id.</summary>
    public const int MOUSE_POINTER_ID = -1;

    private static EventSystem _current = new();

    private readonly PointerRoute _primary = new();
    private readonly List<PointerRoute> _fingers = new();
    private readonly List<PointerRoute> _spareFingers = new();
    private readonly List<UIElement> _elements = new();
    private List<SceneObject> _hovered = new();
    private List<SceneObject> _nextHovered = new();
    private float _dragThreshold = DEFAULT_DRAG_THRESHOLD;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _current = new EventSystem();
    }

    /// <summary>The event system of this run.</summary>
    public static EventSystem current => _current;

    /// <summary>Whether the pointer was over a ray-cast target of a canvas when last processed.</summary>
    public static bool IsPointerOverUI() => _current.isPointerOverUI;

    public bool isPointerOverUI { get; private set; }

    /// <summary>The topmost ray-cast target under the pointer when last processed.</summary>
    public Graphic? hoveredGraphic { get; private set; }

    /// <summary>The pointer's state; handlers get this same object.</summary>
    public PointerEventData pointer => _primary.data;

    /// <summary>The object that took the current press, if the pointer is down on the UI.</summary>
    public SceneObject? pointerPress => _primary.data.pointerPress;

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public float dragThreshold
    {
        get => _dragThreshold;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Drag threshold must be zero or more, got {value}.");
            _dragThreshold = value;
        }
    }

    /// <summary>The topmost ray-cast target of every enabled canvas under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        UITraversal.Flatten(_elements);
        var hit = TopmostAt(screenPoint);
        _elements.Clear();
        return hit;
    }

    /// <summary>
    /// Takes this frame's primary pointer: its screen position (pixels, bottom-left origin) and
    /// whether it went down, is held, or went up this frame.
    /// </summary>
    public void ProcessPointer(Vector2 screenPosition, bool down, bool held, bool up, int pointerId = 0)
    {
        if (!float.IsFinite(screenPosition.X) || !float.IsFinite(screenPosition.Y))
            throw new ArgumentOutOfRangeException(nameof(screenPosition), $"Pointer position must be finite, got {screenPosition}.");
        var route = _primary;
        route.MoveTo(screenPosition, pointerId);
        var hit = Raycast(screenPosition);
        hoveredGraphic = hit;
        isPointerOverUI = hit is not null;
        var hitObject = hit?.sceneObject;
        UpdateHover(hitObject);

        if (down)
        {
            if (route.pressed) Release(route, hitObject);
            Press(route, hitObject);
        }
        if (route.pressed && (held || down)) Drag(route);
        if (up && route.pressed) Release(route, hitObject);
    }

    /// <summary>
    /// Takes the fingers other than the primary pointer: each one pressed on the UI is followed by
    /// its finger id until it lifts, also if it becomes the primary pointer meanwhile.
    /// </summary>
    public void ProcessOtherTouches(InputState input, int primaryId)
    {
        for (var i = 0; i < input.touchCount; i++)
        {
            var touch = input.GetTouch(i);
            var route = FingerRoute(touch.fingerId);
            if (route is null)
            {
                if (touch.fingerId == primaryId || touch.phase != TouchPhase.Began) continue;
                route = SpareRoute();
                _fingers.Add(route);
            }
            route.seen = true;
            route.MoveTo(touch.position, touch.fingerId);
            if (touch.phase is TouchPhase.Moved or TouchPhase.Stationary) Drag(route);
            else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) Release(route, Raycast(touch.position)?.sceneObject);
            else if (!route.pressed) Press(route, Raycast(touch.position)?.sceneObject);
        }
        // A finger that is gone, ended or not, lets go where it was last seen.
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var route = _fingers[i];
            if (route.seen && route.pressed)
            {
                route.seen = false;
                continue;
            }
            if (route.pressed) Release(route, Raycast(route.data.position)?.sceneObject);
            route.seen = false;
            _fingers.RemoveAt(i);
            _spareFingers.Add(route);
        }
    }

    /// <summary>Routes this frame's primary pointer from the input; the runtime calls it once the input is read.</summary>
    internal static void ProcessInput()
    {
        var input = Input.state;
        var position = input.primaryPosition;
        var primaryId = PrimaryPointerId(input);
        _current.ProcessPointer(new Vector2(position.X, position.Y), input.primaryDown, input.primaryHeld, input.primaryUp, primaryId);
        _current.ProcessOtherTouches(input, primaryId);
    }

    private PointerRoute? FingerRoute(int fingerId)
    {
        for (var i = 0; i < _fingers.Count; i++)
            if (_fingers[i].data.pointerId == fingerId) return _fingers[i];
        return null;
    }

    private PointerRoute SpareRoute()
    {
        if (_spareFingers.Count == 0) return new PointerRoute();
        var route = _spareFingers[^1];
        _spareFingers.RemoveAt(_spareFingers.Count - 1);
        route.hasPosition = false;
        return route;
    }

    private static int PrimaryPointerId(InputState input)
    {
        var mouseInUse = input.GetMouseButton(0) || input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0);
        return mouseInUse || input.touchCount == 0 ? MOUSE_POINTER_ID : input.GetTouch(0).fingerId;
    }

    private Graphic? TopmostAt(Vector2 point)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            var graphic = element.graphic;
            if (!graphic.raycastTarget || !element.group.blocksRaycasts) continue;
            if (graphic.transform is RectTransform && graphic.Raycast(point)) return graphic;
        }
        return null;
    }

    private void UpdateHover(SceneObject? hit)
    {
        _nextHovered.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent) _nextHovered.Add(t.sceneObject);
        for (var i = 0; i < _hovered.Count; i++)
            if (!_nextHovered.Contains(_hovered[i])) UIEventDispatch.Execute(_hovered[i], _primary.data, UIEventDispatch.exit);
        _primary.data.pointerEnter = hit;
        for (var i = 0; i < _nextHovered.Count; i++)
            if (!_hovered.Contains(_nextHovered[i])) UIEventDispatch.Execute(_nextHovered[i], _primary.data, UIEventDispatch.enter);
        (_hovered, _nextHovered) = (_nextHovered, _hovered);
    }

    private static void Press(PointerRoute route, SceneObject? hit)
    {
        var data = route.data;
        route.pressed = true;
        data.pressPosition = data.position;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.eligibleForClick = true;
        data.rawPointerPress = hit;
        var press = UIEventDispatch.ExecuteHierarchy(hit, data, UIEventDispatch.down)
            ?? UIEventDispatch.FindHandler<IPointerClickHandler>(hit);
        data.pointerPress = press;
        data.pointerDrag = UIEventDispatch.FindHandler<IDragHandler>(hit);
    }

    private void Drag(PointerRoute route)
    {
        var data = route.data;
        var target = data.pointerDrag;
        if (!target.IsAlive()) return;
        if (!data.dragging)
        {
            if (Vector2.Distance(data.position, data.pressPosition) < _dragThreshold) return;
            data.dragging = true;
            UIEventDispatch.Execute(target, data, UIEventDispatch.beginDrag);
            // A drag taken by another object than the pressed one ends the press: no click.
            if (!ReferenceEquals(data.pointerPress, target))
            {
                UIEventDispatch.Execute(data.pointerPress, data, UIEventDispatch.up);
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.delta != Vector2.Zero) UIEventDispatch.Execute(target, data, UIEventDispatch.drag);
    }

    private static void Release(PointerRoute route, SceneObject? hit)
    {
        var data = route.data;
        var press = data.pointerPress;
        UIEventDispatch.Execute(press, data, UIEventDispatch.up);
        var clickTarget = UIEventDispatch.FindHandler<IPointerClickHandler>(hit);
        if (press is not null && ReferenceEquals(press, clickTarget) && data.eligibleForClick)
            UIEventDispatch.Execute(clickTarget, data, UIEventDispatch.click);
        if (data.dragging) UIEventDispatch.Execute(data.pointerDrag, data, UIEventDispatch.endDrag);
        route.pressed = false;
        data.dragging = false;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
    }

    /// <summary>One pointer's state: its event data, whether it is down on the UI, whether it has a last position.</summary>
    private sealed class PointerRoute
    {
        public readonly PointerEventData data = new();
        public bool pressed;
        public bool hasPosition;
        public bool seen;

        public void MoveTo(Vector2 position, int pointerId)
        {
            data.pointerId = pointerId;
            data.button = PointerButton.Left;
            data.delta = hasPosition ? position - data.position : Vector2.Zero;
            data.position = position;
            hasPosition = true;
        }
    }
}
