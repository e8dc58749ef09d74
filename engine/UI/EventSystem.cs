using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the primary pointer to the UI. Each frame, after input is read, the runtime or host
/// hands it the pointer with <see cref="ProcessPointer"/>; it finds the topmost ray-cast target
/// under it and sends enter, exit, down, up, click and drag events to the nearest handlers from
/// that element upward. A click needs the press and the release on the same handler. The raw
/// pointer stays readable from the input, whatever the UI did with it.
/// </summary>
public sealed class EventSystem
{
    public const float DEFAULT_DRAG_THRESHOLD = 10f;

    /// <summary>The pointer id of the mouse; touches use their finger id.</summary>
    public const int MOUSE_POINTER_ID = -1;

    private static EventSystem _current = new();

    private readonly PointerEventData _data = new();
    private readonly List<UIElement> _elements = new();
    private List<SceneObject> _hovered = new();
    private List<SceneObject> _nextHovered = new();
    private float _dragThreshold = DEFAULT_DRAG_THRESHOLD;
    private bool _pressed;
    private bool _hasPosition;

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
    public PointerEventData pointer => _data;

    /// <summary>The object that took the current press, if the pointer is down on the UI.</summary>
    public SceneObject? pointerPress => _data.pointerPress;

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
        _data.pointerId = pointerId;
        _data.button = PointerButton.Left;
        _data.delta = _hasPosition ? screenPosition - _data.position : Vector2.Zero;
        _data.position = screenPosition;
        _hasPosition = true;

        UITraversal.Flatten(_elements);
        var hit = TopmostAt(screenPosition);
        _elements.Clear();
        hoveredGraphic = hit;
        isPointerOverUI = hit is not null;
        var hitObject = hit?.sceneObject;
        UpdateHover(hitObject);

        if (down)
        {
            if (_pressed) Release(hitObject);
            Press(hitObject);
        }
        if (_pressed && (held || down)) Drag();
        if (up && _pressed) Release(hitObject);
    }

    /// <summary>Routes this frame's primary pointer from the input; the runtime calls it once the input is read.</summary>
    internal static void ProcessInput()
    {
        var input = Input.state;
        var position = input.primaryPosition;
        _current.ProcessPointer(new Vector2(position.X, position.Y), input.primaryDown, input.primaryHeld, input.primaryUp, PrimaryPointerId(input));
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
            if (!_nextHovered.Contains(_hovered[i])) UIEventDispatch.Execute(_hovered[i], _data, UIEventDispatch.exit);
        _data.pointerEnter = hit;
        for (var i = 0; i < _nextHovered.Count; i++)
            if (!_hovered.Contains(_nextHovered[i])) UIEventDispatch.Execute(_nextHovered[i], _data, UIEventDispatch.enter);
        (_hovered, _nextHovered) = (_nextHovered, _hovered);
    }

    private void Press(SceneObject? hit)
    {
        _pressed = true;
        _data.pressPosition = _data.position;
        _data.delta = Vector2.Zero;
        _data.dragging = false;
        _data.eligibleForClick = true;
        _data.rawPointerPress = hit;
        var press = UIEventDispatch.ExecuteHierarchy(hit, _data, UIEventDispatch.down)
            ?? UIEventDispatch.FindHandler<IPointerClickHandler>(hit);
        _data.pointerPress = press;
        _data.pointerDrag = UIEventDispatch.FindHandler<IDragHandler>(hit);
    }

    private void Drag()
    {
        var target = _data.pointerDrag;
        if (!target.IsAlive()) return;
        if (!_data.dragging)
        {
            if (Vector2.Distance(_data.position, _data.pressPosition) < _dragThreshold) return;
            _data.dragging = true;
            UIEventDispatch.Execute(target, _data, UIEventDispatch.beginDrag);
            // A drag taken by another object than the pressed one ends the press: no click.
            if (!ReferenceEquals(_data.pointerPress, target))
            {
                UIEventDispatch.Execute(_data.pointerPress, _data, UIEventDispatch.up);
                _data.eligibleForClick = false;
                _data.pointerPress = null;
                _data.rawPointerPress = null;
            }
        }
        if (_data.delta != Vector2.Zero) UIEventDispatch.Execute(target, _data, UIEventDispatch.drag);
    }

    private void Release(SceneObject? hit)
    {
        var press = _data.pointerPress;
        UIEventDispatch.Execute(press, _data, UIEventDispatch.up);
        var clickTarget = UIEventDispatch.FindHandler<IPointerClickHandler>(hit);
        if (press is not null && ReferenceEquals(press, clickTarget) && _data.eligibleForClick)
            UIEventDispatch.Execute(clickTarget, _data, UIEventDispatch.click);
        if (_data.dragging) UIEventDispatch.Execute(_data.pointerDrag, _data, UIEventDispatch.endDrag);
        _pressed = false;
        _data.dragging = false;
        _data.eligibleForClick = false;
        _data.pointerPress = null;
        _data.rawPointerPress = null;
        _data.pointerDrag = null;
    }
}
