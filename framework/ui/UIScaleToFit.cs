using System.Numerics;
using Engine;
using Engine.UI;

namespace Kivo.UI;

/// <summary>
/// Scales its rectangle evenly so it fits inside its parent's, never above its own size, so a
/// panel laid out for a tall screen still fits a wide one. Refitted when the parent's size
/// changes, as it does when the window is resized.
/// </summary>
public class UIScaleToFit : Component
{
    // Kept above zero, so a window too small for any room still draws an invertible, upright panel.
    public const float MIN_SCALE = 0.05f;

    private RectTransform? _rectTransform;
    private Vector2 _fittedTo = new(float.NaN);

    /// <summary>The scale last applied.</summary>
    public float scale => rectTransform.localScale.X;

    protected override void OnEnable() => fit();

    protected override void LateUpdate() => fit();

    /// <summary>Applies the scale for the parent's current size; nothing while that size is unchanged.</summary>
    public void fit()
    {
        var rect = rectTransform;
        if (rect.parent is not RectTransform parent) return;
        var room = parent.rect.size;
        if (room == _fittedTo) return;
        _fittedTo = room;
        var size = rect.rect.size;
        var fitted = size.X > 0f && size.Y > 0f ? MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y)) : 1f;
        fitted = MathF.Max(fitted, MIN_SCALE);
        rect.localScale = new Vector3(fitted, fitted, 1f);
    }

    private RectTransform rectTransform => _rectTransform ??= transform as RectTransform
        ?? throw new InvalidOperationException($"[UIScaleToFit] {name} needs a RectTransform.");
}
