using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// One GPU framebuffer per engine render texture, made on first use. Pixels go back to the
/// engine only when it reads them and the GPU copy changed since the last read.
/// </summary>
internal sealed class RenderTargetCache : IDisposable
{
    private readonly Dictionary<Engine.Rendering.RenderTexture, GpuRenderTarget> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Rendering.RenderTexture> _dead = new();

    public GpuRenderTarget Get(Engine.Rendering.RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var entry)) return entry;
        var target = RL.LoadRenderTexture(texture.width, texture.height);
        if (!RL.IsRenderTextureValid(target))
            throw new InvalidOperationException($"The GPU could not make a {texture.width}x{texture.height} render target for '{texture.name}'.");
        // A new framebuffer holds whatever the driver left: start transparent black, as the engine's copy does.
        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.Blank);
        RL.EndTextureMode();
        entry = new GpuRenderTarget(target);
        _targets.Add(texture, entry);
        return entry;
    }

    public unsafe void ReadBack(Engine.Rendering.RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out var entry) || !entry.stale) return;
        var image = RL.LoadImageFromTexture(entry.target.Texture);
        try
        {
            if (image.Data == null) throw new InvalidOperationException($"The pixels of render texture '{texture.name}' could not be read from the GPU.");
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // OpenGL keeps the bottom row first, as the engine does.
            texture.SetPixelsRgba32(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), topRowFirst: false);
            entry.stale = false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Frees the framebuffers of render textures that were destroyed.</summary>
    public void Trim()
    {
        foreach (var texture in _targets.Keys)
            if (!texture.IsAlive()) _dead.Add(texture);
        foreach (var texture in _dead)
        {
            RL.UnloadRenderTexture(_targets[texture].target);
            _targets.Remove(texture);
        }
        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _targets.Values) RL.UnloadRenderTexture(entry.target);
        _targets.Clear();
    }
}
