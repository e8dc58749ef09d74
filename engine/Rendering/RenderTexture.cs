namespace Engine.Rendering;

/// <summary>An off-screen image a camera renders into; the host owns the pixels.</summary>
public sealed class RenderTexture : EngineObject
{
    [Serialized] private int _width;
    [Serialized] private int _height;
    [Serialized] private int _depth;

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

    public int width => _width;

    public int height => _height;

    public int depth => _depth;

    internal override void DestroyNow() => destroyed = true;
}
