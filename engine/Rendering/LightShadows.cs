namespace Engine.Rendering;

/// <summary>Whether a light casts shadows, and with what edges.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
