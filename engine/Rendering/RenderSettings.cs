namespace Engine.Rendering;

/// <summary>Scene-wide lighting and fog, reset with every run.</summary>
public static class RenderSettings
{
    public static readonly Color DEFAULT_AMBIENT_LIGHT = new(0.21f, 0.23f, 0.26f, 1f);

    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color ambientLight { get; set; } = DEFAULT_AMBIENT_LIGHT;

    /// <summary>Linear fog from <see cref="fogStartDistance"/> to <see cref="fogEndDistance"/> from the camera.</summary>
    public static bool fog { get; set; }

    public static Color fogColor { get; set; } = Color.gray;

    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; } = 300f;

    internal static void ResetState()
    {
        ambientLight = DEFAULT_AMBIENT_LIGHT;
        fog = false;
        fogColor = Color.gray;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
    }
}
