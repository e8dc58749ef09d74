/*
 * Turns a sprite or plain colour, with its fill, slice and aspect settings, into a draw command.
 * TryBuild in Graphic works out the tinted colour and calls Build only when its alpha is above
 * zero. Build then fits the rectangle, fills in frame, texture and fill values, and leaves
 * nine-patch borders to SetBorders. Property setters only store state, which Build reads again on
 * its next call.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A sprite, or a plain colour without one, over the element's rectangle.</summary>
public class Image : Graphic
{
    [Serialized] private Sprite? _sprite;
    [Serialized] private ImageType _type = ImageType.Simple;
    [Serialized] private FillMethod _fillMethod = FillMethod.Radial360;
    [Serialized] private int _fillOrigin;
    [Serialized] private float _fillAmount = 1f;
    [Serialized] private bool _fillClockwise = true;
    [Serialized] private bool _preserveAspect;

    public Sprite? sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>Where a fill starts; see <see cref="FillMethod"/> for the values of each method.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set
        {
            // The range depends on the current fill method, so set fillMethod first: Radial360
            // takes 0 to 3, the others 0 or 1.
            var max = _fillMethod == FillMethod.Radial360 ? 3 : 1;
            if (value < 0 || value > max)
                throw new ArgumentOutOfRangeException(nameof(value), $"Fill origin of '{name}' must be 0-{max} for {_fillMethod}, got {value}.");
            _fillOrigin = value;
        }
    }

    /// <summary>The filled fraction, 0..1, of a <see cref="ImageType.Filled"/> image.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            // NaN throws, while other values outside the range are clamped: 1.5 is stored as 1.
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Fill amount of '{name}' must be a number.");
            _fillAmount = Mathf.Clamp01(value);
        }
    }

    public bool fillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Draws the sprite at its own aspect ratio, as large as fits the rectangle.</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    /// <summary>The sprite's size in canvas units at the canvas's reference density; zero without a sprite.</summary>
    public Vector2 nativeSize
    {
        get
        {
            if (!_sprite.IsAlive()) return Vector2.Zero;
            // A sprite 64 pixels wide at 50 pixels per unit, with a canvas reference of 100, gives
            // 64 * (100 / 50) = 128 units.
            return _sprite.rect.size * (ReferencePixelsPerUnit() / _sprite.pixelsPerUnit);
        }
    }

    public float preferredWidth => nativeSize.X;

    public float preferredHeight => nativeSize.Y;

    /// <summary>Makes the rectangle the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (!_sprite.IsAlive()) return;
        var rt = rectTransform;
        // With equal anchors the parent's size adds nothing to the rectangle, so sizeDelta alone
        // decides it.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = nativeSize;
    }

    private protected override bool Build(ref UIDrawCommand command, RectTransform rt, Canvas canvas)
    {
        if (_type == ImageType.Filled && _fillAmount <= 0f) return false;
        var local = rt.rect;
        var sprite = _sprite.IsAlive() ? _sprite : null;
        // Sliced images skip the fit and cover the whole rectangle. The empty check comes after
        // this, so it sees the fitted size.
        if (_preserveAspect && sprite is not null && _type != ImageType.Sliced) local = FitAspect(local, sprite.rect.size, rt.pivot);
        if (local.width == 0f || local.height == 0f) return false;
        command.kind = UIDrawKind.Image;
        command.SetFrame(rt, local);
        command.texture = sprite?.texture.IsAlive() == true ? sprite.texture : null;
        // A texture is only set from a live sprite, so the sprite can't be null in the second
        // branch.
        command.uvRect = command.texture is null ? new Rect(0, 0, 1, 1) : sprite!.uvRect;
        command.imageType = _type;
        command.fillMethod = _fillMethod;
        command.fillOrigin = _fillOrigin;
        // Other types send 1, so a fill amount kept from an earlier Filled setting has no effect
        // on them.
        command.fillAmount = _type == ImageType.Filled ? _fillAmount : 1f;
        command.fillClockwise = _fillClockwise;
        if (_type == ImageType.Sliced) SetBorders(ref command, sprite, rt, canvas);
        return true;
    }

    private static void SetBorders(ref UIDrawCommand command, Sprite? sprite, RectTransform rt, Canvas canvas)
    {
        // With no texture or no borders there is nothing to slice, so the image is drawn as
        // Simple. The early return also keeps null out of the divisions below.
        if (sprite is null || command.texture is null || sprite.border == Vector4.Zero)
        {
            command.imageType = ImageType.Simple;
            return;
        }
        var b = sprite.border;
        var units = canvas.referencePixelsPerUnit / sprite.pixelsPerUnit;
        var scale = UIDrawCommand.PixelScale(rt);
        // X and Z take the horizontal scale, Y and W the vertical. A 10-pixel border with units 2
        // and scale 1.5 becomes 30.
        command.border = new Vector4(b.X * units * scale.X, b.Y * units * scale.Y, b.Z * units * scale.X, b.W * units * scale.Y);
        var texture = command.texture;
        // These are fractions of the whole texture, not of the sprite's part: 10 pixels in a
        // 200-pixel-wide texture give 0.05.
        command.uvBorder = new Vector4(b.X / texture.width, b.Y / texture.height, b.Z / texture.width, b.W / texture.height);
    }

    /// <summary>The largest rectangle of the sprite's aspect inside <paramref name="r"/>, placed by the pivot.</summary>
    private static Rect FitAspect(Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return r;
        var aspect = spriteSize.X / spriteSize.Y;
        // A square sprite in a 200 by 100 rectangle gets width 100; with pivot 0.5, x moves right
        // by 50.
        if (r.width / r.height > aspect)
        {
            var width = r.height * aspect;
            r.x += (r.width - width) * pivot.X;
            r.width = width;
        }
        else
        {
            var height = r.width / aspect;
            r.y += (r.height - height) * pivot.Y;
            r.height = height;
        }
        return r;
    }

    private float ReferencePixelsPerUnit()
    {
        var c = canvas;
        return c is null ? Canvas.DEFAULT_REFERENCE_PIXELS_PER_UNIT : c.referencePixelsPerUnit;
    }
}
