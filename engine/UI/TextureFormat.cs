namespace Engine.UI;

/// <summary>How a texture stores its pixels: with alpha, or opaque (alpha always 1).</summary>
public enum TextureFormat
{
    RGBA32 = 0,
    RGB24 = 1,
}
