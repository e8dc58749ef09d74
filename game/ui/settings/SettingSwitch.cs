using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;

/// <summary>An on/off switch of the settings: a track that turns green with its knob to the right, and its state in words.</summary>
public class SettingSwitch : Component
{
    public const string ON = "On";
    public const string OFF = "Off";
    public static readonly Color ON_COLOR = new(0.27f, 0.70f, 0.44f);
    public static readonly Color OFF_COLOR = new(0.62f, 0.65f, 0.70f);

    [Serialized] private Image? _track;
    [Serialized] private RectTransform? _knob;
    [Serialized] private TextLocalization? _state;
    [Serialized] private float _travel;
    private bool _isOn;

    /// <summary>Sets the authored parts; content calls it while it builds the popup.</summary>
    public void author(Image track, RectTransform knob, TextLocalization state, float travel)
    {
        _track = track;
        _knob = knob;
        _state = state;
        _travel = travel;
    }

    public bool isOn => _isOn;

    public void show(bool on)
    {
        _isOn = on;
        if (_track is not null) _track.color = on ? ON_COLOR : OFF_COLOR;
        if (_knob is not null) _knob.anchoredPosition = new Vector2(on ? _travel : -_travel, 0f);
        if (_state is null) return;
        // The key too, so the text's own start-up, should it come later, shows the same.
        _state.localizationKey = on ? ON : OFF;
        _state.updateLocalizationKey(_state.localizationKey);
    }
}
