using System.Numerics;

namespace Engine.Cloth;

/// <summary>
/// While enabled, pins a named particle group of a cloth to a transform: the particles keep the
/// offsets they had in the transform's frame when the attachment was enabled, so moving the
/// transform drags them and turning it turns them over. Disabled, the group is free again and
/// carries on with the motion the transform gave it.
/// </summary>
public sealed class ClothAttachment : Component
{
    [Serialized] private ClothSolver? _solver;
    [Serialized] private Transform? _target;
    [Serialized] private string _group = "";

    private int[] _particles = [];
    private Vector3[] _offsets = [];
    private ClothSolver? _attachedTo;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Vector3 _toPosition;
    private Quaternion _toRotation = Quaternion.Identity;

    /// <summary>The cloth; when none is set, the first solver up the hierarchy.</summary>
    public ClothSolver? solver
    {
        get => _solver.IsAlive() ? _solver : null;
        set => _solver = value;
    }

    /// <summary>What the group follows; when none is set, this object's own transform.</summary>
    public Transform? target
    {
        get => _target.IsAlive() ? _target : null;
        set => _target = value;
    }

    public string group
    {
        get => _group;
        set => _group = value ?? "";
    }

    public bool isAttached => _attachedTo is not null;

    internal int[] particles => _particles;
    internal Vector3[] offsets => _offsets;

    protected override void OnEnable()
    {
        var cloth = solver ?? GetComponentInParent<ClothSolver>()
            ?? throw new InvalidOperationException($"Cloth attachment on '{sceneObject.name}' finds no cloth solver.");
        cloth.EnsureParticles();
        var members = cloth.blueprint!.GroupArray(_group);
        _particles = members;
        if (_offsets.Length != members.Length) _offsets = new Vector3[members.Length];
        ReadTarget(out _toPosition, out _toRotation);
        _fromPosition = _toPosition;
        _fromRotation = _toRotation;
        cloth.Attach(this, _particles, _offsets, _toPosition, _toRotation);
        _attachedTo = cloth;
    }

    protected override void OnDisable()
    {
        var cloth = _attachedTo;
        _attachedTo = null;
        if (cloth.IsAlive()) cloth!.Detach(this, _particles);
    }

    internal void BeginStep() => ReadTarget(out _toPosition, out _toRotation);

    internal void EndStep()
    {
        _fromPosition = _toPosition;
        _fromRotation = _toRotation;
    }

    /// <summary>The target's pose a fraction <paramref name="alpha"/> of the way through the step.</summary>
    internal void PoseAt(float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(_fromPosition, _toPosition, alpha);
        rotation = alpha >= 1f ? _toRotation : Quaternion.Lerp(_fromRotation, _toRotation, alpha);
    }

    // A target destroyed while attached leaves the group where it was last held.
    private void ReadTarget(out Vector3 position, out Quaternion rotation)
    {
        if (_target is not null && !_target.IsAlive())
        {
            position = _toPosition;
            rotation = _toRotation;
            return;
        }
        var t = _target ?? transform;
        position = t.position;
        rotation = t.rotation;
    }
}
