using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A renderer that paints a flat colour and counts what it was asked, as a GPU that reads back lazily would be.</summary>
internal sealed class RecordingRenderBackend : IRenderBackend
{
    public readonly List<(Camera camera, RenderTexture target)> renders = new();
    public readonly List<RenderTexture> readBacks = new();

    /// <summary>What the "GPU" holds; a read back copies it into the texture.</summary>
    public Color gpuColor = Color.green;

    public void RenderToTexture(Camera camera, RenderTexture target)
    {
        renders.Add((camera, target));
        target.Fill(gpuColor);
    }

    public void ReadBack(RenderTexture target)
    {
        readBacks.Add(target);
        target.Fill(gpuColor);
    }
}
