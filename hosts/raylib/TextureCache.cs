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
        if (_pixels.Length < size) _pixels = new byte[size];
        source.CopyRgba32(_pixels.AsSpan(0, size), topRowFirst: true);
        if (_textures.TryGetValue(source, out entry) && entry.texture.Width == source.width && entry.texture.Height == source.height)
        {
            var kept = entry.texture;
            fixed (byte* data = _pixels) RL.UpdateTexture(kept, data);
            if (_mipmaps) RL.GenTextureMipmaps(ref kept);
            _textures[source] = (kept, source.version);
            return kept;
        }
        if (entry.texture.Id != 0) RL.UnloadTexture(entry.texture);
        Raylib_cs.Texture2D texture;
        fixed (byte* data = _pixels)
        {
            var image = new Image { Data = data, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(image);
        }
        if (_mipmaps) RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, _mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Repeat);
        _textures[source] = (texture, source.version);
        return texture;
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
