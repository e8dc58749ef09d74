using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo;
using Kivo.UI;

/// <summary>
/// The settings: sound effects (the save's sound flag), music, haptics (the save's disableHaptic),
/// the language, fullscreen and anti-aliasing (from the next start, when the window opens). Every choice takes effect at once and is kept: the save's flags
/// are written with the save, the rest are stored preferences (<see cref="GameSettings"/>).
/// </summary>
public class SettingsPopup : Popup
{
    public const string POPUP_ID = "settings";
    public static readonly Color CHOSEN = new(0.31f, 0.47f, 0.80f);
    public static readonly Color NOT_CHOSEN = new(0.62f, 0.65f, 0.70f);

    [Serialized] private BaseDataSO? _data;
    [Serialized] private GameMusic? _music;
    [Serialized] private SettingSwitch? _sound;
    [Serialized] private SettingSwitch? _musicSwitch;
    [Serialized] private SettingSwitch? _haptics;
    [Serialized] private SettingSwitch? _fullScreen;
    [Serialized] private SettingSwitch? _antiAliasing;
    [Serialized] private List<Button> _languageButtons = new();
    [Serialized] private List<string> _languages = new();

    /// <summary>Sets the authored parts; content calls it while it builds the popup.</summary>
    public void author(BaseDataSO data, GameMusic? music, SettingSwitch sound, SettingSwitch musicSwitch, SettingSwitch haptics, SettingSwitch fullScreen, SettingSwitch antiAliasing)
    {
        _data = data;
        _music = music;
        _sound = sound;
        _musicSwitch = musicSwitch;
        _haptics = haptics;
        _fullScreen = fullScreen;
        _antiAliasing = antiAliasing;
    }

    /// <summary>Adds the button that picks the language of <paramref name="code"/>.</summary>
    public void addLanguage(string code, Button button)
    {
        _languages.Add(code);
        _languageButtons.Add(button);
    }

    public IReadOnlyList<Button> languageButtons => _languageButtons;

    public SettingSwitch? soundSwitch => _sound;
    public SettingSwitch? musicSwitch => _musicSwitch;
    public SettingSwitch? hapticsSwitch => _haptics;
    public SettingSwitch? fullScreenSwitch => _fullScreen;
    public SettingSwitch? antiAliasingSwitch => _antiAliasing;

    public override void OnShowing(List<object?>? inData) => refresh();

    /// <summary>The close button: the same as the back action, but not a cancel.</summary>
    public void closeByButton()
    {
        if (sceneObject.activeSelf) Hide(false);
    }

    public void toggleSound()
    {
        var data = this.required(_data, "_data");
        data.sound = !data.sound;
        this.dispatchEvent(new Event<bool>(KivoConstants.Events.SETTINGS_SOUND_STATE_CHANED, data.sound), false);
        BaseDatabase.instance?.saveGame();
        refresh();
    }

    public void toggleMusic()
    {
        GameSettings.musicOn = !GameSettings.musicOn;
        if (_music.IsAlive()) _music!.setOn(GameSettings.musicOn);
        refresh();
    }

    public void toggleHaptics()
    {
        var data = this.required(_data, "_data");
        data.disableHaptic = !data.disableHaptic;
        if (HapticManager.instance is { } haptics) haptics.isActive = !data.disableHaptic;
        BaseDatabase.instance?.saveGame();
        refresh();
    }

    public void toggleFullScreen()
    {
        GameSettings.fullScreen = !GameSettings.fullScreen;
        Screen.fullScreen = GameSettings.fullScreen;
        refresh();
    }

    // The window's samples are fixed when it opens: the choice is kept for the next start.
    public void toggleAntiAliasing()
    {
        QualitySettings.antiAliasing = !QualitySettings.antiAliasing;
        refresh();
    }

    public void chooseLanguage(int index)
    {
        if (index < 0 || index >= _languages.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"[SettingsPopup] No language at {index}; {_languages.Count} are authored.");
        GameSettings.language = _languages[index];
        Localization.changeLanguage(_languages[index]);
        refresh();
    }

    /// <summary>Shows every setting as it stands.</summary>
    public void refresh()
    {
        var data = this.required(_data, "_data");
        _sound?.show(data.sound);
        _musicSwitch?.show(GameSettings.musicOn);
        _haptics?.show(!data.disableHaptic);
        _fullScreen?.show(Screen.fullScreen);
        _antiAliasing?.show(QualitySettings.antiAliasing);
        var table = Localization.tableName;
        for (var i = 0; i < _languageButtons.Count; i++)
        {
            if (_languageButtons[i].targetGraphic is { } face) face.color = _languages[i] == table ? CHOSEN : NOT_CHOSEN;
        }
    }
}
