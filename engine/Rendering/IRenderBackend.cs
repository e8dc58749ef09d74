namespace Engine.Rendering;

/// <summary>What a host that draws offers the engine for render textures.</summary>
public interface IRenderBackend
{
    /// <summary>Draws <paramref name="camera"/> into <paramref name="target"/>, its target texture, now and brings the target's CPU pixels up to date.</summary>
    void RenderToTexture(Camera camera, RenderTexture target);

    /// <summary>Copies what the renderer last drew into <paramref name="target"/> to its CPU pixels, when they are behind.</summary>
    void ReadBack(RenderTexture target);
}
