namespace Engine.UI;

/// <summary>The drawing surface: size in pixels, safe area and density, set by the host.</summary>
public static class Screen
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const float DEFAULT_DPI = 96f;

    private static Rect? _safeArea;

    /// <summary>Raised after the size changed, once the canvases are laid out for the new size.</summary>
    public static event Action? resized;

    public static int width { get; private set; } = DEFAULT_WIDTH;
    public static int height { get; private set; } = DEFAULT_HEIGHT;
    public static float dpi { get; private set; } = DEFAULT_DPI;

    /// <summary>Whether the game asks for the whole display; the window host follows it, a headless run only keeps it.</summary>
    public static bool fullScreen { get; set; }

    public static ScreenOrientation orientation => height >= width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>The part of the screen clear of cut-outs, in pixels; the whole screen unless the host set one.</summary>
    public static Rect safeArea
    {
        get
        {
            if (_safeArea is not { } area) return new Rect(0, 0, width, height);
            return Rect.MinMaxRect(
                Math.Clamp(area.xMin, 0, width), Math.Clamp(area.yMin, 0, height),
                Math.Clamp(area.xMax, 0, width), Math.Clamp(area.yMax, 0, height));
        }
    }

    /// <summary>Set by the host that draws (or runs headless at a chosen size), never by game code.</summary>
    internal static void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), $"Screen size must be positive, got {w}x{h}.");
        if (w == width && h == height) return;
        width = w;
        height = h;
        Canvas.LayOutAll();
        resized?.Invoke();
    }

    /// <summary>Sets the safe area in pixels (bottom-left origin); null means the whole screen.</summary>
    public static void SetSafeArea(Rect? area)
    {
        if (area is { } a && (a.width < 0 || a.height < 0 || float.IsNaN(a.x + a.y + a.width + a.height)))
            throw new ArgumentOutOfRangeException(nameof(area), $"Safe area {a} must have a size of zero or more.");
        _safeArea = area;
    }

    public static void SetDpi(float value)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Screen dpi must be positive, got {value}.");
        dpi = value;
    }

    internal static void ResetState()
    {
        width = DEFAULT_WIDTH;
        height = DEFAULT_HEIGHT;
        dpi = DEFAULT_DPI;
        _safeArea = null;
        fullScreen = false;
        resized = null;
    }
}
