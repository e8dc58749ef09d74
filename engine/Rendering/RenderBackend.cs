namespace Engine.Rendering;

/// <summary>The renderer of the running host; null when nothing draws (headless runs).</summary>
public static class RenderBackend
{
    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        current = null;
    }

    /// <summary>Set by the host that draws.</summary>
    public static IRenderBackend? current { get; internal set; }
}
