using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom left. The rectangle is the
/// element unrotated; draw it turned by <see cref="rotation"/> degrees counter-clockwise about
/// <see cref="pivot"/>. The colour already holds the tint and the canvas groups' opacity.
/// Images become triangles through <see cref="UIImageGeometry"/>; texts are laid out in their
/// rectangle with <see cref="TextLayout"/> at <see cref="fontSize"/> pixels.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public Graphic graphic;
    public int sortingOrder;
    public Rect rect;
    public float rotation;
    public Vector2 pivot;
    public Color color;

    // Images.
    public Texture2D? texture;
    /// <summary>The sprite's part of the texture, 0..1 with the origin at the bottom left.</summary>
    public Rect uvRect;
    public ImageType imageType;
    public FillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public bool fillClockwise;
    /// <summary>Sliced borders in screen pixels: left, bottom, right, top.</summary>
    public Vector4 border;
    /// <summary>Sliced borders in texture coordinates: left, bottom, right, top.</summary>
    public Vector4 uvBorder;

    // Texts.
    public string? text;
    /// <summary>Pixels, after best fit and the canvas scale.</summary>
    public float fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment;
    public float lineSpacing;
    /// <summary>Lines wrap at the rectangle's width.</summary>
    public bool wrap;
    /// <summary>Lines that do not fit the rectangle's height are left out.</summary>
    public bool truncate;

    /// <summary>The rectangle's corners after the rotation.</summary>
    public readonly void GetCorners(out Vector2 bottomLeft, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight)
    {
        bottomLeft = ToScreen(new Vector2(rect.xMin, rect.yMin));
        topLeft = ToScreen(new Vector2(rect.xMin, rect.yMax));
        topRight = ToScreen(new Vector2(rect.xMax, rect.yMax));
        bottomRight = ToScreen(new Vector2(rect.xMax, rect.yMin));
    }

    /// <summary>A point of the unrotated rectangle, turned about the pivot.</summary>
    public readonly Vector2 ToScreen(Vector2 point)
    {
        if (rotation == 0f) return point;
        var (sin, cos) = MathF.SinCos(rotation * Mathf.Deg2Rad);
        var d = point - pivot;
        return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    /// <summary>Places the command over <paramref name="local"/>, a rectangle in the element's local space.</summary>
    internal void SetFrame(RectTransform rt, Rect local)
    {
        var m = rt.localToWorldMatrix;
        var origin = Project(Vector3.Transform(Vector3.Zero, m));
        var bl = Project(Vector3.Transform(new Vector3(local.xMin, local.yMin, 0), m));
        var br = Project(Vector3.Transform(new Vector3(local.xMax, local.yMin, 0), m));
        var tl = Project(Vector3.Transform(new Vector3(local.xMin, local.yMax, 0), m));
        var right = br - bl;
        var up = tl - bl;
        var turn = MathF.Atan2(right.Y, right.X) * Mathf.Rad2Deg;
        // Float noise from the matrices should not turn an upright element.
        if (MathF.Abs(turn) < 1e-3f) turn = 0f;
        rotation = turn;
        pivot = origin;
        var (sin, cos) = MathF.SinCos(-turn * Mathf.Deg2Rad);
        var d = bl - origin;
        var corner = turn == 0f ? bl : origin + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        rect = new Rect(corner, new Vector2(right.Length(), up.Length()));
    }

    /// <summary>Screen pixels per local unit across and up the element.</summary>
    internal static Vector2 PixelScale(RectTransform rt)
    {
        var m = rt.localToWorldMatrix;
        var across = Project(Vector3.TransformNormal(Vector3.UnitX, m)).Length();
        var upward = Project(Vector3.TransformNormal(Directions.up, m)).Length();
        return new Vector2(across, upward);
    }

    private static Vector2 Project(Vector3 v) => new(v.X, v.Y);
}
