namespace Engine.UI;

/// <summary>
/// Base of the interactive elements: whether it can be used, and the tint of its target graphic
/// (normal, pressed while the pointer is down on it, or disabled). Canvas groups above it that
/// are not interactable make it unusable too.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [Serialized] private bool _interactable = true;
    [Serialized] private Graphic? _targetGraphic;
    [Serialized] private Color _normalColor = Color.white;
    [Serialized] private Color _pressedColor = new(200f / 255f, 200f / 255f, 200f / 255f);
    [Serialized] private Color _disabledColor = new(200f / 255f, 200f / 255f, 200f / 255f, 0.5f);

    private bool _pointerDown;
    private bool _pointerInside;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the state; the graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic.IsAlive()) _targetGraphic.tint = Color.white;
            _targetGraphic = value;
            RefreshTint();
        }
    }

    public Color normalColor
    {
        get => _normalColor;
        set { _normalColor = value; RefreshTint(); }
    }

    public Color pressedColor
    {
        get => _pressedColor;
        set { _pressedColor = value; RefreshTint(); }
    }

    public Color disabledColor
    {
        get => _disabledColor;
        set { _disabledColor = value; RefreshTint(); }
    }

    /// <summary>The pointer went down on it and is still over it.</summary>
    public bool isPressed => _pointerDown && _pointerInside && IsInteractable();

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.StateAt(transform).interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshTint();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (_targetGraphic.IsAlive()) _targetGraphic.tint = _normalColor;
    }

    internal void RefreshTint()
    {
        if (!isActiveAndEnabled) return;
        // Found late, so it does not matter whether the graphic was added before or after.
        _targetGraphic ??= GetComponent<Graphic>();
        if (!_targetGraphic.IsAlive()) return;
        _targetGraphic.tint = !IsInteractable() ? _disabledColor : isPressed ? _pressedColor : _normalColor;
    }
}
