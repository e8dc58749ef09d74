namespace Engine.Rendering;

/// <summary>
/// The player's choices of how the window draws, kept in the stored preferences so they hold from
/// one run to the next. A window host reads them when it opens its window.
/// </summary>
public static class QualitySettings
{
    public const string ANTI_ALIASING_KEY = "quality.antiAliasing";

    /// <summary>Samples per pixel with anti-aliasing on: the one multisample count every window host can ask for.</summary>
    public const int MSAA_SAMPLES = 4;

    /// <summary>Multisample anti-aliasing of the window: on unless the player turned it off. Takes effect when a window opens.</summary>
    public static bool antiAliasing
    {
        get => Preferences.GetInt(ANTI_ALIASING_KEY, MSAA_SAMPLES) != 0;
        set => Preferences.SetInt(ANTI_ALIASING_KEY, value ? MSAA_SAMPLES : 0);
    }
}
