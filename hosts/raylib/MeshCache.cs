/*
 * Keeps a GPU copy of each engine mesh it is asked for, so drawing an unchanged mesh again costs
 * only a lookup and version comparisons. Get is the way in: it turns away meshes that cannot be
 * drawn, then either uploads the whole mesh or refreshes the buffers whose version differs. Trim
 * must be given the same frame counter as Get, because idle time is the difference between the
 * two. Uploads and frees go through raylib, so its window must be open for them, also when Dispose
 * runs.
 */
using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// One GPU mesh per engine mesh. A changed topology uploads anew; changed positions, normals,
/// texture coordinates or colours update only their buffer.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>
    /// These four are raylib's own buffer slots for a mesh, by which UpdateMeshBuffer picks its
    /// target, so the numbers cannot be reordered.
    /// </summary>
    private const int POSITIONS = 0;
    private const int TEXCOORDS = 1;
    private const int NORMALS = 2;
    private const int COLORS = 3;
    /// <summary>
    /// A mesh last drawn in frame 10 survives Trim up to frame 130 and is freed at 131.
    /// </summary>
    private const int EVICT_AFTER_FRAMES = 120;

    /// <summary>Indices are 16 bits wide on the GPU.</summary>
    public const int MAX_VERTICES = ushort.MaxValue + 1;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Remembers which oversized meshes were reported, so the warning comes once per mesh and not
    /// at each Get.
    /// </summary>
    private readonly HashSet<Mesh> _refused = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for Trim, empty between calls and kept to save an allocation.
    /// </summary>
    private readonly List<Mesh> _evict = new();

    public int count => _meshes.Count;

    /// <summary>The uploaded mesh, brought up to date; null when it cannot be drawn.</summary>
    public GpuMesh? Get(Mesh mesh, int frame)
    {
        if (mesh.vertexCount == 0 || mesh.triangleCount == 0) return null;
        if (mesh.vertexCount > MAX_VERTICES)
        {
            if (_refused.Add(mesh))
                Log.Warning($"[MeshCache] Mesh '{mesh.name}' has {mesh.vertexCount} vertices, more than the {MAX_VERTICES} the window can draw in one mesh; it is not drawn.");
            return null;
        }
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes.Add(mesh, gpu);
        }
        gpu.lastUsedFrame = frame;
        // Update writes into arrays sized by the last Upload, so a changed vertex count must come
        // with a new topologyVersion.
        if (gpu.topologyVersion != mesh.topologyVersion) Upload(mesh, gpu);
        else Update(mesh, gpu);
        return gpu;
    }

    /// <summary>Frees meshes that were destroyed or not drawn for a while.</summary>
    public void Trim(int frame)
    {
        foreach (var (mesh, gpu) in _meshes)
            if (!mesh.IsAlive() || frame - gpu.lastUsedFrame > EVICT_AFTER_FRAMES) _evict.Add(mesh);
        foreach (var mesh in _evict)
        {
            Release(_meshes[mesh]);
            _meshes.Remove(mesh);
        }
        _evict.Clear();
        // Only dead meshes leave this set: one that shrinks below the limit is drawn again, but
        // gives no second warning if it grows back.
        if (_refused.Count > 0) _refused.RemoveWhere(IsGone);
    }

    private static bool IsGone(Mesh mesh) => !mesh.IsAlive();

    private unsafe void Upload(Mesh source, GpuMesh gpu)
    {
        // Frees the old buffers while gpu.mesh still holds their handles; for a new entry this
        // does nothing.
        Release(gpu);
        var m = new Raylib_cs.Mesh(source.vertexCount, source.triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        source.vertexData.CopyTo(m.VerticesAs<Vector3>());
        CopyNormals(source, m.NormalsAs<Vector3>());
        CopyTexCoords(source, m.TexCoordsAs<Vector2>());
        CopyColors(source, m.ColorsAs<byte>());
        var indices = m.IndicesAs<ushort>();
        var triangles = source.triangleData;
        // The cast loses nothing for valid indices: Get admits at most 65536 vertices, so the
        // highest index is 65535.
        for (var i = 0; i < triangles.Length; i++) indices[i] = (ushort)triangles[i];
        // Writes the buffer ids into m, so the struct is stored only afterwards; true asks for
        // dynamic buffers, which suits Update's rewrites.
        RL.UploadMesh(ref m, true);
        gpu.mesh = m;
        gpu.uploaded = true;
        gpu.topologyVersion = source.topologyVersion;
        gpu.verticesVersion = source.verticesVersion;
        gpu.normalsVersion = source.normalsVersion;
        gpu.uvVersion = source.uvVersion;
        gpu.colorsVersion = source.colorsVersion;
    }

    private void Update(Mesh source, GpuMesh gpu)
    {
        if (gpu.verticesVersion != source.verticesVersion)
        {
            source.vertexData.CopyTo(gpu.mesh.VerticesAs<Vector3>());
            RL.UpdateMeshBuffer(gpu.mesh, POSITIONS, source.vertexData, 0);
            gpu.verticesVersion = source.verticesVersion;
        }
        if (gpu.normalsVersion != source.normalsVersion)
        {
            var normals = gpu.mesh.NormalsAs<Vector3>();
            CopyNormals(source, normals);
            // Sends the filled array rather than the source's normals, which may be missing and
            // replaced by the default.
            RL.UpdateMeshBuffer(gpu.mesh, NORMALS, (ReadOnlySpan<Vector3>)normals, 0);
            gpu.normalsVersion = source.normalsVersion;
        }
        if (gpu.uvVersion != source.uvVersion)
        {
            var uv = gpu.mesh.TexCoordsAs<Vector2>();
            CopyTexCoords(source, uv);
            RL.UpdateMeshBuffer(gpu.mesh, TEXCOORDS, (ReadOnlySpan<Vector2>)uv, 0);
            gpu.uvVersion = source.uvVersion;
        }
        if (gpu.colorsVersion != source.colorsVersion)
        {
            var colors = gpu.mesh.ColorsAs<byte>();
            CopyColors(source, colors);
            RL.UpdateMeshBuffer(gpu.mesh, COLORS, (ReadOnlySpan<byte>)colors, 0);
            gpu.colorsVersion = source.colorsVersion;
        }
    }

    private static void CopyNormals(Mesh source, Span<Vector3> target)
    {
        var normals = source.normalData;
        if (normals.Length == target.Length) normals.CopyTo(target);
        else target.Fill(Directions.up);
    }

    // A mesh without uv samples one corner of a texture: its colour, evenly.
    private static void CopyTexCoords(Mesh source, Span<Vector2> target)
    {
        var uv = source.uvData;
        if (uv.Length == target.Length) uv.CopyTo(target);
        else target.Clear();
    }

    // A mesh without colours draws in white, so the material colour shows as it is.
    private static void CopyColors(Mesh source, Span<byte> target)
    {
        var colors = source.colorData;
        // Four bytes per vertex: 3 colours fill 12 bytes, and any other length counts as no
        // colours.
        if (colors.Length * 4 != target.Length)
        {
            target.Fill(255);
            return;
        }
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            target[i * 4] = ToByte(c.r);
            target[i * 4 + 1] = ToByte(c.g);
            target[i * 4 + 2] = ToByte(c.b);
            target[i * 4 + 3] = ToByte(c.a);
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128, and 1 gives 255.5, cut to 255.
    /// </summary>
    internal static byte ToByte(float channel) => (byte)(Mathf.Clamp01(channel) * 255f + 0.5f);

    private static void Release(GpuMesh gpu)
    {
        // The flag keeps a second call from freeing the same buffers twice.
        if (!gpu.uploaded) return;
        RL.UnloadMesh(gpu.mesh);
        gpu.uploaded = false;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Release(gpu);
        _meshes.Clear();
    }
}
