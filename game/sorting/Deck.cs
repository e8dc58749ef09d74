using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Physics;
using Kivo;

/// <summary>
/// A deck of one cloth type: a pile of static folded copies with an invisible placeholder on top,
/// where the matched piece settles. In the sorting phase it lifts while selected and hands out
/// every piece twice, first a copy, then the piece itself, from the top.
/// </summary>
public class Deck : Component
{
    public const float LIFT = 0.15f;

    [Serialized] private ClothType _clothType;
    [Serialized] private SceneObject? _staticTemplate;
    [Serialized] private int _staticObjectCount;
    [Serialized] private Transform? _point;
    [Serialized] private Vector3 _deselectedPosition;
    [Serialized] private Vector3 _selectedPosition;
    [Serialized] private bool _canInteract;
    public int clothFactor = 1;

    public ClothType clothType => _clothType;
    public Transform? point => _point;

    /// <summary>Sets the authored values; content calls it while it builds the level template.</summary>
    public void author(ClothType clothType, SceneObject staticTemplate, int staticObjectCount)
    {
        _clothType = clothType;
        _staticTemplate = staticTemplate;
        _staticObjectCount = staticObjectCount;
    }

    protected override void Start() => setDeck();

    protected override void OnEnable() => this.addListener<int>(Events.SET_DECK_POSITIONS, onSetDeckPositions);

    protected override void OnDisable() => this.removeListener<int>(Events.SET_DECK_POSITIONS, onSetDeckPositions);

    private void setDeck()
    {
        var template = _staticTemplate ?? throw new InvalidOperationException("[Deck::setDeck] No static template is authored.");
        var h = FoldedBox.of(template).size.Y * 0.5f;
        for (var i = 0; i < _staticObjectCount; i++) pileCopy(template, h * i);
        var placeholder = pileCopy(template, h * _staticObjectCount);
        // A model may be drawn in parts: all of the placeholder is hidden.
        foreach (var renderer in placeholder.GetComponentsInChildren<MeshRenderer>(true)) renderer.enabled = false;
        _point = placeholder.transform;
        clothFactor = 1;
        _canInteract = false;
    }

    private SceneObject pileCopy(SceneObject template, float height)
    {
        var copy = Instantiate(template, transform.position, transform.rotation, transform);
        var innerCloth = copy.GetComponent<InnerCloth>()
            ?? throw new InvalidOperationException("[Deck::setDeck] The static template has no InnerCloth.");
        innerCloth.canInteract = false;
        copy.transform.localPosition = Directions.up * height;
        return copy;
    }

    private void onSetDeckPositions(object sender, Event<int> eventData) => setPositions();

    private void setPositions()
    {
        _deselectedPosition = transform.localPosition;
        // The world up is added to the local position as it is, as the deck has always lifted.
        _selectedPosition = transform.localPosition + LIFT * transform.up;
        _canInteract = true;
    }

    public Transform? getBufferCloth() => transform.childCount == 0 ? null : transform.GetChild(transform.childCount - 1);

    public Transform? getCloth()
    {
        var top = getBufferCloth();
        if (top is null) return null;
        if (clothFactor % 2 == 0) return top;
        return Instantiate(top.sceneObject, top.position, top.rotation).transform;
    }

    public void onInteract(bool isSelected)
    {
        if (!_canInteract) return;
        transform.localPosition = isSelected ? _selectedPosition : _deselectedPosition;
    }
}
