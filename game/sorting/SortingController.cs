using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Physics;
using Engine.Rendering;
using Kivo;

/// <summary>
/// The sorting phase's input: a press on a deck selects it; while the pointer is held, each
/// active slot of the deck's type under it takes one piece, one per frame. A slot of another type
/// signals a wrong cloth, at most once per <see cref="WRONG_CLOTH_INTERVAL"/> seconds.
/// </summary>
public class SortingController : Component
{
    public const int NODE_LAYER = 12;
    public const int DECK_LAYER = 13;
    public const float WRONG_CLOTH_INTERVAL = 0.5f;
    public const float SOUND_SEQUENCE_PAUSE = 0.75f;

    [Serialized] private int _deckLayerMask;
    [Serialized] private int _nodeLayerMask;
    [Serialized] private float _rayDistance = 100f;
    private Deck? _selectedDeck;
    private Camera? _mainCamera;
    private float _soundDuration;
    private float _wrongClothDuration;

    public Deck? selectedDeck => _selectedDeck;

    /// <summary>Sets the authored ray length; content calls it while it builds the level template.</summary>
    public void author(float rayDistance) => _rayDistance = rayDistance;

    protected override void Start()
    {
        _mainCamera = Camera.main;
        _wrongClothDuration = 0;
        _deckLayerMask = 1 << DECK_LAYER;
        _nodeLayerMask = 1 << NODE_LAYER;
    }

    protected override void Update()
    {
        // Nothing under a menu or a popup is sorted: the pointer is theirs there.
        var overUI = EventSystem.IsPointerOverUI();
        if (Input.primaryDown)
        {
            if (!overUI) tryGetDeck();
        }
        else if (Input.primaryHeld && _selectedDeck.IsAlive() && !overUI) tryGetClothNode();
        if (_soundDuration > SOUND_SEQUENCE_PAUSE) AudioPlayer.BringAuidoSO(AudioFX.SortingSound)?.resetIndexes();
        _soundDuration += Time.deltaTime;
        _wrongClothDuration += Time.deltaTime;
    }

    private bool raycast(int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (!_mainCamera.IsAlive()) return false;
        return Physics.Raycast(_mainCamera!.ScreenPointToRay(Input.primaryPosition), out hit, _rayDistance, layerMask);
    }

    private void tryGetDeck()
    {
        if (!raycast(_deckLayerMask, out var hit)) return;
        var deck = hit.sceneObject.GetComponent<Deck>();
        if (deck is null) return;
        if (_selectedDeck.IsAlive()) _selectedDeck!.onInteract(false);
        _selectedDeck = deck;
        deck.onInteract(true);
    }

    private void tryGetClothNode()
    {
        if (!raycast(_nodeLayerMask, out var hit)) return;
        var node = hit.sceneObject.GetComponent<ClothNode>();
        var deck = _selectedDeck!;
        if (node is null || !node.canInteract || deck.getBufferCloth() is null) return;
        if (node.rootStack is { } stack && stack.clothType == deck.clothType)
        {
            node.putCloth(deck.getCloth()!);
            deck.clothFactor++;
            _soundDuration = 0;
            return;
        }
        if (_wrongClothDuration > WRONG_CLOTH_INTERVAL)
        {
            var pointer = Input.primaryPosition;
            this.dispatchEvent(new Event<Vector3>(Events.WRONG_CLOTH, new Vector3(pointer.X, pointer.Y, 0)), false);
            _wrongClothDuration = 0;
        }
    }
}
