namespace Engine.Rendering;

/// <summary>Where the ambient light comes from: one colour from all sides, or a sky above and a ground below.</summary>
public enum AmbientMode
{
    Flat = 0,
    Hemisphere = 1,
}
