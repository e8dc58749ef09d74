using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.Cloth;

/// <summary>
/// Draws a cloth through this object's <see cref="MeshFilter"/> and <see cref="MeshRenderer"/>:
/// after every frame's updates it writes the particles, in this object's local space, and smooth
/// normals into its own mesh, drawn finer than simulated (<see cref="ClothSubdivision"/>), with the
/// blueprint's texture places as uv. The mesh holds the outside face and, over the same vertices
/// with the winding turned, the inside face in a darker shade, so each side shows its own colour.
/// While the cloth simulates, the particles are drawn between their states before and after the
/// last physics step, as far as the frame has gone towards the next step, so the cloth moves in
/// every frame and not only in those with a step. <see cref="BakeMesh"/> copies the simulated
/// outside shape itself into another mesh, for colliders.
/// </summary>
public sealed class ClothRenderer : Component
{
    [Serialized] private ClothSolver? _solver;

    /// <summary>The outside colour where the blueprint paints none.</summary>
    public Color outsideColor = Color.white;
    /// <summary>The inside face is the outside colour times this.</summary>
    public float insideShade = 0.72f;

    private Mesh? _mesh;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector3[] _bakeVertices = [];
    private Vector3[] _bakeNormals = [];
    private ClothSubdivision? _fine;
    private int _drawnVersion = -1;
    private Matrix4x4 _drawnPose;
    // How far the drawn shape stands between the last two states; 1 is the current one.
    private float _drawnFraction = 1f;
    private ClothUpdater? _updater;
    // The last bake, to pass over baking the same shape into an untouched mesh again.
    private Mesh? _bakedInto;
    private int _bakedVersion;
    private Matrix4x4 _bakedPose;
    private int _bakedVertices;
    private int _bakedNormals;
    private int _bakedTopology;

    /// <summary>The cloth drawn; when none is set, the first solver up the hierarchy.</summary>
    public ClothSolver? solver
    {
        get => _solver.IsAlive() ? _solver : GetComponentInParent<ClothSolver>();
        set => _solver = value;
    }

    /// <summary>The mesh this renderer fills (outside then inside vertices).</summary>
    public Mesh sharedMesh
    {
        get
        {
            EnsureMesh();
            return _mesh!;
        }
    }

    /// <summary>
    /// Writes the current outside shape into <paramref name="target"/>, in this object's local
    /// space; a mesh that holds it from the last bake, untouched since, is left as it is.
    /// </summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        EnsureMesh();
        var cloth = solver;
        if (cloth is null) return;
        var pose = transform.localToWorldMatrix;
        if (ReferenceEquals(target, _bakedInto) && _bakedVersion == cloth.version && _bakedPose == pose
            && target.verticesVersion == _bakedVertices && target.normalsVersion == _bakedNormals && target.topologyVersion == _bakedTopology) return;
        // The simulated shape, not the drawn one between two states: what collides is what the cloth is.
        Shape(cloth, default, 1f, pose, _bakeVertices, _bakeNormals);
        if (target.vertexCount != _bakeVertices.Length)
        {
            target.Clear();
            target.SetVertices(_bakeVertices);
            target.SetTriangles(cloth.blueprint!.triangleIndices);
        }
        else
        {
            target.SetVertices(_bakeVertices);
        }
        target.SetNormals(_bakeNormals);
        _bakedInto = target;
        _bakedVersion = cloth.version;
        _bakedPose = pose;
        _bakedVertices = target.verticesVersion;
        _bakedNormals = target.normalsVersion;
        _bakedTopology = target.topologyVersion;
    }

    protected override void Awake() => EnsureMesh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Draws the cloth now, as after the frame's updates.</summary>
    internal void Redraw() => Refresh();

    private void EnsureMesh()
    {
        if (_mesh.IsAlive()) return;
        var cloth = solver ?? throw new InvalidOperationException($"Cloth renderer on '{sceneObject.name}' finds no cloth solver.");
        var bp = cloth.blueprint ?? throw new InvalidOperationException($"Cloth solver on '{cloth.sceneObject.name}' has no blueprint.");
        _fine = new ClothSubdivision(bp.triangleIndices, bp.particleCount);
        var n = bp.particleCount;
        var f = _fine.vertexCount;
        _vertices = new Vector3[f * 2];
        _normals = new Vector3[f * 2];
        _bakeVertices = new Vector3[n];
        _bakeNormals = new Vector3[n];
        var front = _fine.triangles;
        var triangles = new int[front.Length * 2];
        for (var t = 0; t < front.Length; t += 3)
        {
            triangles[t] = front[t];
            triangles[t + 1] = front[t + 1];
            triangles[t + 2] = front[t + 2];
            // The inside face: the same corners, the other way round.
            triangles[front.Length + t] = front[t] + f;
            triangles[front.Length + t + 1] = front[t + 2] + f;
            triangles[front.Length + t + 2] = front[t + 1] + f;
        }
        var colors = new Color[f * 2];
        var uv = new Vector2[f * 2];
        var painted = bp.colors;
        var outline = bp.outlinePositions;
        for (var i = 0; i < n; i++)
        {
            colors[i] = painted.Length == n ? painted[i] : outsideColor;
            uv[i] = bp.UV(outline[i]);
        }
        _fine.WriteUV(uv);
        for (var i = n; i < f; i++)
        {
            var (a, b) = _fine.Ends(i);
            colors[i] = Color.Lerp(colors[a], colors[b], 0.5f);
        }
        for (var i = 0; i < f; i++)
        {
            var c = colors[i];
            colors[f + i] = new Color(c.r * insideShade, c.g * insideShade, c.b * insideShade, c.a);
            uv[f + i] = uv[i];
        }
        _mesh = new Mesh(sceneObject.name + " Cloth");
        _drawnVersion = -1;
        Refresh(force: true);
        _mesh.SetVertices(_vertices);
        _mesh.SetTriangles(triangles);
        _mesh.SetColors(colors);
        _mesh.SetUVs(uv);
        _mesh.SetNormals(_normals);
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = _mesh;
    }

    // Optimised from its first call: run unoptimised, it made a run's first fold stutter.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refresh(bool force = false)
    {
        var cloth = solver;
        if (cloth is null || _mesh is null && !force) return;
        var pose = transform.localToWorldMatrix;
        ReadOnlySpan<Vector3> before = default;
        var fraction = 1f;
        if (!force && Stepper(cloth) is { } updater && updater.TryBlend(cloth, out var last, out var partway) && partway < 1f)
        {
            before = last;
            fraction = partway;
        }
        if (!force && cloth.version == _drawnVersion && pose == _drawnPose && fraction == _drawnFraction) return;
        _drawnVersion = cloth.version;
        _drawnPose = pose;
        _drawnFraction = fraction;
        Shape(cloth, before, fraction, pose, _vertices, _normals);
        var f = _fine!.vertexCount;
        _fine.Write(_vertices.AsSpan(0, f), _normals.AsSpan(0, f));
        // The inside face: the same places, the normals turned.
        ref var vertices = ref MemoryMarshal.GetArrayDataReference(_vertices);
        ref var normals = ref MemoryMarshal.GetArrayDataReference(_normals);
        for (var i = 0; i < f; i++)
        {
            Unsafe.Add(ref vertices, f + i) = Unsafe.Add(ref vertices, i);
            Unsafe.Add(ref normals, f + i) = -Unsafe.Add(ref normals, i);
        }
        if (force) return;
        _mesh!.SetVertices(_vertices);
        _mesh.SetNormals(_normals);
    }

    // The updater stepping the cloth, kept while it goes on doing so.
    private ClothUpdater? Stepper(ClothSolver cloth)
    {
        if (_updater is { isActiveAndEnabled: true } known && ReferenceEquals(known.solver, cloth)) return known;
        _updater = ClothWorld.UpdaterOf(cloth);
        return _updater;
    }

    /// <summary>
    /// Writes the outside face into the first particle-count places of the buffers, in this
    /// object's local space: each particle <paramref name="fraction"/> of the way from
    /// <paramref name="before"/> to where it is now (where it is now when there is no before),
    /// with smooth normals.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Shape(ClothSolver cloth, ReadOnlySpan<Vector3> before, float fraction, Matrix4x4 pose, Vector3[] vertexBuffer, Vector3[] normalBuffer)
    {
        Matrix4x4.Invert(pose, out var toLocal);
        var positions = cloth.positions;
        var n = positions.Length;
        var blend = before.Length == n;
        // No bounds checks: the buffers hold at least these particles, and the blueprint made
        // every triangle index valid.
        ref var vertices = ref MemoryMarshal.GetArrayDataReference(vertexBuffer);
        ref var normals = ref MemoryMarshal.GetArrayDataReference(normalBuffer);
        for (var i = 0; i < n; i++)
        {
            var at = blend ? Vector3.Lerp(before[i], positions[i], fraction) : positions[i];
            Unsafe.Add(ref vertices, i) = Vector3.Transform(at, toLocal);
            Unsafe.Add(ref normals, i) = Vector3.Zero;
        }
        var triangles = cloth.blueprint!.triangleIndices;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = triangles[t];
            var b = triangles[t + 1];
            var c = triangles[t + 2];
            var corner = Unsafe.Add(ref vertices, a);
            // Not normalised: each face counts by its area.
            var face = Vector3.Cross(Unsafe.Add(ref vertices, b) - corner, Unsafe.Add(ref vertices, c) - corner);
            Unsafe.Add(ref normals, a) += face;
            Unsafe.Add(ref normals, b) += face;
            Unsafe.Add(ref normals, c) += face;
        }
        for (var i = 0; i < n; i++)
        {
            // The length as the vector form computes it, without the slow dot product instruction.
            var sum = Unsafe.Add(ref normals, i);
            var length = MathF.Sqrt(sum.X * sum.X + sum.Y * sum.Y + sum.Z * sum.Z);
            Unsafe.Add(ref normals, i) = length > 1e-12f ? sum / length : Directions.up;
        }
    }
}
