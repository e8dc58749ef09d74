using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// One slot of a stack. Waiting, then active (the lowest empty slot, its collider on for the sorting
/// ray), then full; a full slot keeps its collider.
/// </summary>
public class ClothNode : Component
{
    [Serialized] private BoxCollider? _boxCollider;
    public ClothNode? nextClothNode;
    [Serialized] private bool _canInteract;
    public ClothStack? rootStack;
    [Serialized] private bool _isFull;

    public BoxCollider? boxCollider => _boxCollider;
    public bool canInteract => _canInteract;
    public bool isFull => _isFull;

    /// <summary>
    /// Must run before the stack sizes the collider, since boxCollider is null until this fetches
    /// it.
    /// </summary>
    public void onInitialize()
    {
        _boxCollider = GetComponent<BoxCollider>()
            ?? throw new InvalidOperationException("[ClothNode::onInitialize] The slot template has no BoxCollider at its root.");
        _boxCollider.enabled = false;
        nextClothNode = null;
        _canInteract = false;
        _isFull = false;
    }

    public void setActive(bool state)
    {
        if (_boxCollider is not null) _boxCollider.enabled = state;
        _canInteract = state;
    }

    public void putCloth(Transform clothTransform) => StartRoutine(putClothRoutine(clothTransform));

    private IEnumerator putClothRoutine(Transform clothTransform)
    {
        _canInteract = false;
        _isFull = true;
        AudioPlayer.PlaySFX(AudioFX.SortingSound, false, false);
        clothTransform.SetParent(transform, true);
        clothTransform.SetPositionAndRotation(transform.position, transform.rotation);
        // The piece takes the stack's size as it lands, so what shows is the pulse and not a piece growing from its deck's size.
        clothTransform.localScale = Vector3.One;
        clothTransform.TweenScale(1.3f, 0.2f).OnComplete(() => clothTransform.TweenScale(1f, 0.2f));
        if (nextClothNode.IsAlive()) nextClothNode!.setActive(true);
        rootStack?.checkAllNodes();
        yield break;
    }
}
