namespace Engine.Raylib;

/// <summary>How the window host opens its window and what it records.</summary>
public sealed record WindowOptions
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const string DEFAULT_TITLE = "Foldaway";

    public int width { get; init; } = DEFAULT_WIDTH;
    public int height { get; init; } = DEFAULT_HEIGHT;
    public string title { get; init; } = DEFAULT_TITLE;
    /// <summary>Multisample anti-aliasing (4 samples a pixel) of the window.</summary>
    public bool antiAliasing { get; init; } = true;

    /// <summary>The window's icon, or none for the system's default.</summary>
    public Engine.UI.Texture2D? icon { get; init; }

    /// <summary>A PNG of the window is saved here once the game time reaches <see cref="screenshotAt"/>.</summary>
    public string? screenshotFile { get; init; }
    public double screenshotAt { get; init; }
}
