using Engine;
using Kivo;

/// <summary>
/// The player's choices that the save data has no field for, kept as stored preferences: music,
/// fullscreen and the language. Sound effects and haptics are the save's own flags.
/// </summary>
public static class GameSettings
{
    public const string MUSIC_KEY = "settings.music";
    public const string FULLSCREEN_KEY = "settings.fullscreen";
    public const string LANGUAGE_KEY = "settings.language";

    public static bool musicOn
    {
        get => Preferences.GetInt(MUSIC_KEY, 1) != 0;
        set => Preferences.SetInt(MUSIC_KEY, value ? 1 : 0);
    }

    public static bool fullScreen
    {
        get => Preferences.GetInt(FULLSCREEN_KEY, 0) != 0;
        set => Preferences.SetInt(FULLSCREEN_KEY, value ? 1 : 0);
    }

    /// <summary>The code of the language chosen in the settings; none until one was chosen.</summary>
    public static string? language
    {
        get => Preferences.HasKey(LANGUAGE_KEY) ? Preferences.GetString(LANGUAGE_KEY) : null;
        set
        {
            if (value is null) Preferences.DeleteKey(LANGUAGE_KEY);
            else Preferences.SetString(LANGUAGE_KEY, value);
        }
    }

    /// <summary>
    /// Switches the texts to the chosen language, unless this run was started with a language of
    /// its own (--language), which wins for the run. A stored code that is no language is ignored.
    /// </summary>
    public static void applyLanguage()
    {
        if (JavaBridge.locale is not null || language is not { } code || !JavaBridge.IsLocaleCode(code)) return;
        Localization.changeLanguage(code);
    }
}
