namespace Engine.Rendering;

/// <summary>
/// An off-screen image a camera renders into. The renderer draws it on the GPU; the CPU copy of
/// its pixels (8-bit RGBA, row 0 at the bottom, like <see cref="UI.Texture2D"/>) is brought up to
/// date only when it is read, as a read back from the GPU is slow.
/// </summary>
public sealed class RenderTexture : EngineObject
{
    private static RenderTexture? _active;

    [Serialized] private int _width;
    [Serialized] private int _height;
    [Serialized] private int _depth;

    // Allocated on first use; copies made by Instantiate start without pixels.
    private byte[]? _pixels;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _active = null;
    }

    // For the cloner.
    private RenderTexture()
    {
    }

    /// <summary><paramref name="depth"/> is the depth-buffer precision in bits: 0, 16, 24 or 32.</summary>
    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture must be at least 1x1, got {width}x{height}.");
        if (depth is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depth), $"Depth-buffer bits must be 0, 16, 24 or 32, got {depth}.");
        _width = width;
        _height = height;
        _depth = depth;
    }

    /// <summary>The texture <see cref="UI.Texture2D.ReadPixels"/> reads from; null for none. A destroyed texture counts as none.</summary>
    public static RenderTexture? active
    {
        get => _active.IsAlive() ? _active : null;
        set => _active = value;
    }

    public int width => _width;

    public int height => _height;

    public int depth => _depth;

    /// <summary>Counts the updates of the CPU pixels.</summary>
    public int pixelsVersion { get; private set; }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside render texture '{name}' of {_width}x{_height}.");
        var data = ReadRgba32();
        var at = (y * _width + x) * 4;
        return Color.FromBytes(data[at], data[at + 1], data[at + 2], data[at + 3]);
    }

    /// <summary>Replaces the CPU pixels with 8-bit RGBA, rows from the top when <paramref name="topRowFirst"/>; for renderers.</summary>
    public void SetPixelsRgba32(ReadOnlySpan<byte> rgba, bool topRowFirst)
    {
        var pixels = Pixels();
        if (rgba.Length != pixels.Length)
            throw new ArgumentException($"Render texture '{name}' of {_width}x{_height} needs {pixels.Length} bytes, got {rgba.Length}.", nameof(rgba));
        if (!topRowFirst) rgba.CopyTo(pixels);
        else
        {
            var stride = _width * 4;
            for (var row = 0; row < _height; row++)
                rgba.Slice((_height - 1 - row) * stride, stride).CopyTo(pixels.AsSpan(row * stride, stride));
        }
        pixelsVersion++;
    }

    /// <summary>Sets every CPU pixel to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        var pixels = Pixels();
        var r = ToByte(color.r);
        var g = ToByte(color.g);
        var b = ToByte(color.b);
        var a = ToByte(color.a);
        for (var at = 0; at < pixels.Length; at += 4)
        {
            pixels[at] = r;
            pixels[at + 1] = g;
            pixels[at + 2] = b;
            pixels[at + 3] = a;
        }
        pixelsVersion++;
    }

    /// <summary>The CPU pixels after the renderer's last drawing was read back: 8-bit RGBA, bottom row first.</summary>
    internal ReadOnlySpan<byte> ReadRgba32()
    {
        RenderBackend.current?.ReadBack(this);
        return Pixels();
    }

    internal override void DestroyNow() => destroyed = true;

    // Never rendered: transparent black, as a fresh GPU texture.
    private byte[] Pixels() => _pixels ??= new byte[_width * _height * 4];

    private static byte ToByte(float channel) => (byte)MathF.Round(Mathf.Clamp01(channel) * 255f);
}
