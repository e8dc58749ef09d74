namespace Engine.UI;

/// <summary>The drawing surface's size in pixels, set by the host.</summary>
public static class Screen
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    static Screen()
    {
        Runtime.RegisterReset(() => SetSize(DEFAULT_WIDTH, DEFAULT_HEIGHT));
    }

    public static int width { get; private set; } = DEFAULT_WIDTH;
    public static int height { get; private set; } = DEFAULT_HEIGHT;

    public static void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), $"Screen size must be positive, got {w}x{h}.");
        width = w;
        height = h;
    }
}
