using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo;

/// <summary>
/// A column of slots for one cloth type. Its type, its slots' collider and their spacing come from
/// a reference piece; the slot count is taken upward to a whole number.
/// </summary>
public class ClothStack : Component
{
    [Serialized] private SceneObject? _clothNodeTemplate;
    [Serialized] private SceneObject? _colliderReferanceObject;
    [Serialized] private float _nodeCount;
    private List<ClothNode> _clothNodes = [];
    [Serialized] private bool _isCompleted;
    public ClothType clothType;

    public bool isCompleted => _isCompleted;

    /// <summary>The slots from bottom to top.</summary>
    public IReadOnlyList<ClothNode> clothNodes => _clothNodes;

    /// <summary>Sets the authored values; content calls it while it builds the level template.</summary>
    public void author(SceneObject clothNodeTemplate, SceneObject colliderReferanceObject, float nodeCount)
    {
        _clothNodeTemplate = clothNodeTemplate;
        _colliderReferanceObject = colliderReferanceObject;
        _nodeCount = nodeCount;
    }

    public void onInitialize()
    {
        _isCompleted = false;
        var reference = _colliderReferanceObject
            ?? throw new InvalidOperationException("[ClothStack::onInitialize] No reference piece is authored.");
        var template = _clothNodeTemplate
            ?? throw new InvalidOperationException("[ClothStack::onInitialize] No slot template is authored.");
        clothType = (reference.GetComponent<InnerCloth>()
            ?? throw new InvalidOperationException("[ClothStack::onInitialize] The reference piece has no InnerCloth.")).clothType;
        var (referenceSize, referenceCenter) = FoldedBox.of(reference);
        // A stack without slots would have nothing to activate and could never complete the level.
        if (!(_nodeCount > 0)) throw new InvalidOperationException($"[ClothStack::onInitialize] The node count must be above 0, not {_nodeCount}.");
        _clothNodes = [];
        ClothNode? previous = null;
        for (var i = 1; ; i++)
        {
            var node = Instantiate(template, transform.position, transform.rotation, transform).GetComponent<ClothNode>()
                ?? throw new InvalidOperationException("[ClothStack::onInitialize] The slot template has no ClothNode.");
            node.onInitialize();
            node.rootStack = this;
            _clothNodes.Add(node);
            node.boxCollider!.size = referenceSize;
            node.boxCollider.center = referenceCenter;
            if (previous is not null) previous.nextClothNode = node;
            node.transform.localPosition = Directions.up * i * referenceSize.Y * 0.5f;
            previous = node;
            if (!(_nodeCount > i)) break;
        }
        _clothNodes[0].setActive(true);
    }

    public void checkAllNodes()
    {
        foreach (var node in _clothNodes)
            if (!node.isFull) return;
        _isCompleted = true;
        this.dispatchEvent(new Event<int>(Events.CHECK_ALL_STACKS, 0), false);
    }
}
