using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of a UI element. Its rectangle comes from anchors in the parent's rectangle, a
/// size delta and a pivot; its local position puts the pivot at the anchor reference point plus
/// the anchored position. Moving the transform directly (local position, position, tweens) is
/// taken over into the anchored position, so the element keeps its place when the parent resizes.
/// </summary>
public class RectTransform : Transform
{
    [Serialized] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Serialized] private Vector2 _pivot = new(0.5f, 0.5f);
    [Serialized] private Vector2 _anchoredPosition;
    [Serialized] private Vector2 _sizeDelta = new(100f, 100f);
    // The local x, y this layout last wrote; anything else means someone moved the transform.
    [Serialized] private Vector2 _placedAt;
    // The parent the layout last placed this under.
    private Transform? _placedUnder;
    private Canvas? _driver;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => ChangeLayout(ref _anchorMin, value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => ChangeLayout(ref _anchorMax, value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => ChangeLayout(ref _pivot, value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => ChangeLayout(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Place();
            return _anchoredPosition;
        }
        set
        {
            CheckFinite(value, nameof(anchoredPosition));
            Place();
            _anchoredPosition = value;
            Place();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            CheckFinite(value, nameof(offsetMin));
            Place();
            var change = value - (_anchoredPosition - _sizeDelta * _pivot);
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            CheckFinite(value, nameof(offsetMax));
            Place();
            var change = value - (_anchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            Relayout();
        }
    }

    /// <summary>The rectangle in local space: the pivot sits at the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The canvas that drives this rectangle to the screen, if it is a root canvas.</summary>
    internal Canvas? driver => _driver;

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        CheckCorners(corners);
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Corners in world space (screen pixels for an overlay canvas), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        PlaceChain();
        GetLocalCorners(corners);
        var matrix = localToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], matrix);
    }

    /// <summary>Makes the size along <paramref name="axis"/> equal <paramref name="size"/> with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        if (!float.IsFinite(size)) throw new ArgumentOutOfRangeException(nameof(size), $"Size of '{name}' must be finite, got {size}.");
        var i = (int)axis;
        var parentSize = ParentRect().size;
        var delta = _sizeDelta;
        var span = (Component(_anchorMax, i) - Component(_anchorMin, i)) * Component(parentSize, i);
        if (i == 0) delta.X = size - span;
        else delta.Y = size - span;
        sizeDelta = delta;
    }

    internal void SetDriver(Canvas? canvas) => _driver = canvas;

    /// <summary>Written by a root canvas: the rectangle covers the screen in canvas units.</summary>
    internal void Drive(Vector2 canvasSize, Vector3 worldCentre, float scale)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = canvasSize;
        if (position != worldCentre) position = worldCentre;
        if (rotation != Quaternion.Identity) rotation = Quaternion.Identity;
        var parentScale = parent?.lossyScale ?? Vector3.One;
        var local = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(scale, parentScale.Z));
        if (localScale != local) localScale = local;
        var placed = localPosition;
        _placedAt = new Vector2(placed.X, placed.Y);
        _anchoredPosition = _placedAt;
    }

    /// <summary>Puts the local position where the layout says, first taking over any direct move.</summary>
    internal void Place()
    {
        _placedUnder = parent;
        if (_driver is not null) return;
        var local = localPosition;
        var reference = ReferencePoint();
        if (local.X != _placedAt.X || local.Y != _placedAt.Y)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - reference;
            _placedAt = new Vector2(local.X, local.Y);
            return;
        }
        var target = reference + _anchoredPosition;
        _placedAt = target;
        if (target.X != local.X || target.Y != local.Y) localPosition = new Vector3(target, local.Z);
    }

    /// <summary>Places every rectangle below this one, parents before children.</summary>
    internal void PlaceChildren()
    {
        var list = children;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not RectTransform child) continue;
            child.Place();
            child.PlaceChildren();
        }
    }

    /// <summary>
    /// Keeps the layout current as the transform changes: under a new parent the anchors refer to
    /// its rectangle, so this and everything below it is placed again; a direct move is taken over
    /// at once, against the parent's layout as it is now, so a later resize of the parent carries
    /// the moved element along with its anchors.
    /// </summary>
    protected override void Touch(bool positionOnly)
    {
        base.Touch(positionOnly);
        if (_driver is not null) return;
        if (!ReferenceEquals(parent, _placedUnder))
        {
            Place();
            PlaceChildren();
            return;
        }
        // Without a parent rectangle there are no anchors: the move waits for the parent, so a
        // copy posed before it joins its parent keeps that pose there.
        if (parent is not RectTransform) return;
        var local = localPosition;
        if (local.X != _placedAt.X || local.Y != _placedAt.Y) Place();
    }

    internal override void CopyPoseFrom(Transform source)
    {
        base.CopyPoseFrom(source);
        if (source is not RectTransform rt) return;
        _anchorMin = rt._anchorMin;
        _anchorMax = rt._anchorMax;
        _pivot = rt._pivot;
        _anchoredPosition = rt._anchoredPosition;
        _sizeDelta = rt._sizeDelta;
        _placedAt = rt._placedAt;
    }

    internal void PlaceChain()
    {
        if (parent is RectTransform p) p.PlaceChain();
        Place();
    }

    private Vector2 Size()
    {
        if (_driver is not null) return _driver.canvasSize;
        return (_anchorMax - _anchorMin) * ParentRect().size + _sizeDelta;
    }

    private Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    /// <summary>Where the pivot goes with a zero anchored position: between the anchors, weighted by the pivot.</summary>
    private Vector2 ReferencePoint()
    {
        var parentRect = ParentRect();
        var low = parentRect.position + parentRect.size * _anchorMin;
        var high = parentRect.position + parentRect.size * _anchorMax;
        return low + (high - low) * _pivot;
    }

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        CheckFinite(value, "layout value");
        if (field == value) return;
        Place();
        field = value;
        Relayout();
    }

    private void Relayout()
    {
        Place();
        PlaceChildren();
    }

    private void CheckFinite(Vector2 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentOutOfRangeException(nameof(value), $"The {what} of '{name}' must be finite, got {value}.");
    }

    private static void CheckCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Corners need an array of at least 4 points.", nameof(corners));
    }

    private static float Component(Vector2 v, int i) => i == 0 ? v.X : v.Y;

    private static float Divide(float a, float b) => b == 0 ? a : a / b;
}
