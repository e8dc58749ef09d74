namespace Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blends width and height matching by <see cref="CanvasScaler.matchWidthOrHeight"/>, in log space.</summary>
    MatchWidthOrHeight = 0,
    /// <summary>The canvas is at least the reference size in both directions.</summary>
    Expand = 1,
    /// <summary>The canvas is at most the reference size in both directions.</summary>
    Shrink = 2,
}
