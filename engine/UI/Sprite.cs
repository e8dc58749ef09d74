using System.Numerics;

namespace Engine.UI;

/// <summary>A part of a texture to draw: its rectangle in texture pixels, a pivot, a density and nine-patch borders.</summary>
public sealed class Sprite : EngineObject
{
    [Serialized] private Texture2D? _texture;
    [Serialized] private Rect _rect;
    [Serialized] private Vector2 _pivot;
    [Serialized] private float _pixelsPerUnit = 100f;
    [Serialized] private Vector4 _border;

    // For Create and for copies made by Instantiate.
    private Sprite()
    {
    }

    public Texture2D? texture => _texture;

    /// <summary>The sprite's rectangle in texture pixels (bottom-left origin).</summary>
    public Rect rect => _rect;

    /// <summary>Where the sprite lies in its texture; the same as <see cref="rect"/>, as sprites are not packed.</summary>
    public Rect textureRect => _rect;

    /// <summary>The pivot in pixels from the sprite's bottom-left corner.</summary>
    public Vector2 pivot => _pivot;

    public float pixelsPerUnit => _pixelsPerUnit;

    /// <summary>Nine-patch borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border => _border;

    /// <summary>The rectangle in texture coordinates, 0..1.</summary>
    public Rect uvRect => _texture is null
        ? new Rect(0, 0, 1, 1)
        : new Rect(_rect.x / _texture.width, _rect.y / _texture.height, _rect.width / _texture.width, _rect.height / _texture.height);

    /// <summary>A sprite over <paramref name="rect"/> of the texture; <paramref name="pivot"/> is a fraction of the rectangle (0.5, 0.5 the centre).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (!texture.IsAlive()) throw new ArgumentException("A sprite needs a live texture.", nameof(texture));
        if (rect.width <= 0 || rect.height <= 0 || rect.xMin < 0 || rect.yMin < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {rect} must lie inside texture '{texture.name}' of {texture.width}x{texture.height}.");
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Pixels per unit must be positive, got {pixelsPerUnit}.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw new ArgumentOutOfRangeException(nameof(border), $"Sprite borders {border} must be zero or more and fit the sprite of {rect.width}x{rect.height}.");
        return new Sprite
        {
            name = texture.name,
            _texture = texture,
            _rect = rect,
            _pivot = pivot * rect.size,
            _pixelsPerUnit = pixelsPerUnit,
            _border = border,
        };
    }

    internal override void DestroyNow() => destroyed = true;
}
