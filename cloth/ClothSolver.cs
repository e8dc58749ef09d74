using System.Numerics;

namespace Engine.Cloth;

/// <summary>
/// Simulates one piece of cloth with extended position-based dynamics in small substeps: the
/// free particles' motion (<see cref="ClothIntegration"/>), then contacts with the floor, cloth
/// boxes and the layer of its own cloth below (<see cref="ClothContacts"/>, with the pairs found
/// once a step by <see cref="ClothLayering"/>), then stretch, shear and bending distance
/// constraints, one projection each per substep. Particles live in world space, in parallel
/// arrays built once; a step allocates nothing. Pinned particles (attachments) have no mass and
/// follow their transforms, moved smoothly across the substeps of a step. It simulates only
/// when its updater steps it while this component is enabled.
/// </summary>
public sealed class ClothSolver : Component
{
    [Serialized] private ClothBlueprint? _blueprint;

    public int substeps = 10;
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Compliances (inverse stiffness) of the three constraint kinds; 0 is rigid.</summary>
    public float stretchCompliance;
    public float shearCompliance = 1e-5f;
    public float bendCompliance = 2e-3f;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float damping = 0.8f;
    /// <summary>How much of its sliding a particle in contact loses per substep, 0 to 1.</summary>
    public float friction = 0.6f;
    /// <summary>How far the cloth stays above what it lies on, its own layers included.</summary>
    public float thickness = 0.004f;
    public float floorHeight;
    public float maxSpeed = 8f;
    /// <summary>A particle in contact and slower than this stops, so a resting piece does not shimmer.</summary>
    public float sleepSpeed = 0.02f;
    /// <summary>Folded layers rest on one another instead of sinking into the layer below.</summary>
    public bool layering = true;

    private ClothParticles? _particles;
    private ClothContacts? _contacts;
    private ClothLayering? _layering;
    private IConstraintProjector? _projector;
    private LiveConstraints? _stretch;
    private LiveConstraints? _shear;
    private LiveConstraints? _bend;
    private float _substepTime;
    // Set when pins change the masses, so the live constraints are kept again before the next step.
    private bool _massesChanged;
    private readonly List<ClothAttachment> _attachments = new();

    public ClothBlueprint? blueprint
    {
        get => _blueprint.IsAlive() ? _blueprint : null;
        set
        {
            if (_particles is not null) throw new InvalidOperationException($"Cloth '{name}': the blueprint cannot change once the particles exist.");
            _blueprint = value;
        }
    }

    public int particleCount => Particles().count;

    /// <summary>World positions of the particles.</summary>
    public ReadOnlySpan<Vector3> positions => Particles().positions;

    public ReadOnlySpan<Vector3> velocities => Particles().velocities;

    /// <summary>Counts the steps simulated and every reset, so renderers know when to redraw.</summary>
    public int version { get; private set; }

    /// <summary>Constraint projections per step at the current settings.</summary>
    public long projectionsPerStep
    {
        get
        {
            var bp = blueprint;
            return bp is null ? 0 : (long)bp.constraintCount * Math.Max(1, substeps);
        }
    }

    /// <summary>The projector of the constraints; tests put the reference in its place.</summary>
    internal IConstraintProjector projector
    {
        get
        {
            EnsureParticles();
            return _projector!;
        }
        set
        {
            EnsureParticles();
            _projector = value;
        }
    }

    public bool IsPinned(int particle) => Particles().pinCount[particle] > 0;

    /// <summary>Advances the cloth by one physics step of <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var particles = Particles();
        var bp = blueprint!;
        var n = Math.Max(1, substeps);
        var h = dt / n;
        _substepTime = h;
        _contacts!.Gather();
        for (var a = 0; a < _attachments.Count; a++) _attachments[a].BeginStep();
        if (layering) _layering!.FindSupports(particles, bp.outlinePositions, bp.spacing);
        if (_massesChanged) KeepLiveConstraints();
        var fall = gravity * h;
        var keep = 1f / (1f + MathF.Max(0f, damping) * h);
        for (var s = 0; s < n; s++)
        {
            var alpha = (s + 1) / (float)n;
            for (var a = 0; a < _attachments.Count; a++) MovePinned(_attachments[a], alpha);
            // Each later substep's prediction was made at the end of the one before: the pins,
            // moved in between, touch none of the free particles.
            if (s == 0) ClothIntegration.Predict(particles, fall, h, keep, maxSpeed);
            _contacts.Collide(particles, thickness, floorHeight, friction, bp.spacing);
            _projector!.Project(_stretch!, particles.positions, stretchCompliance / (h * h));
            _projector.Project(_shear!, particles.positions, shearCompliance / (h * h));
            _projector.Project(_bend!, particles.positions, bendCompliance / (h * h));
            ClothIntegration.Settle(particles, h, sleepSpeed);
            if (s + 1 < n) ClothIntegration.Predict(particles, fall, h, keep, maxSpeed);
        }
        for (var a = 0; a < _attachments.Count; a++) _attachments[a].EndStep();
        version++;
    }

    protected override void Awake() => EnsureParticles();

    // Offsets to fill from where the particles are now, or null when the attachment brings its own.
    internal void Attach(ClothAttachment attachment, int[] particles, Vector3[]? offsets, Vector3 position, Quaternion rotation)
    {
        var state = Particles();
        var inverse = Quaternion.Inverse(rotation);
        for (var k = 0; k < particles.Length; k++)
        {
            var i = particles[k];
            if (offsets is not null) offsets[k] = Vector3.Transform(state.positions[i] - position, inverse);
            if (state.pinCount[i]++ == 0) state.inverseMass[i] = 0f;
        }
        _massesChanged = true;
        if (!_attachments.Contains(attachment)) _attachments.Add(attachment);
    }

    internal void Detach(ClothAttachment attachment, int[] particles)
    {
        if (!_attachments.Remove(attachment)) return;
        var state = Particles();
        var bp = blueprint!;
        // The velocities stay as the pin left them: the freed cloth carries on with its motion.
        foreach (var i in particles)
            if (--state.pinCount[i] == 0) state.inverseMass[i] = bp.inverseMass[i];
        _massesChanged = true;
    }

    internal void EnsureParticles() => Particles();

    // The particles and everything sized by them, made once from the blueprint; the particles
    // start at their rest places under the object's current pose, at rest.
    private ClothParticles Particles()
    {
        if (_particles is not null) return _particles;
        var bp = blueprint ?? throw new InvalidOperationException($"Cloth solver on '{sceneObject.name}' has no blueprint.");
        var particles = new ClothParticles(bp);
        _contacts = new ClothContacts();
        _layering = new ClothLayering(particles.count);
        _stretch = new LiveConstraints(bp.stretch);
        _shear = new LiveConstraints(bp.shear);
        _bend = new LiveConstraints(bp.bend);
        _massesChanged = true;
        _projector = new ConstraintProjector(Math.Max(ConstraintProjector.LongestRun(bp.stretch),
            Math.Max(ConstraintProjector.LongestRun(bp.shear), ConstraintProjector.LongestRun(bp.bend))));
        var world = transform.localToWorldMatrix;
        for (var i = 0; i < particles.count; i++)
        {
            particles.positions[i] = Vector3.Transform(bp.restPositions[i], world);
            particles.previous[i] = particles.positions[i];
            particles.support[i] = -1;
        }
        _particles = particles;
        version++;
        return particles;
    }

    private void KeepLiveConstraints()
    {
        var masses = _particles!.inverseMass;
        _stretch!.Keep(masses);
        _shear!.Keep(masses);
        _bend!.Keep(masses);
        _massesChanged = false;
    }

    private void MovePinned(ClothAttachment attachment, float alpha)
    {
        attachment.PoseAt(alpha, out var position, out var rotation);
        var particles = attachment.particles;
        var places = attachment.PlacesAt(position, rotation);
        // A group drawn to a layout moves there gradually instead of jumping.
        var blend = attachment.blend;
        if (blend < 1f)
        {
            attachment.AdvanceBlend(_substepTime);
            blend = attachment.blend;
        }
        var positions = _particles!.positions;
        var previous = _particles.previous;
        for (var k = 0; k < particles.Length; k++)
        {
            var i = particles[k];
            previous[i] = positions[i];
            var pinned = places[k];
            positions[i] = blend < 1f ? Vector3.Lerp(positions[i], pinned, blend) : pinned;
        }
    }
}
