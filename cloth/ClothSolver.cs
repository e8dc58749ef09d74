using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Rendering;

namespace Engine.Cloth;

/// <summary>
/// Simulates one piece of cloth with extended position-based dynamics in small substeps: gravity,
/// damping and a speed clamp, then contacts (floor, cloth boxes, and the layer of its own cloth
/// below), then stretch, shear and bending distance constraints, one projection each per
/// substep. Particles live in world space, in parallel arrays built once; a step allocates
/// nothing. Pinned particles (attachments) have no mass and follow their transforms, moved
/// smoothly across the substeps of a step. It simulates only when its updater steps it while
/// this component is enabled.
/// </summary>
public sealed class ClothSolver : Component
{
    // Ceiling on the spatial hash for the layering search, in cells.
    private const int MAX_HASH = 1 << 16;

    // Layers are paired only this close in height: a hanging piece's own folds further apart are
    // not layers lying on one another.
    private const float LAYER_REACH = 0.03f;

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

    private Vector3[] _positions = [];
    private Vector3[] _previous = [];
    private Vector3[] _velocities = [];
    private float[] _inverseMass = [];
    private int[] _pinCount = [];
    private bool[] _contact = [];
    private int[] _support = [];
    private int[] _cellOf = [];
    private int[] _cellStart = [];
    private int[] _cellEntries = [];
    private Vector3[] _cellPositions = [];
    private Vector2[] _cellRest = [];
    private float[] _cellLowest = [];
    private float[] _cellHighest = [];
    private Vector2[] _cellRestLow = [];
    private Vector2[] _cellRestHigh = [];
    private Bounds[] _boxes = [];
    private Vector3[] _boxLow = [];
    private Vector3[] _boxHigh = [];
    private int _boxCount;
    private float _substepTime;
    private ConstraintProjector _projector = new(0);
    private LiveConstraints? _stretch;
    private LiveConstraints? _shear;
    private LiveConstraints? _bend;
    // Set when pins change the masses, so the live constraints are kept again before the next step.
    private bool _massesChanged;
    private readonly List<ClothAttachment> _attachments = new();
    private bool _ready;

    public ClothBlueprint? blueprint
    {
        get => _blueprint.IsAlive() ? _blueprint : null;
        set
        {
            if (_ready) throw new InvalidOperationException($"Cloth '{name}': the blueprint cannot change once the particles exist.");
            _blueprint = value;
        }
    }

    public int particleCount
    {
        get
        {
            EnsureParticles();
            return _positions.Length;
        }
    }

    /// <summary>World positions of the particles.</summary>
    public ReadOnlySpan<Vector3> positions
    {
        get
        {
            EnsureParticles();
            return _positions;
        }
    }

    public ReadOnlySpan<Vector3> velocities
    {
        get
        {
            EnsureParticles();
            return _velocities;
        }
    }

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

    public bool IsPinned(int particle) => _pinCount[particle] > 0;

    /// <summary>Puts every particle back at its rest place under the object's current pose, at rest.</summary>
    private void ResetParticles()
    {
        EnsureParticles();
        var bp = blueprint!;
        var world = transform.localToWorldMatrix;
        for (var i = 0; i < _positions.Length; i++)
        {
            _positions[i] = Vector3.Transform(bp.restPositions[i], world);
            _previous[i] = _positions[i];
            _velocities[i] = Vector3.Zero;
            _support[i] = -1;
        }
        version++;
    }

    /// <summary>Advances the cloth by one physics step of <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        EnsureParticles();
        var n = Math.Max(1, substeps);
        var h = dt / n;
        _substepTime = h;
        GatherBoxes();
        for (var a = 0; a < _attachments.Count; a++) _attachments[a].BeginStep();
        if (layering) FindSupports();
        if (_massesChanged) KeepLiveConstraints();
        var keep = 1f / (1f + MathF.Max(0f, damping) * h);
        for (var s = 0; s < n; s++)
        {
            var alpha = (s + 1) / (float)n;
            for (var a = 0; a < _attachments.Count; a++) MovePinned(_attachments[a], alpha);
            if (s == 0) Advance(h, keep, settle: false, predict: true);
            Collide();
            _projector.Project(_stretch!, _positions, stretchCompliance / (h * h));
            _projector.Project(_shear!, _positions, shearCompliance / (h * h));
            _projector.Project(_bend!, _positions, bendCompliance / (h * h));
            // The velocities of this substep and the free particles' prediction for the next in
            // one sweep: the pins, moved in between, touch none of the free particles.
            Advance(h, keep, settle: true, predict: s + 1 < n);
        }
        for (var a = 0; a < _attachments.Count; a++) _attachments[a].EndStep();
        version++;
    }

    protected override void Awake() => EnsureParticles();

    // Offsets to fill from where the particles are now, or null when the attachment brings its own.
    internal void Attach(ClothAttachment attachment, int[] particles, Vector3[]? offsets, Vector3 position, Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(rotation);
        for (var k = 0; k < particles.Length; k++)
        {
            var i = particles[k];
            if (offsets is not null) offsets[k] = Vector3.Transform(_positions[i] - position, inverse);
            if (_pinCount[i]++ == 0) _inverseMass[i] = 0f;
        }
        _massesChanged = true;
        if (!_attachments.Contains(attachment)) _attachments.Add(attachment);
    }

    internal void Detach(ClothAttachment attachment, int[] particles)
    {
        if (!_attachments.Remove(attachment)) return;
        var bp = blueprint!;
        // The velocities stay as the pin left them: the freed cloth carries on with its motion.
        foreach (var i in particles)
            if (--_pinCount[i] == 0) _inverseMass[i] = bp.inverseMass[i];
        _massesChanged = true;
    }

    internal void EnsureParticles()
    {
        if (_ready) return;
        var bp = blueprint ?? throw new InvalidOperationException($"Cloth solver on '{sceneObject.name}' has no blueprint.");
        var count = bp.particleCount;
        _positions = new Vector3[count];
        _previous = new Vector3[count];
        _velocities = new Vector3[count];
        _inverseMass = (float[])bp.inverseMass.Clone();
        _pinCount = new int[count];
        _contact = new bool[count];
        _support = new int[count];
        _cellOf = new int[count];
        _cellEntries = new int[count];
        _cellPositions = new Vector3[count];
        _cellRest = new Vector2[count];
        _stretch = new LiveConstraints(bp.stretch);
        _shear = new LiveConstraints(bp.shear);
        _bend = new LiveConstraints(bp.bend);
        _massesChanged = true;
        _projector = new ConstraintProjector(Math.Max(ConstraintProjector.LongestRun(bp.stretch),
            Math.Max(ConstraintProjector.LongestRun(bp.shear), ConstraintProjector.LongestRun(bp.bend))));
        var hash = 64;
        while (hash < count * 2 && hash < MAX_HASH) hash <<= 1;
        _cellStart = new int[hash + 1];
        _cellLowest = new float[hash];
        _cellHighest = new float[hash];
        _cellRestLow = new Vector2[hash];
        _cellRestHigh = new Vector2[hash];
        // Room for the boxes there are now, so the first steps do not grow it.
        SizeBoxes(Math.Max(4, ClothBoxCollider.enabledBoxes.Count * 2));
        _ready = true;
        ResetParticles();
    }

    private void GatherBoxes()
    {
        var live = ClothBoxCollider.enabledBoxes;
        if (_boxes.Length < live.Count) SizeBoxes(live.Count * 2);
        for (var i = 0; i < live.Count; i++) _boxes[i] = live[i].worldBounds;
        _boxCount = live.Count;
    }

    private void KeepLiveConstraints()
    {
        _stretch!.Keep(_inverseMass);
        _shear!.Keep(_inverseMass);
        _bend!.Keep(_inverseMass);
        _massesChanged = false;
    }

    private void SizeBoxes(int room)
    {
        _boxes = new Bounds[room];
        _boxLow = new Vector3[room];
        _boxHigh = new Vector3[room];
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
        for (var k = 0; k < particles.Length; k++)
        {
            var i = particles[k];
            _previous[i] = _positions[i];
            var pinned = places[k];
            _positions[i] = blend < 1f ? Vector3.Lerp(_positions[i], pinned, blend) : pinned;
        }
    }

    // Velocities from the substep just solved (when settling), then, for every particle no pin
    // holds, the next prediction: gravity, damping and the speed clamp, and a move by the velocity.
    private void Advance(float h, float keep, bool settle, bool predict)
    {
        var step = gravity * h;
        var limit = maxSpeed;
        var limitSquared = limit * limit;
        var inverse = 1f / h;
        var sleepSquared = sleepSpeed * sleepSpeed;
        // No bounds checks: the per-particle arrays all have the particle count.
        ref var positions = ref MemoryMarshal.GetArrayDataReference(_positions);
        ref var previous = ref MemoryMarshal.GetArrayDataReference(_previous);
        ref var velocities = ref MemoryMarshal.GetArrayDataReference(_velocities);
        ref var contact = ref MemoryMarshal.GetArrayDataReference(_contact);
        ref var pins = ref MemoryMarshal.GetArrayDataReference(_pinCount);
        var n = _positions.Length;
        for (var i = 0; i < n; i++)
        {
            ref var x = ref Unsafe.Add(ref positions, i);
            ref var start = ref Unsafe.Add(ref previous, i);
            ref var velocity = ref Unsafe.Add(ref velocities, i);
            if (settle)
            {
                var moved = (x - start) * inverse;
                if (Unsafe.Add(ref contact, i) && SquaredLength(moved) < sleepSquared)
                {
                    // At rest on a surface: stay exactly where the last substep began.
                    x = start with { Y = x.Y };
                    moved = Vector3.Zero;
                }
                velocity = moved;
            }
            if (!predict || Unsafe.Add(ref pins, i) > 0) continue;
            var v = (velocity + step) * keep;
            var speedSquared = SquaredLength(v);
            if (speedSquared > limitSquared) v *= limit / MathF.Sqrt(speedSquared);
            velocity = v;
            start = x;
            x += v * h;
        }
    }

    private void Collide()
    {
        var t = thickness;
        var floor = floorHeight + t;
        var slide = 1f - Math.Clamp(friction, 0f, 1f);
        var reachSquared = blueprint!.spacing * blueprint.spacing;
        var boxCount = _boxCount;
        // The boxes grown by the thickness, once a substep instead of once a particle, and the
        // box round them all: a particle outside that is outside every one and is spared the
        // tests box by box (cloth lying on the table rests just outside it).
        var allLow = new Vector3(float.PositiveInfinity);
        var allHigh = new Vector3(float.NegativeInfinity);
        for (var b = 0; b < boxCount; b++)
        {
            _boxLow[b] = _boxes[b].min - new Vector3(t);
            _boxHigh[b] = _boxes[b].max + new Vector3(t);
            // MathF carries a bound that is not a number on, so such a box is never passed over.
            allLow = new Vector3(MathF.Min(allLow.X, _boxLow[b].X), MathF.Min(allLow.Y, _boxLow[b].Y), MathF.Min(allLow.Z, _boxLow[b].Z));
            allHigh = new Vector3(MathF.Max(allHigh.X, _boxHigh[b].X), MathF.Max(allHigh.Y, _boxHigh[b].Y), MathF.Max(allHigh.Z, _boxHigh[b].Z));
        }
        ref var low = ref MemoryMarshal.GetArrayDataReference(_boxLow);
        ref var high = ref MemoryMarshal.GetArrayDataReference(_boxHigh);
        // No bounds checks: the per-particle arrays all have the particle count, and supports
        // are particles.
        ref var positions = ref MemoryMarshal.GetArrayDataReference(_positions);
        ref var previous = ref MemoryMarshal.GetArrayDataReference(_previous);
        ref var contact = ref MemoryMarshal.GetArrayDataReference(_contact);
        ref var pins = ref MemoryMarshal.GetArrayDataReference(_pinCount);
        ref var supports = ref MemoryMarshal.GetArrayDataReference(_support);
        ref var w = ref MemoryMarshal.GetArrayDataReference(_inverseMass);
        var n = _positions.Length;
        for (var i = 0; i < n; i++)
        {
            // Cloth that lay on something in the last substep is never pushed out through the
            // bottom of a box, however far the constraints pressed it in since.
            ref var touching = ref Unsafe.Add(ref contact, i);
            var wasOnTop = touching;
            touching = false;
            ref var p = ref Unsafe.Add(ref positions, i);
            ref var start = ref Unsafe.Add(ref previous, i);
            if (Unsafe.Add(ref pins, i) > 0)
            {
                // A pin still cannot press its cloth into what it lies on: a turning patch flattens there.
                if (p.Y < floor) p.Y = floor;
                if (!Inside(p, allLow, allHigh)) continue;
                for (var b = 0; b < boxCount; b++)
                    if (Inside(p, Unsafe.Add(ref low, b), Unsafe.Add(ref high, b))) PushOutOfBox(ref p, ref start, Unsafe.Add(ref low, b), Unsafe.Add(ref high, b), t, false);
                continue;
            }
            var before = start;
            var onTop = false;
            // Contacts with the ground are inelastic: a push out changes the position and stops
            // the fall, but never adds speed.
            if (p.Y < floor)
            {
                start.Y = p.Y = floor;
                onTop = true;
            }
            if (Inside(p, allLow, allHigh))
            {
                for (var b = 0; b < boxCount; b++)
                    if (Inside(p, Unsafe.Add(ref low, b), Unsafe.Add(ref high, b))) onTop |= PushOutOfBox(ref p, ref start, Unsafe.Add(ref low, b), Unsafe.Add(ref high, b), t, wasOnTop);
            }
            var j = Unsafe.Add(ref supports, i);
            if (j >= 0 && LayOn(ref p, ref Unsafe.Add(ref positions, j), Unsafe.Add(ref w, i), Unsafe.Add(ref w, j), reachSquared, t)) onTop = true;
            if (!onTop) continue;
            touching = true;
            p.X = before.X + (p.X - before.X) * slide;
            p.Z = before.Z + (p.Z - before.Z) * slide;
        }
    }

    // Strictly inside on all three axes, as one vector comparison instead of six branches.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside(Vector3 p, Vector3 min, Vector3 max)
    {
        var point = p.AsVector128();
        var outside = Vector128.LessThanOrEqual(point, min.AsVector128()) | Vector128.GreaterThanOrEqual(point, max.AsVector128());
        return (outside.ExtractMostSignificantBits() & 0b111) == 0;
    }

    // For a particle inside the grown box: true when it ends on the top face. One that came
    // from above goes back on top; others leave by the nearest face, losing their speed into it.
    private static bool PushOutOfBox(ref Vector3 p, ref Vector3 start, Vector3 min, Vector3 max, float t, bool wasOnTop)
    {
        if (start.Y >= max.Y - t)
        {
            start.Y = p.Y = max.Y;
            return true;
        }
        var left = p.X - min.X;
        var right = max.X - p.X;
        var back = p.Z - min.Z;
        var front = max.Z - p.Z;
        // Cloth that lay on top a moment ago may leave by a side, never through the bottom.
        var bottom = wasOnTop ? float.PositiveInfinity : p.Y - min.Y;
        var top = max.Y - p.Y;
        var least = MathF.Min(MathF.Min(MathF.Min(left, right), MathF.Min(back, front)), MathF.Min(bottom, top));
        if (least == top)
        {
            start.Y = p.Y = max.Y;
            return true;
        }
        if (least == left) start.X = p.X = min.X;
        else if (least == right) start.X = p.X = max.X;
        else if (least == back) start.Z = p.Z = min.Z;
        else if (least == front) start.Z = p.Z = max.Z;
        else start.Y = p.Y = min.Y;
        return false;
    }

    // Once a step: which particle of another part of this cloth lies under each particle. A pair
    // found stays paired while it overlaps, so two layers never swap places.
    private void FindSupports()
    {
        var bp = blueprint!;
        var spacing = bp.spacing;
        var inverseCell = 1f / spacing;
        var mask = _cellStart.Length - 2;
        var reachSquared = spacing * spacing;
        var apartSquared = 6.25f * spacing * spacing;
        var rest = bp.outlinePositions;
        var positions = _positions;
        var n = positions.Length;
        var lowest = SortIntoCells(rest, inverseCell, mask);
        // No bounds checks in the search: every cell range and entry is valid by construction.
        ref var starts = ref MemoryMarshal.GetArrayDataReference(_cellStart);
        ref var entries = ref MemoryMarshal.GetArrayDataReference(_cellEntries);
        ref var near = ref MemoryMarshal.GetArrayDataReference(_cellPositions);
        ref var nearRest = ref MemoryMarshal.GetArrayDataReference(_cellRest);
        ref var cellLowest = ref MemoryMarshal.GetArrayDataReference(_cellLowest);
        ref var cellHighest = ref MemoryMarshal.GetArrayDataReference(_cellHighest);
        ref var cellRestLow = ref MemoryMarshal.GetArrayDataReference(_cellRestLow);
        ref var cellRestHigh = ref MemoryMarshal.GetArrayDataReference(_cellRestHigh);
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            var kept = _support[i];
            // Kept only while still above: the pairs then order the particles by height, so no
            // chain of them can loop and lift itself.
            if (kept >= 0 && Overlaps(p, positions[kept], reachSquared) && p.Y > positions[kept].Y && p.Y - positions[kept].Y < LAYER_REACH) continue;
            // Nothing lies below the lowest particle (cloth flat on the table is all lowest).
            if (p.Y <= lowest)
            {
                _support[i] = -1;
                continue;
            }
            var own = rest[i];
            var best = -1;
            var bestY = float.NegativeInfinity;
            var cx = (int)MathF.Floor(p.X * inverseCell);
            var cz = (int)MathF.Floor(p.Z * inverseCell);
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var cell = Hash(cx + dx, cz + dz, mask);
                    // Whole cells fail the tests below when all they hold is level with or above
                    // this particle, too far below it or no higher than the best yet, or when even
                    // the far corner of their outline box is too near this particle's place (the
                    // rounded sums only grow with the differences). All at once, as below.
                    var highest = Unsafe.Add(ref cellHighest, cell);
                    var restLow = Unsafe.Add(ref cellRestLow, cell);
                    var restHigh = Unsafe.Add(ref cellRestHigh, cell);
                    var farX = MathF.Max(MathF.Abs(own.X - restLow.X), MathF.Abs(own.X - restHigh.X));
                    var farY = MathF.Max(MathF.Abs(own.Y - restLow.Y), MathF.Abs(own.Y - restHigh.Y));
                    var ruledOut = (Unsafe.Add(ref cellLowest, cell) >= p.Y) | (p.Y - highest > LAYER_REACH) | (highest <= bestY)
                        | (farX * farX + farY * farY < apartSquared);
                    if (ruledOut) continue;
                    var end = Unsafe.Add(ref starts, cell + 1);
                    for (var e = Unsafe.Add(ref starts, cell); e < end; e++)
                    {
                        var q = Unsafe.Add(ref near, e);
                        // Every test at once, without a branch each: which of them fails is
                        // unpredictable, and mispredicted branches cost more than the tests.
                        var under = !(q.Y >= p.Y) & !(p.Y - q.Y > LAYER_REACH) & !(q.Y <= bestY) & Overlaps(p, q, reachSquared)
                            & !(SquaredDistance(own, Unsafe.Add(ref nearRest, e)) < apartSquared);
                        var j = Unsafe.Add(ref entries, e);
                        if (!under || j == i) continue;
                        best = j;
                        bestY = q.Y;
                    }
                }
            }
            _support[i] = best;
        }
    }

    // Counting sort of the particles into the cells of the hash, with copies of what the search
    // reads, so a cell's candidates lie side by side, and each cell's ranges of height and of
    // place in the outline. Returns the lowest height.
    private float SortIntoCells(ReadOnlySpan<Vector2> rest, float inverseCell, int mask)
    {
        var positions = _positions;
        var n = positions.Length;
        Array.Clear(_cellStart);
        Array.Fill(_cellLowest, float.PositiveInfinity);
        Array.Fill(_cellHighest, float.NegativeInfinity);
        Array.Fill(_cellRestLow, new Vector2(float.PositiveInfinity));
        Array.Fill(_cellRestHigh, new Vector2(float.NegativeInfinity));
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            lowest = MathF.Min(lowest, p.Y);
            var cell = Cell(p, inverseCell, mask);
            _cellOf[i] = cell;
            _cellStart[cell]++;
            // The height range of each cell, to pass over cells with nothing in the layer below.
            // A height that is not a number carries on through Min and Max, and no test passes it over.
            _cellLowest[cell] = MathF.Min(_cellLowest[cell], p.Y);
            _cellHighest[cell] = MathF.Max(_cellHighest[cell], p.Y);
            // And the box round their places in the outline, to pass over cells of near neighbours.
            _cellRestLow[cell] = Vector2.Min(_cellRestLow[cell], rest[i]);
            _cellRestHigh[cell] = Vector2.Max(_cellRestHigh[cell], rest[i]);
        }
        // Ends of the cells first, then each entry placed before its cell's end.
        for (var c = 1; c < _cellStart.Length; c++) _cellStart[c] += _cellStart[c - 1];
        for (var i = n - 1; i >= 0; i--)
        {
            var e = --_cellStart[_cellOf[i]];
            _cellEntries[e] = i;
            _cellPositions[e] = positions[i];
            _cellRest[e] = rest[i];
        }
        return lowest;
    }

    // One layer on another: the pair is pushed apart to the thickness in height, shared by their
    // masses like any constraint, as long as the upper one has not already passed through.
    private static bool LayOn(ref Vector3 upper, ref Vector3 lower, float wu, float wl, float reachSquared, float t)
    {
        if (!Overlaps(upper, lower, reachSquared)) return false;
        var gap = upper.Y - lower.Y;
        if (gap >= t || gap <= -t) return false;
        var sum = wu + wl;
        if (sum == 0f) return false;
        var missing = t - gap;
        upper.Y += missing * wu / sum;
        lower.Y -= missing * wl / sum;
        return true;
    }

    private static bool Overlaps(Vector3 p, Vector3 q, float reachSquared)
    {
        var dx = p.X - q.X;
        var dz = p.Z - q.Z;
        return dx * dx + dz * dz < reachSquared;
    }

    // The sums of squares spelled out, in the order the vector forms add them (so results keep
    // every bit), as plain multiplies and adds: the processor's dot product instruction is slow.
    private static float SquaredLength(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    private static float SquaredDistance(Vector2 p, Vector2 q)
    {
        var dx = p.X - q.X;
        var dy = p.Y - q.Y;
        return dx * dx + dy * dy;
    }

    private static int Cell(Vector3 p, float inverseCell, int mask)
        => Hash((int)MathF.Floor(p.X * inverseCell), (int)MathF.Floor(p.Z * inverseCell), mask);

    private static int Hash(int x, int z, int mask) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;
}
