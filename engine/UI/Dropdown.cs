/*
 * Keeps a chosen index into a list of strings and mirrors it in an optional caption text. A click
 * toggles between Show, which builds a full-canvas blocker and then the list under the root
 * canvas, and Hide, which destroys both. A click on an item goes through Pick to the value setter,
 * and one on the blocker goes straight to Hide. Items are built anew at each opening, so changes
 * to the options while the list is open show only the next time.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A choice among text options. The caption shows the chosen option; a click opens a list of
/// the options under the dropdown, above everything else in its canvas, and picking one sets
/// <see cref="value"/>. A click beside the list closes it.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public const int DEFAULT_ITEM_FONT_SIZE = 14;
    // The item label's margin at each side, as a fraction of the item height.
    private const float ITEM_INSET = 0.3f;

    [Serialized] private List<string> _options = new();
    [Serialized] private int _value;
    [Serialized] private Text? _captionText;
    [Serialized] private float _itemHeight;
    [Serialized] private UIEvent<int> _onValueChanged = new();

    /// <summary>
    /// Both objects exist only while the list is open, and they hang under the root canvas, not
    /// under this dropdown.
    /// </summary>
    private SceneObject? _list;
    private SceneObject? _blocker;

    public List<string> options
    {
        get => _options;
        set
        {
            _options = value ?? throw new ArgumentNullException(nameof(value), $"Dropdown '{name}' needs a list of options.");
            // A shorter list can move the choice without raising the event: with 4 chosen, a list
            // of two options leaves 1.
            _value = Clamped(_value);
            RefreshShownValue();
        }
    }

    /// <summary>The index of the chosen option, kept within the options.</summary>
    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public Text? captionText
    {
        get => _captionText;
        set { _captionText = value; RefreshShownValue(); }
    }

    /// <summary>The height of one item of the open list, in canvas units; 0 uses the dropdown's own height.</summary>
    public float itemHeight
    {
        get => _itemHeight;
        set
        {
            // The negated comparison also rejects NaN, which a plain "less than zero" test would
            // let through.
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Item height of '{name}' must be zero or more, got {value}.");
            _itemHeight = value;
        }
    }

    public UIEvent<int> onValueChanged
    {
        get => _onValueChanged;
        set => _onValueChanged = value ?? throw new ArgumentNullException(nameof(value), $"Dropdown '{name}' needs an event.");
    }

    public bool isExpanded => _list.IsAlive();

    public void SetValueWithoutNotify(int index) => Set(index, false);

    public void AddOptions(List<string> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        _options.AddRange(added);
        // The index stays as it is, but the caption can change: after an empty list, index 0 now
        // has an option to show.
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        if (!_captionText.IsAlive()) return;
        // The range check covers an empty list, and also a list changed directly through the
        // options getter, which does not clamp the index.
        _captionText.text = _value >= 0 && _value < _options.Count ? _options[_value] : "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (isExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        // Interactability is tested only in the click handler, so a call from code opens the list
        // even when the dropdown is not interactable.
        if (isExpanded || !isActiveAndEnabled) return;
        var canvas = GetComponentInParent<Canvas>()?.rootCanvas
            ?? throw new InvalidOperationException($"Dropdown '{name}' must be inside a canvas to open.");
        var root = canvas.rectTransform;
        // The blocker must be made before the list: as the later sibling, the list lies above it
        // and gets its own clicks.
        _blocker = MakeBlocker(root);
        _list = MakeList(root);
    }

    public void Hide()
    {
        if (_list.IsAlive()) Destroy(_list);
        if (_blocker.IsAlive()) Destroy(_blocker);
        // Clearing the references makes isExpanded false at once, whenever the destruction itself
        // takes effect.
        _list = null;
        _blocker = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The open list is not below this object, so disabling the dropdown would otherwise leave
        // it on screen.
        Hide();
    }

    private void Set(int index, bool sendCallback)
    {
        var clamped = Clamped(index);
        // The comparison comes after clamping: with three options and 2 chosen, setting 9 clamps
        // to 2 and raises no event.
        if (clamped == _value) return;
        _value = clamped;
        RefreshShownValue();
        if (sendCallback) _onValueChanged.Invoke(_value);
    }

    /// <summary>
    /// The empty case needs its own answer, because Math.Clamp throws when the upper bound is -1,
    /// below the lower one.
    /// </summary>
    private int Clamped(int index) => _options.Count == 0 ? 0 : Math.Clamp(index, 0, _options.Count - 1);

    private SceneObject MakeBlocker(RectTransform root)
    {
        var blocker = new SceneObject("Blocker", root, rectTransform: true);
        Stretch((RectTransform)blocker.transform);
        // The image is invisible but gives the pointer a ray-cast target across the whole canvas.
        blocker.AddComponent<Image>().color = Color.clear;
        blocker.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerClick, _ => Hide());
        return blocker;
    }

    private SceneObject MakeList(RectTransform root)
    {
        var own = (RectTransform)transform;
        var corners = new Vector3[4];
        own.GetWorldCorners(corners);
        // Corners 0 and 3 are the bottom ones; bringing them into the root's space gives the
        // position and width there, whatever lies between the dropdown and the root.
        var bottomLeft = root.InverseTransformPoint(corners[0]);
        var bottomRight = root.InverseTransformPoint(corners[3]);
        var width = Vector3.Distance(bottomLeft, bottomRight);
        var height = _itemHeight > 0 ? _itemHeight : own.rect.height;

        var list = new SceneObject("Dropdown List", root, rectTransform: true);
        var rt = (RectTransform)list.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        // A top-left pivot placed on the dropdown's bottom-left corner makes the list hang down
        // from it.
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(width, height * _options.Count);
        // The canvas's local origin is its centre, which is the reference point of centred anchors.
        rt.anchoredPosition = new Vector2(bottomLeft.X, bottomLeft.Y);
        list.AddComponent<Image>().color = Color.white;
        for (var i = 0; i < _options.Count; i++) MakeItem(rt, i, height);
        return list;
    }

    private void MakeItem(RectTransform list, int index, float height)
    {
        var item = new SceneObject("Item " + index, list, rectTransform: true);
        var rt = (RectTransform)item.transform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        // The anchors span the list's width, so a zero width delta means exactly as wide as the
        // list.
        rt.sizeDelta = new Vector2(0f, height);
        // Items stack downward from the top edge: at height 30, item 2 sits at -60 and three items
        // fill the list's 90.
        rt.anchoredPosition = new Vector2(0f, -index * height);
        item.AddComponent<Image>().color = index == _value ? new Color(0.85f, 0.85f, 0.85f) : Color.white;
        item.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerClick, _ => Pick(index));

        var label = new SceneObject("Item Label", rt, rectTransform: true);
        var labelRect = (RectTransform)label.transform;
        Stretch(labelRect);
        // Inset from the list's edges, as a caption sits inside its box.
        labelRect.offsetMin = new Vector2(height * ITEM_INSET, 0f);
        labelRect.offsetMax = new Vector2(-height * ITEM_INSET, 0f);
        var text = label.AddComponent<Text>();
        text.text = _options[index];
        text.alignment = TextAnchor.MiddleLeft;
        text.raycastTarget = false;
        if (_captionText.IsAlive())
        {
            text.fontSize = _captionText.fontSize;
            text.color = _captionText.color;
        }
        else
        {
            text.fontSize = DEFAULT_ITEM_FONT_SIZE;
        }
    }

    private void Pick(int index)
    {
        // Listeners run while the list is still open. Picking the option already chosen raises no
        // event but still closes the list.
        value = index;
        Hide();
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
