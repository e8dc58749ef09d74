using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// One GPU texture per engine texture, uploaded again when its pixels change. Textures for the
/// scene get mipmaps, so a pattern seen from afar or at a slant blends instead of shimmering.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Engine.UI.Texture2D, (Raylib_cs.Texture2D texture, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.UI.Texture2D> _dead = new();
    private readonly bool _mipmaps;
    private byte[] _pixels = [];

    public TextureCache(bool mipmaps = false) => _mipmaps = mipmaps;

    public uint Get(Engine.UI.Texture2D source) => GetTexture(source).Id;

    public unsafe Raylib_cs.Texture2D GetTexture(Engine.UI.Texture2D source)
    {
        if (_textures.TryGetValue(source, out var entry) && entry.version == source.version) return entry.texture;
        var size = source.width * source.height * 4;
        var levels = _mipmaps ? MipLevels(source.width, source.height) : 1;
        var chain = _mipmaps ? ChainBytes(source.width, source.height, levels) : size;
        if (_pixels.Length < chain) _pixels = new byte[chain];
        source.CopyRgba32(_pixels.AsSpan(0, size), topRowFirst: true);
        // Mipmaps are made here and uploaded with the image: made by a software GL, they took a
        // frame's worth of time for each texture. So a changed texture with them is loaded again.
        if (!_mipmaps && _textures.TryGetValue(source, out entry) && entry.texture.Width == source.width && entry.texture.Height == source.height)
        {
            var kept = entry.texture;
            fixed (byte* data = _pixels) RL.UpdateTexture(kept, data);
            _textures[source] = (kept, source.version);
            return kept;
        }
        if (entry.texture.Id != 0) RL.UnloadTexture(entry.texture);
        if (_mipmaps) FillMipmaps(_pixels, source.width, source.height, levels);
        Raylib_cs.Texture2D texture;
        fixed (byte* data = _pixels)
        {
            var image = new Image { Data = data, Width = source.width, Height = source.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(texture, _mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Repeat);
        _textures[source] = (texture, source.version);
        return texture;
    }

    /// <summary>The levels of a full mipmap chain, down to one pixel.</summary>
    internal static int MipLevels(int width, int height)
    {
        var levels = 1;
        for (var side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    /// <summary>The bytes of the chain's levels one after another, each half the last (at least a pixel), as GL sizes them.</summary>
    internal static int ChainBytes(int width, int height, int levels)
    {
        var bytes = 0;
        for (var i = 0; i < levels; i++)
        {
            bytes += width * height * 4;
            (width, height) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
        }
        return bytes;
    }

    /// <summary>
    /// Writes each level after the first into <paramref name="chain"/>, whose first level holds the
    /// texture: every pixel the mean of the (up to) four it covers on the level above.
    /// </summary>
    internal static void FillMipmaps(Span<byte> chain, int width, int height, int levels)
    {
        var from = 0;
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var to = from + width * height * 4;
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min(2 * y + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min(2 * x + 1, width - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * width + x0) * 4 + c] + chain[from + (y0 * width + x1) * 4 + c]
                            + chain[from + (y1 * width + x0) * 4 + c] + chain[from + (y1 * width + x1) * 4 + c];
                        chain[to + (y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            (from, width, height) = (to, w, h);
        }
    }

    /// <summary>Frees the textures of engine textures that were destroyed.</summary>
    public void Trim()
    {
        foreach (var source in _textures.Keys)
            if (!source.IsAlive()) _dead.Add(source);
        foreach (var source in _dead)
        {
            RL.UnloadTexture(_textures[source].texture);
            _textures.Remove(source);
        }
        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) RL.UnloadTexture(texture);
        _textures.Clear();
    }
}
