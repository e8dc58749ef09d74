namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor, whatever the screen.</summary>
    ConstantPixelSize = 0,
    /// <summary>The canvas keeps the reference resolution, scaled to the screen.</summary>
    ScaleWithScreenSize = 1,
}
