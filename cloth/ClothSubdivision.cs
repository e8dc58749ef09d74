using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Cloth;

/// <summary>
/// A finer mesh to draw than the one simulated: every triangle split in four at its edges'
/// middles. Each middle is lifted onto the curved surface the corners' normals describe (the
/// midpoint of a cubic edge through both corners, tangent to them), so a draped edge or a sleeve
/// seen against the room shows a curve instead of facets. The vertices are the particles first,
/// then one per edge.
/// </summary>
internal sealed class ClothSubdivision
{
    // The two particles of each edge, side by side.
    private readonly int[] _edges;

    public ClothSubdivision(ReadOnlySpan<int> triangles, int particleCount)
    {
        this.particleCount = particleCount;
        var index = new Dictionary<long, int>();
        var edges = new List<int>();
        var fine = new int[triangles.Length * 4];
        Span<int> middle = stackalloc int[3];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = triangles[t + e];
                var b = triangles[t + (e + 1) % 3];
                var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (!index.TryGetValue(key, out var m))
                {
                    m = particleCount + edges.Count / 2;
                    index.Add(key, m);
                    edges.Add(a);
                    edges.Add(b);
                }
                middle[e] = m;
            }
            // The corners keep the coarse triangle's winding, and so does the middle one.
            var (p0, p1, p2) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            var (m01, m12, m20) = (middle[0], middle[1], middle[2]);
            var o = t * 4;
            Set(fine, o, p0, m01, m20);
            Set(fine, o + 3, m01, p1, m12);
            Set(fine, o + 6, m20, m12, p2);
            Set(fine, o + 9, m01, m12, m20);
        }
        _edges = edges.ToArray();
        this.triangles = fine;
    }

    public int particleCount { get; }
    public int vertexCount => particleCount + _edges.Length / 2;
    public int[] triangles { get; }

    /// <summary>The two particles whose edge vertex <paramref name="vertex"/> is.</summary>
    public (int a, int b) Ends(int vertex)
    {
        var k = (vertex - particleCount) * 2;
        return (_edges[k], _edges[k + 1]);
    }

    /// <summary>Each edge's texture place, half way between its ends'.</summary>
    public void WriteUV(Span<Vector2> uv)
    {
        for (var k = 0; k < _edges.Length; k += 2) uv[particleCount + k / 2] = (uv[_edges[k]] + uv[_edges[k + 1]]) * 0.5f;
    }

    /// <summary>
    /// Fills the edge vertices of <paramref name="vertices"/> and <paramref name="normals"/> from
    /// the particles' (the first <see cref="particleCount"/> of each, normals of unit length).
    /// </summary>
    public void Write(Span<Vector3> vertices, Span<Vector3> normals)
    {
        ref var v = ref MemoryMarshal.GetReference(vertices);
        ref var n = ref MemoryMarshal.GetReference(normals);
        ref var edge = ref MemoryMarshal.GetArrayDataReference(_edges);
        var count = _edges.Length / 2;
        for (var k = 0; k < count; k++)
        {
            var a = Unsafe.Add(ref edge, 2 * k);
            var b = Unsafe.Add(ref edge, 2 * k + 1);
            var pa = Unsafe.Add(ref v, a);
            var pb = Unsafe.Add(ref v, b);
            var na = Unsafe.Add(ref n, a);
            var nb = Unsafe.Add(ref n, b);
            var d = pb - pa;
            // The cubic's middle: the chord's middle, less an eighth of how far each end's tangent plane leaves the chord.
            Unsafe.Add(ref v, particleCount + k) = (pa + pb) * 0.5f - (na * Vector3.Dot(d, na) - nb * Vector3.Dot(d, nb)) * 0.125f;
            var sum = na + nb;
            var length = sum.Length();
            Unsafe.Add(ref n, particleCount + k) = length > 1e-9f ? sum / length : na;
        }
    }

    private static void Set(int[] list, int at, int a, int b, int c)
    {
        list[at] = a;
        list[at + 1] = b;
        list[at + 2] = c;
    }
}
