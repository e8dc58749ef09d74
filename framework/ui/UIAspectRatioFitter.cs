/*
 * Trims one side of a rectangle so its proportions match the sprite it shows. OnEnable looks up
 * the rectangle and the image, takes the sprite's textureRect and calls fit, which compares the
 * two width-to-height ratios and reduces width or height through sizeDelta. This runs on enabling,
 * so a later change of sprite has no effect until the component is enabled again.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kivo.UI;

/// <summary>Shrinks its rectangle to the aspect ratio of its image's sprite, keeping the side that fits.</summary>
public class UIAspectRatioFitter : Component
{
    private const float RATIO_TOLERANCE = 0.01f;

    private RectTransform? _rectTransform;
    [Serialized] private Texture2D? _texture;
    private Rect _textureRect;
    public float textureAspectRatio;
    public float rectAspectRatio;
    private Vector2 _exchangeRate = Vector2.One;

    /// <summary>The factors by which the width (x) and the height (y) were reduced.</summary>
    public Vector2 exchangeRate() => _exchangeRate;

    public Texture2D? texture
    {
        get => _texture;
        set => _texture = value;
    }

    protected override void OnEnable()
    {
        _rectTransform = GetComponent<RectTransform>();
        var button = GetComponent<Button>();
        // A button's target image takes precedence; the object's own Image serves when there is no
        // button or its target is not an Image.
        var image = button?.targetGraphic as Image ?? GetComponent<Image>();
        if (image?.sprite is null || _rectTransform is null)
        {
            Log.Warning("[UIAspectRatioFitter::Start] image is not active: " + name);
            return;
        }
        _textureRect = image.sprite.textureRect;
        fit();
    }

    private void fit()
    {
        var own = _rectTransform!.rect;
        textureAspectRatio = _textureRect.width / _textureRect.height;
        rectAspectRatio = own.width / own.height;
        // After a fit the ratios agree, so enabling again with the same sprite and size stops here
        // and _exchangeRate keeps its factors.
        if (MathF.Abs(textureAspectRatio - rectAspectRatio) < RATIO_TOLERANCE) return;
        var size = _rectTransform.sizeDelta;
        if (textureAspectRatio < rectAspectRatio)
        {
            // A square sprite in a 200 by 100 rectangle has ratio 1 against 2, so the width
            // becomes 100 and the factor 0.5.
            var width = own.height * textureAspectRatio;
            _exchangeRate.X = width / own.width;
            // With stretched anchors sizeDelta is not the actual size, so the excess is subtracted
            // rather than the new width assigned.
            _rectTransform.sizeDelta = new Vector2(size.X - (own.width - width), size.Y);
            return;
        }
        // A 4:1 sprite in the same 200 by 100 rectangle keeps its width and gets height 50.
        var height = own.width / textureAspectRatio;
        _exchangeRate.Y = height / own.height;
        _rectTransform.sizeDelta = new Vector2(size.X, size.Y - (own.height - height));
    }
}
