namespace Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the background colour fills the viewport.</summary>
    SolidColor = 0,

    /// <summary>Depth only: draws over what earlier cameras left.</summary>
    Depth = 1,

    Nothing = 2,
}
