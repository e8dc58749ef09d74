namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine patches: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced = 1,
    /// <summary>Only a part shows, by fill method, origin and amount.</summary>
    Filled = 3,
}
