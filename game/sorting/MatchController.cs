using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Physics;
using Engine.Rendering;
using Kivo;

/// <summary>
/// The match phase's input: the folded model follows the held pointer at the depth it was picked
/// at, and settles on the first free deck of its type whose placeholder it comes within
/// <see cref="snapDistance"/> of on screen. A model released elsewhere stays there.
/// </summary>
public class MatchController : Component
{
    [Serialized] private int _layerMask;
    [Serialized] private float _rayDistance = 100f;
    private Camera? _mainCamera;
    private float _offsetZ;
    private Vector3 _offsetVector;
    private Transform? _selectedCloth;
    private Deck[] _decks = [];
    private ClothType _targetType;
    [Serialized] private float _snapDistance = 60f;
    private InnerCloth? _selectedInnerCloth;

    public Transform? selectedCloth => _selectedCloth;
    public float snapDistance => _snapDistance;

    /// <summary>Sets the authored values; content calls it while it builds the level template.</summary>
    internal void author(int layerMask, float rayDistance, float snapDistance)
    {
        _layerMask = layerMask;
        _rayDistance = rayDistance;
        _snapDistance = snapDistance;
    }

    protected override void Start() => onInitialize();

    private void onInitialize()
    {
        _mainCamera = Camera.main;
        _decks = [.. FindObjectsOfType<Deck>()];
    }

    protected override void Update()
    {
        // A press on a menu or a popup is theirs, not the folded piece's below it.
        if (Input.primaryDown)
        {
            if (!EventSystem.IsPointerOverUI()) tryGetInnerCloth();
        }
        else if (Input.primaryHeld && _selectedCloth.IsAlive()) dragAndMatch();
        else if (Input.primaryUp) _selectedCloth = null;
    }

    private void tryGetInnerCloth()
    {
        if (!_mainCamera.IsAlive()) return;
        if (!Physics.Raycast(_mainCamera!.ScreenPointToRay(Input.primaryPosition), out var hit, _rayDistance, _layerMask)) return;
        // A model may be drawn in parts: the part hit belongs to the model above it.
        var innerCloth = hit.collider.GetComponentInParent<InnerCloth>();
        if (innerCloth is null || !innerCloth.canInteract) return;
        _selectedCloth = innerCloth.transform;
        _selectedInnerCloth = innerCloth;
        _targetType = innerCloth.clothType;
        _offsetZ = Vector3.Distance(_selectedCloth.position, _mainCamera.transform.position);
        _offsetVector = _selectedCloth.position - getWorldMousePos();
    }

    private void dragAndMatch()
    {
        var cloth = _selectedCloth!;
        cloth.position = _offsetVector + getWorldMousePos();
        var s = _mainCamera!.WorldToScreenPoint(cloth.position);
        foreach (var deck in _decks)
        {
            if (!deck.IsAlive() || deck.clothType != _targetType || !deck.point.IsAlive()) continue;
            var point = deck.point!;
            var p = _mainCamera.WorldToScreenPoint(point.position);
            if ((s - p).Length() > _snapDistance) continue;
            settle(cloth, point);
            return;
        }
    }

    private void settle(Transform cloth, Transform point)
    {
        cloth.position = point.position;
        _selectedInnerCloth!.canInteract = false;
        cloth.SetParent(point.parent, true);
        _selectedInnerCloth.doSnapAnimation();
        Destroy(point.sceneObject);
        _selectedCloth = null;
        AudioPlayer.PlaySFX(AudioFX.MatchSound, false, false);
        this.dispatchEvent(new Event<int>(Events.UNLOCK_CLOTH, 0), false);
    }

    private Vector3 getWorldMousePos()
    {
        var pointer = Input.primaryPosition;
        return _mainCamera!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, _offsetZ));
    }
}
