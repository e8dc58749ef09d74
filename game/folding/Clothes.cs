using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kivo;

/// <summary>
/// The level's basket: on each UNLOCK_CLOTH it spawns the next piece 0.5 s later and starts the
/// selection phase; with none left it starts the sorting phase and glides the decks in front of
/// the camera. On DESTROY_DECK it removes the decks at once.
/// </summary>
public class Clothes : Component
{
    private static readonly Vector3 DECK_POSITION = new(-0.15f, -2.91f, 6.75f);
    private static readonly Quaternion DECK_ROTATION = Euler.ToQuaternion(53.623f, -180f, 0f);
    // A wait serves any number of routines: made once, not at every piece.
    private static readonly Wait SPAWN_DELAY = Wait.Seconds(0.5f);

    [Serialized] private SceneObject[] _clothes = [];
    [Serialized] private Transform? _clothSpawnPoint;
    [Serialized] private Transform? _deckParent;
    private int _targetClothIndex;

    /// <summary>Authoring: the pieces in spawn order, the spawn point and the decks' parent.</summary>
    internal void author(SceneObject[] clothes, Transform spawnPoint, Transform? deckParent)
    {
        _clothes = clothes;
        _clothSpawnPoint = spawnPoint;
        _deckParent = deckParent;
    }

    protected override void Start() => onInitialize();

    protected override void OnEnable()
    {
        this.addListener<int>(Events.UNLOCK_CLOTH, onUnlockCloth);
        this.addListener<int>(Events.DESTROY_DECK, onDestroyDeck);
    }

    protected override void OnDisable()
    {
        this.removeListener<int>(Events.UNLOCK_CLOTH, onUnlockCloth);
        this.removeListener<int>(Events.DESTROY_DECK, onDestroyDeck);
    }

    private void onInitialize()
    {
        _targetClothIndex = -1;
        this.dispatchEvent(new Event<int>(Events.UNLOCK_CLOTH, 0), false);
    }

    private void onUnlockCloth(object sender, Event<int> eventData) => StartRoutine(clothSpwanRoutine());

    private void onDestroyDeck(object sender, Event<int> eventData)
    {
        if (_deckParent.IsAlive()) DestroyImmediate(_deckParent.sceneObject);
    }

    private IEnumerator clothSpwanRoutine()
    {
        if (_clothes.Length != _targetClothIndex + 1)
        {
            yield return SPAWN_DELAY;
            _targetClothIndex++;
            Instantiate(_clothes[_targetClothIndex], _clothSpawnPoint!.position, _clothSpawnPoint.rotation, transform);
            this.dispatchEvent(new Event<bool>(Events.SET_ACTIVE_CLOTHES_SELECTOR, true), false);
            yield break;
        }
        this.dispatchEvent(new Event<object>(Events.START_SORTING_PHASE, this), false);
        this.dispatchEvent(new Event<bool>(Events.SET_ACTIVE_SORTING_CONTROLLER, true), false);
        if (!_deckParent.IsAlive()) yield break;
        var camera = Camera.main;
        if (camera is not null) _deckParent.SetParent(camera.transform, true);
        var l0 = _deckParent.localPosition;
        var q0 = _deckParent.localRotation;
        var t = 0f;
        while (t <= 1f)
        {
            var k = Mathf.Clamp01(t);
            _deckParent.localPosition = Vector3.Lerp(l0, DECK_POSITION, k);
            _deckParent.localRotation = Quaternion.Lerp(q0, DECK_ROTATION, k);
            t += 0.8f * Time.deltaTime;
            yield return null;
            if (!_deckParent.IsAlive()) yield break;
        }
        _deckParent.localPosition = DECK_POSITION;
        _deckParent.localRotation = DECK_ROTATION;
        this.dispatchEvent(new Event<int>(Events.SET_DECK_POSITIONS, 0), false);
    }
}
