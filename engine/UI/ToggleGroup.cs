/*
 * Holds the registered toggles and turns the others off when one reports itself on. The rule that
 * the last one stays on is applied in Toggle.Set, which reads AnyTogglesOn and allowSwitchOff from
 * here.
 */
namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on; without switch-off, one always stays on.</summary>
public class ToggleGroup : Component
{
    [Serialized] private bool _allowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public bool AnyTogglesOn()
    {
        foreach (var toggle in _toggles)
            if (toggle.isOn) return true;
        return false;
    }

    public Toggle? GetFirstActiveToggle()
    {
        foreach (var toggle in _toggles)
            if (toggle.isOn) return toggle;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Runs over a copy, because a callback may enable or disable toggles and so change the
        // list, which would make the foreach throw.
        foreach (var toggle in _toggles.ToArray()) toggle.SetFromGroup(false, sendCallback);
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void NotifyToggleOn(Toggle on, bool sendCallback)
    {
        foreach (var toggle in _toggles.ToArray())
            if (!ReferenceEquals(toggle, on)) toggle.SetFromGroup(false, sendCallback);
    }
}
