using Engine;
using Engine.UI;
using Kivo;

/// <summary>
/// Applies the player's switches from the save data when the game scene starts: the sound flag goes
/// out as the framework's sound-state event, and the haptics flag sets the haptic manager's gate.
/// The stored fullscreen choice is applied with them (the music applies its own).
/// </summary>
public class FeedbackSettings : Component
{
    private BaseDataSO? _data;

    /// <summary>Sets the save data the switches are read from.</summary>
    public void author(BaseDataSO data) => _data = data;

    protected override void Start() => apply();

    public void apply()
    {
        if (_data is null) return;
        this.dispatchEvent(new Event<bool>(KivoConstants.Events.SETTINGS_SOUND_STATE_CHANED, _data.sound), false);
        var haptics = HapticManager.instance;
        if (haptics is not null) haptics.isActive = !_data.disableHaptic;
        Screen.fullScreen = GameSettings.fullScreen;
    }
}
