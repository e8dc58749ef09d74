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
    [Serialized] private Vector3[] _layout = [];
    [Serialized] private float _blendTime;

    private int[] _particles = [];
    private Vector3[] _offsets = [];
    private Vector3[] _places = [];
    private bool _placed;
    private Vector3 _placedPosition;
    private Quaternion _placedRotation;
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

    /// <summary>
    /// Where the group's particles go in the target's frame, one per particle in group order,
    /// instead of where they are when the attachment is enabled; they are drawn there over
    /// <paramref name="blendTime"/> seconds. An empty layout keeps the offsets found at enabling.
    /// </summary>
    public void SetLayout(Vector3[] layout, float blendTime)
    {
        _layout = layout ?? throw new ArgumentNullException(nameof(layout));
        _blendTime = blendTime;
    }

    /// <summary>How far the group has been drawn to its layout, 0 to 1.</summary>
    internal float blend { get; private set; } = 1f;

    internal float blendTime => _blendTime;

    internal void AdvanceBlend(float dt) => blend = _blendTime > 0f ? MathF.Min(1f, blend + dt / _blendTime) : 1f;

    internal int[] particles => _particles;

    protected override void OnEnable()
    {
        var cloth = solver ?? GetComponentInParent<ClothSolver>()
            ?? throw new InvalidOperationException($"Cloth attachment on '{sceneObject.name}' finds no cloth solver.");
        cloth.EnsureParticles();
        var members = cloth.blueprint!.GroupArray(_group);
        _particles = members;
        if (_offsets.Length != members.Length) _offsets = new Vector3[members.Length];
        if (_places.Length != members.Length) _places = new Vector3[members.Length];
        _placed = false;
        ReadTarget(out _toPosition, out _toRotation);
        _fromPosition = _toPosition;
        _fromRotation = _toRotation;
        var laidOut = _layout.Length > 0;
        if (laidOut && _layout.Length != members.Length)
            throw new InvalidOperationException($"Cloth attachment on '{sceneObject.name}': a layout of {_layout.Length} offsets for group '{_group}' of {members.Length} particles.");
        if (laidOut) _layout.CopyTo(_offsets, 0);
        blend = laidOut && _blendTime > 0f ? 0f : 1f;
        cloth.Attach(this, _particles, laidOut ? null : _offsets, _toPosition, _toRotation);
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

    /// <summary>
    /// Where the group's particles are held at a pose: worked out again only when the pose
    /// differs in some bit from the last one asked for, as a pin held still asks again every substep.
    /// </summary>
    internal ReadOnlySpan<Vector3> PlacesAt(Vector3 position, Quaternion rotation)
    {
        if (_placed && SameBits(position, _placedPosition) && SameBits(rotation, _placedRotation)) return _places;
        for (var k = 0; k < _offsets.Length; k++) _places[k] = position + Vector3.Transform(_offsets[k], rotation);
        _placedPosition = position;
        _placedRotation = rotation;
        _placed = true;
        return _places;
    }

    private static bool SameBits(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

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
