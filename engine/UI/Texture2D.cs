namespace Engine.UI;

/// <summary>
/// An image of pixels, row 0 at the bottom. Changes show after <see cref="Apply"/>, which bumps
/// <see cref="version"/> so the host uploads the texture again.
/// </summary>
public sealed class Texture2D : EngineObject
{
    [Serialized] private int _width;
    [Serialized] private int _height;
    [Serialized] private Color[] _pixels = [];

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}.");
        _width = width;
        _height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.white);
    }

    // For copies made by Instantiate.
    private Texture2D()
    {
    }

    public int width => _width;
    public int height => _height;

    /// <summary>Counts the applied changes; starts at 1 so a new texture is uploaded once.</summary>
    public int version { get; private set; } = 1;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = color;

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels() => (Color[])_pixels.Clone();

    /// <summary>Replaces every pixel, row by row from the bottom.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"Texture '{name}' of {_width}x{_height} needs {_pixels.Length} colours, got {colors.Length}.", nameof(colors));
        Array.Copy(colors, _pixels, colors.Length);
    }

    public void Apply() => version++;

    /// <summary>The pixels as 8-bit RGBA, rows from the top when <paramref name="topRowFirst"/> (as most image APIs want).</summary>
    public void CopyRgba32(Span<byte> destination, bool topRowFirst)
    {
        if (destination.Length < _pixels.Length * 4)
            throw new ArgumentException($"Texture '{name}' needs {_pixels.Length * 4} bytes, got {destination.Length}.", nameof(destination));
        for (var row = 0; row < _height; row++)
        {
            var source = topRowFirst ? _height - 1 - row : row;
            for (var x = 0; x < _width; x++)
            {
                var c = _pixels[source * _width + x];
                var at = (row * _width + x) * 4;
                destination[at] = ToByte(c.r);
                destination[at + 1] = ToByte(c.g);
                destination[at + 2] = ToByte(c.b);
                destination[at + 3] = ToByte(c.a);
            }
        }
    }

    internal override void DestroyNow() => destroyed = true;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{name}' of {_width}x{_height}.");
        return y * _width + x;
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);
}
