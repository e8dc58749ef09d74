using Engine;
using Kivo.UI;

/// <summary>
/// The desktop's keys for the settings: Esc closes the topmost popup, or opens the settings when
/// none is open; F11 switches fullscreen. The gear button opens the settings through <see cref="openSettings"/>.
/// </summary>
public class SettingsShortcuts : Component
{
    public const KeyCode BACK_KEY = KeyCode.Escape;
    public const KeyCode FULLSCREEN_KEY = KeyCode.F11;

    [Serialized] private SettingsPopup? _settings;

    /// <summary>Sets the authored popup; content calls it while it builds the scene.</summary>
    public void author(SettingsPopup settings) => _settings = settings;

    protected override void Update()
    {
        if (Input.GetKeyDown(FULLSCREEN_KEY)) _settings?.toggleFullScreen();
        if (!Input.GetKeyDown(BACK_KEY)) return;
        var popups = PopupManager.instance;
        if (popups is null) return;
        if (popups.activePopups.Count > 0) popups.CloseActivePopup();
        else openSettings();
    }

    public void openSettings()
    {
        var popups = PopupManager.instance;
        if (popups is null || popups.activePopups.Contains(_settings!)) return;
        popups.Show(SettingsPopup.POPUP_ID);
    }
}
