namespace Engine.Rendering;

/// <summary>Scene-wide lighting, shadows and fog, reset with every run.</summary>
public static class RenderSettings
{
    public static readonly Color DEFAULT_AMBIENT_LIGHT = new(0.21f, 0.23f, 0.26f, 1f);
    public const float DEFAULT_SHADOW_DISTANCE = 12f;

    /// <summary>Light that reaches every surface from all sides, in <see cref="AmbientMode.Flat"/>.</summary>
    public static Color ambientLight { get; set; } = DEFAULT_AMBIENT_LIGHT;

    public static AmbientMode ambientMode { get; set; }

    /// <summary>In <see cref="AmbientMode.Hemisphere"/>: the light on surfaces facing up; those facing sideways get the mean of sky and ground.</summary>
    public static Color ambientSkyColor { get; set; } = DEFAULT_AMBIENT_LIGHT;

    /// <summary>In <see cref="AmbientMode.Hemisphere"/>: the light on surfaces facing down, as bounced from the floor.</summary>
    public static Color ambientGroundColor { get; set; } = DEFAULT_AMBIENT_LIGHT;

    /// <summary>How far from a camera shadows are drawn; the shadow map spreads over what lies nearer.</summary>
    public static float shadowDistance { get; set; } = DEFAULT_SHADOW_DISTANCE;

    /// <summary>Sets hemisphere ambient from a sky and a ground colour.</summary>
    public static void SetHemisphere(Color sky, Color ground)
    {
        ambientMode = AmbientMode.Hemisphere;
        ambientSkyColor = sky;
        ambientGroundColor = ground;
    }

    /// <summary>The ambient light reaching a surface whose normal points along <paramref name="normalY"/> (-1 down .. 1 up).</summary>
    public static Color AmbientFor(float normalY)
        => ambientMode == AmbientMode.Flat ? ambientLight : Color.Lerp(ambientGroundColor, ambientSkyColor, normalY * 0.5f + 0.5f);

    /// <summary>Linear fog from <see cref="fogStartDistance"/> to <see cref="fogEndDistance"/> from the camera.</summary>
    public static bool fog { get; set; }

    public static Color fogColor { get; set; } = Color.gray;

    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; } = 300f;

    internal static void ResetState()
    {
        ambientLight = DEFAULT_AMBIENT_LIGHT;
        ambientMode = AmbientMode.Flat;
        ambientSkyColor = DEFAULT_AMBIENT_LIGHT;
        ambientGroundColor = DEFAULT_AMBIENT_LIGHT;
        shadowDistance = DEFAULT_SHADOW_DISTANCE;
        fog = false;
        fogColor = Color.gray;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
    }
}
