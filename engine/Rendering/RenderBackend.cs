namespace Engine.Rendering;

/// <summary>The renderer of the running host; null when nothing draws (headless runs).</summary>
public static class RenderBackend
{
    static RenderBackend()
    {
        Runtime.RegisterReset(() => current = null);
    }

    public static IRenderBackend? current { get; set; }
}
