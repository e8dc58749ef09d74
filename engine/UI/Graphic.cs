using System.Numerics;

namespace Engine.UI;

/// <summary>Something a canvas draws and the pointer can hit: a colour and whether it takes ray casts.</summary>
public abstract class Graphic : Component
{
    [Serialized] private Color _color = Color.white;
    [Serialized] private bool _raycastTarget = true;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic; when off, pointer events pass through to what lies below.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a RectTransform; create its object with rectTransform: true.");

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>A colour multiplied in when drawing: the tint of a selectable, the fade of a toggle's mark.</summary>
    internal Color tint { get; set; } = Color.white;

    /// <summary>Whether the screen point falls inside this graphic's rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, null);

    protected override void Awake() => _ = rectTransform;

    /// <summary>Fills in what is special to this kind of graphic; false when there is nothing to draw.</summary>
    private protected abstract bool Build(ref UIDrawCommand command, RectTransform rt, Canvas canvas);

    internal bool TryBuild(ref UIDrawCommand command, in UIGroupState group, Canvas canvas)
    {
        if (transform is not RectTransform rt) return false;
        var c = _color;
        var t = tint;
        var drawn = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a * group.alpha);
        if (drawn.a <= 0f) return false;
        command = default;
        command.graphic = this;
        command.color = drawn;
        command.sortingOrder = canvas.sortingOrder;
        return Build(ref command, rt, canvas);
    }
}
