namespace Engine.Raylib;

/// <summary>The GPU framebuffer of one engine render texture, and whether its CPU copy is behind.</summary>
internal sealed class GpuRenderTarget
{
    public GpuRenderTarget(Raylib_cs.RenderTexture2D target) => this.target = target;

    public Raylib_cs.RenderTexture2D target { get; }

    /// <summary>Drawn into since the engine's pixels were last read back.</summary>
    public bool stale { get; set; }
}
