/*
 * A switch whose state changes along two paths. Clicks, isOn and SetIsOnWithoutNotify go through
 * Set, which applies the group's rules, updates the mark and may raise the event; the group turns
 * its other members off through SetFromGroup, which skips those rules. OnEnable, OnDisable and the
 * group setter keep the toggle in its group's list while it is enabled.
 */
namespace Engine.UI;

/// <summary>An on/off switch: a click flips it, its mark graphic shows when on, and a group keeps one of several on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Serialized] private bool _isOn = true;
    [Serialized] private Graphic? _graphic;
    [Serialized] private ToggleGroup? _group;
    [Serialized] private UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value), $"Toggle '{name}' needs an event.");
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The mark shown while on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            // The old graphic gets its full white tint back, since a toggle that was off had left
            // it at alpha 0.
            if (_graphic.IsAlive()) _graphic.tint = Color.white;
            _graphic = value;
            ShowMark();
        }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            if (_group.IsAlive()) _group.Unregister(this);
            _group = value;
            // A disabled toggle only remembers the group; OnEnable registers it later.
            if (!isActiveAndEnabled || !_group.IsAlive()) return;
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group.IsAlive())
        {
            _group.Register(this);
            // Coming on in the group, as when joining it: the others go off.
            if (_isOn) _group.NotifyToggleOn(this, true);
        }
        ShowMark();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_group.IsAlive()) _group.Unregister(this);
    }

    /// <summary>
    /// Bypasses Set so that SetAllTogglesOff can turn off the last toggle too; Set would turn it
    /// back on without switch-off.
    /// </summary>
    internal void SetFromGroup(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowMark();
        if (sendCallback) _onValueChanged.Invoke(_isOn);
    }

    private void Set(bool value, bool sendCallback)
    {
        var was = _isOn;
        // Stored before the group is asked, so that AnyTogglesOn sees the new value. Turning off
        // the only toggle that is on, without switch-off, ends with true again, equal to was, so
        // no event is raised.
        _isOn = value;
        if (_group.IsAlive() && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            // In a group without switch-off the last toggle that is on stays on.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        if (was == _isOn) return;
        ShowMark();
        if (sendCallback) _onValueChanged.Invoke(_isOn);
    }

    private void ShowMark()
    {
        if (_graphic.IsAlive()) _graphic.tint = new Color(1f, 1f, 1f, _isOn ? 1f : 0f);
    }
}
