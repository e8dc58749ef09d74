using Engine.IO;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// An image of pixels, row 0 at the bottom. Changes show after <see cref="Apply"/>, which bumps
/// <see cref="version"/> so the host uploads the texture again. An <see cref="TextureFormat.RGB24"/>
/// texture keeps no alpha: every pixel it stores is opaque.
/// </summary>
public sealed class Texture2D : EngineObject
{
    [Serialized] private int _width;
    [Serialized] private int _height;
    [Serialized] private TextureFormat _format;
    [Serialized] private Color[] _pixels = [];

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32)
    {
    }

    public Texture2D(int width, int height, TextureFormat format)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, got {width}x{height}.");
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), $"Unknown texture format {format}.");
        _width = width;
        _height = height;
        _format = format;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, Color.white);
    }

    // For copies made by Instantiate.
    private Texture2D()
    {
    }

    public int width => _width;
    public int height => _height;
    public TextureFormat format => _format;

    /// <summary>Counts the applied changes; starts at 1 so a new texture is uploaded once.</summary>
    public int version { get; private set; } = 1;

    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => _pixels[Index(x, y)] = Stored(color);

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels() => (Color[])_pixels.Clone();

    /// <summary>A copy of the block of <paramref name="blockWidth"/> x <paramref name="blockHeight"/> pixels from (x, y), row by row from the bottom.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight, _width, _height, "block");
        var block = new Color[blockWidth * blockHeight];
        for (var row = 0; row < blockHeight; row++)
            Array.Copy(_pixels, (y + row) * _width + x, block, row * blockWidth, blockWidth);
        return block;
    }

    /// <summary>Replaces every pixel, row by row from the bottom.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"Texture '{name}' of {_width}x{_height} needs {_pixels.Length} colours, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++) _pixels[i] = Stored(colors[i]);
    }

    /// <summary>
    /// Copies the <paramref name="source"/> rectangle (whole pixels, from the bottom left) of
    /// <see cref="RenderTexture.active"/> to this texture with its bottom-left corner at
    /// (<paramref name="destX"/>, <paramref name="destY"/>). Shows after <see cref="Apply"/>.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var from = RenderTexture.active
            ?? throw new InvalidOperationException($"Texture '{name}': ReadPixels needs an active render texture; set RenderTexture.active first.");
        if (!IsWhole(source.x) || !IsWhole(source.y) || !IsWhole(source.width) || !IsWhole(source.height))
            throw new ArgumentOutOfRangeException(nameof(source), $"Texture '{name}': ReadPixels rectangle {source} must be whole pixels.");
        var x = (int)source.x;
        var y = (int)source.y;
        var w = (int)source.width;
        var h = (int)source.height;
        CheckBlock(x, y, w, h, from.width, from.height, $"rectangle of render texture '{from.name}'");
        if (destX < 0 || destY < 0 || (long)destX + w > _width || (long)destY + h > _height)
            throw new ArgumentOutOfRangeException(nameof(destX), $"Texture '{name}' of {_width}x{_height} cannot take {w}x{h} pixels at ({destX}, {destY}).");
        var data = from.ReadRgba32();
        var opaque = _format == TextureFormat.RGB24;
        for (var row = 0; row < h; row++)
        {
            for (var column = 0; column < w; column++)
            {
                var at = ((y + row) * from.width + x + column) * 4;
                var alpha = opaque ? (byte)255 : data[at + 3];
                _pixels[(destY + row) * _width + destX + column] = Color.FromBytes(data[at], data[at + 1], data[at + 2], alpha);
            }
        }
    }

    public void Apply() => version++;

    /// <summary>The pixels as 8-bit RGBA, rows from the top when <paramref name="topRowFirst"/> (as most image APIs want).</summary>
    public void CopyRgba32(Span<byte> destination, bool topRowFirst)
    {
        if (destination.Length < _pixels.Length * 4)
            throw new ArgumentException($"Texture '{name}' needs {_pixels.Length * 4} bytes, got {destination.Length}.", nameof(destination));
        CopyBytes(destination, 4, topRowFirst);
    }

    /// <summary>A PNG image of the pixels: 8-bit RGBA, or RGB for an <see cref="TextureFormat.RGB24"/> texture.</summary>
    public byte[] EncodeToPNG()
    {
        var channels = _format == TextureFormat.RGB24 ? 3 : 4;
        var rows = new byte[_pixels.Length * channels];
        CopyBytes(rows, channels, topRowFirst: true);
        return PngEncoder.Encode(rows, _width, _height, channels == 4);
    }

    internal override void DestroyNow() => destroyed = true;

    private void CopyBytes(Span<byte> destination, int channels, bool topRowFirst)
    {
        for (var row = 0; row < _height; row++)
        {
            var source = topRowFirst ? _height - 1 - row : row;
            for (var x = 0; x < _width; x++)
            {
                var c = _pixels[source * _width + x];
                var at = (row * _width + x) * channels;
                destination[at] = ToByte(c.r);
                destination[at + 1] = ToByte(c.g);
                destination[at + 2] = ToByte(c.b);
                if (channels == 4) destination[at + 3] = ToByte(c.a);
            }
        }
    }

    private Color Stored(Color color) => _format == TextureFormat.RGB24 ? color.WithAlpha(1f) : color;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{name}' of {_width}x{_height}.");
        return y * _width + x;
    }

    private void CheckBlock(int x, int y, int w, int h, int limitWidth, int limitHeight, string what)
    {
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || (long)x + w > limitWidth || (long)y + h > limitHeight)
            throw new ArgumentOutOfRangeException(nameof(x), $"Texture '{name}': the {what} ({x}, {y}, {w}x{h}) must be non-empty and lie inside {limitWidth}x{limitHeight}.");
    }

    private static bool IsWhole(float value) => float.IsFinite(value) && MathF.Floor(value) == value && MathF.Abs(value) <= int.MaxValue;

    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);
}
