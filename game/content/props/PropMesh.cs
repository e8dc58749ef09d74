using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;

/// <summary>
/// Builds the props' meshes from a few shapes: sweeps of a rounded rectangle along a profile
/// (table tops, boards, pots, the basket), tubes along a path (handles, stems), flat tiles and
/// leaves. Vertex colours carry the palette and the patterns; texture places are in metres along
/// the surface (a material's texture scale says how often a pattern repeats per metre), except on
/// <see cref="tile"/>, which spans the texture square once. Each triangle is turned to face its
/// outward side, as the renderer expects.
/// </summary>
public sealed class PropMesh
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    public int vertexCount => _vertices.Count;
    public int triangleCount => _triangles.Count / 3;

    public int vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        _vertices.Add(position);
        var length = normal.Length();
        _normals.Add(length > 1e-9f ? normal / length : Directions.up);
        _colors.Add(color);
        _uv.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>Adds the triangle wound to face <paramref name="outward"/>; a degenerate one is left out.</summary>
    public void triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-16f) return;
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Four corners in order round their edge.</summary>
    public void quad(int a, int b, int c, int d, Vector3 outward)
    {
        triangle(a, b, c, outward);
        triangle(a, c, d, outward);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/>, spanned by two half edges from its centre; its uv spans the texture square once.</summary>
    public void tile(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 normal, Color color) => face(center, halfU, halfV, normal, color, Vector2.One);

    /// <summary>A flat rectangle as <see cref="tile"/>, its uv in metres along its edges.</summary>
    public void panel(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 normal, Color color)
        => face(center, halfU, halfV, normal, color, new Vector2(halfU.Length() * 2f, halfV.Length() * 2f));

    /// <summary>A box with flat faces.</summary>
    public void box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        // The long way of each face runs along u, as wood grain runs along a board.
        panel(center + new Vector3(h.X, 0, 0), longer(new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0)), shorter(new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0)), Vector3.UnitX, color);
        panel(center - new Vector3(h.X, 0, 0), longer(new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0)), shorter(new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0)), -Vector3.UnitX, color);
        panel(center + new Vector3(0, h.Y, 0), longer(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z)), shorter(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z)), Directions.up, color);
        panel(center - new Vector3(0, h.Y, 0), longer(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z)), shorter(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z)), -Directions.up, color);
        panel(center + new Vector3(0, 0, h.Z), longer(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0)), shorter(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0)), Vector3.UnitZ, color);
        panel(center - new Vector3(0, 0, h.Z), longer(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0)), shorter(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0)), -Vector3.UnitZ, color);
    }

    /// <summary>
    /// A rounded rectangle swept up a profile: each profile point is (how far out from the core
    /// rectangle, height). The core's half size is <paramref name="core"/> (zero for a round
    /// shape); its corners turn in <paramref name="cornerSegments"/> steps (a quarter each). A
    /// repeated profile point makes a crease. The colour of a vertex comes from its ring, its
    /// place round the outline (0..1) and its height. A cap closes the first or last ring where asked.
    /// </summary>
    public void sweep(Vector2 core, int cornerSegments, ReadOnlySpan<Vector2> profile, Func<int, float, float, Color> colorAt, bool capBottom = false, bool capTop = false, Vector3 offset = default)
    {
        var outline = outlineDirections(core, cornerSegments);
        var count = outline.Length;
        var rings = profile.Length;
        var first = _vertices.Count;
        for (var j = 0; j < rings; j++)
        {
            var tangent = profileTangent(profile, j);
            var perimeter = MathF.Tau * MathF.Max(profile[j].X, 0f) + 4f * (core.X + core.Y);
            for (var k = 0; k <= count; k++)
            {
                var (corner, direction) = outline[k % count];
                var p = profile[j];
                var position = offset + new Vector3(corner.X + direction.X * p.X, p.Y, corner.Y + direction.Y * p.X);
                // The profile's normal in its (out, up) plane, turned round the outline.
                var normal = new Vector3(direction.X * tangent.Y, -tangent.X, direction.Y * tangent.Y);
                var around = (float)k / count;
                vertex(position, normal, colorAt(j, around, p.Y), new Vector2(around * perimeter, p.Y));
            }
        }
        var stride = count + 1;
        for (var j = 0; j + 1 < rings; j++)
        {
            if (profile[j] == profile[j + 1]) continue;
            for (var k = 0; k < count; k++)
            {
                var a = first + j * stride + k;
                var b = a + 1;
                var c = b + stride;
                var d = a + stride;
                var (_, direction) = outline[k];
                var outward = _normals[a] + _normals[c];
                if (outward.LengthSquared() < 1e-8f) outward = new Vector3(direction.X, 0, direction.Y);
                quad(a, b, c, d, outward);
            }
        }
        if (capBottom) cap(first, count, profile[0].Y, -Directions.up, offset, colorAt(0, 0f, profile[0].Y));
        if (capTop) cap(first + (rings - 1) * stride, count, profile[rings - 1].Y, Directions.up, offset, colorAt(rings - 1, 0f, profile[rings - 1].Y));
    }

    /// <summary>A round tube along <paramref name="path"/> of <paramref name="radius"/>, open at its ends.</summary>
    public void tube(ReadOnlySpan<Vector3> path, float radius, int sides, Color color)
    {
        var first = _vertices.Count;
        for (var i = 0; i < path.Length; i++)
        {
            var along = Vector3.Normalize(path[Math.Min(i + 1, path.Length - 1)] - path[Math.Max(i - 1, 0)]);
            var side = Vector3.Cross(along, MathF.Abs(along.Y) > 0.9f ? Vector3.UnitX : Directions.up);
            side = Vector3.Normalize(side);
            var other = Vector3.Cross(along, side);
            for (var k = 0; k <= sides; k++)
            {
                var angle = MathF.Tau * k / sides;
                var normal = side * MathF.Cos(angle) + other * MathF.Sin(angle);
                vertex(path[i] + normal * radius, normal, color, new Vector2(MathF.Tau * radius * k / sides, Vector3.Distance(path[0], path[i])));
            }
        }
        var stride = sides + 1;
        for (var i = 0; i + 1 < path.Length; i++)
        {
            for (var k = 0; k < sides; k++)
            {
                var a = first + i * stride + k;
                quad(a, a + 1, a + 1 + stride, a + stride, _normals[a] + _normals[a + 1 + stride]);
            }
        }
    }

    /// <summary>
    /// A leaf from <paramref name="root"/> to <paramref name="tip"/>, as wide as <paramref name="width"/>
    /// in the middle, bowed along <paramref name="up"/>: a fan of strips, drawn from both sides.
    /// </summary>
    public void leaf(Vector3 root, Vector3 tip, Vector3 up, float width, Color color, Color vein)
    {
        const int STEPS = 5;
        var along = tip - root;
        var across = Vector3.Normalize(Vector3.Cross(up, along)) * width * 0.5f;
        var first = _vertices.Count;
        for (var i = 0; i <= STEPS; i++)
        {
            var t = (float)i / STEPS;
            var bow = up * (MathF.Sin(t * MathF.PI) * along.Length() * 0.12f);
            var middle = root + along * t + bow;
            var half = across * MathF.Sin(t * MathF.PI);
            var normal = Vector3.Normalize(up);
            vertex(middle - half - normal * (half.Length() * 0.3f), normal, color, new Vector2(0, t));
            vertex(middle, normal, vein, new Vector2(0.5f, t));
            vertex(middle + half - normal * (half.Length() * 0.3f), normal, color, new Vector2(1, t));
        }
        for (var i = 0; i < STEPS; i++)
        {
            var a = first + i * 3;
            quad(a, a + 1, a + 4, a + 3, up);
            quad(a + 1, a + 2, a + 5, a + 4, up);
        }
    }

    public Mesh build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(CollectionsMarshal.AsSpan(_vertices));
        mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
        mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        mesh.SetUVs(CollectionsMarshal.AsSpan(_uv));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles));
        return mesh;
    }

    private void face(Vector3 center, Vector3 halfU, Vector3 halfV, Vector3 normal, Color color, Vector2 uvSize)
    {
        var a = vertex(center - halfU - halfV, normal, color, Vector2.Zero);
        var b = vertex(center + halfU - halfV, normal, color, new Vector2(uvSize.X, 0));
        var c = vertex(center + halfU + halfV, normal, color, uvSize);
        var d = vertex(center - halfU + halfV, normal, color, new Vector2(0, uvSize.Y));
        quad(a, b, c, d, normal);
    }

    private static Vector3 longer(Vector3 a, Vector3 b) => a.LengthSquared() >= b.LengthSquared() ? a : b;

    private static Vector3 shorter(Vector3 a, Vector3 b) => a.LengthSquared() >= b.LengthSquared() ? b : a;

    private void cap(int ring, int count, float y, Vector3 normal, Vector3 offset, Color color)
    {
        var centre = vertex(offset + new Vector3(0, y, 0), normal, color, new Vector2(offset.X, offset.Z));
        var edge = _vertices.Count;
        for (var k = 0; k < count; k++) vertex(_vertices[ring + k], normal, color, new Vector2(_vertices[ring + k].X, _vertices[ring + k].Z));
        for (var k = 0; k < count; k++) triangle(centre, edge + k, edge + (k + 1) % count, normal);
    }

    // Corner centres and outward directions round a rounded rectangle, a quarter turn per corner.
    private static (Vector2 corner, Vector2 direction)[] outlineDirections(Vector2 core, int cornerSegments)
    {
        var perCorner = Math.Max(1, cornerSegments) + (core == Vector2.Zero ? 0 : 1);
        var list = new (Vector2, Vector2)[perCorner * 4];
        var signs = new Vector2[] { new(1, 1), new(-1, 1), new(-1, -1), new(1, -1) };
        for (var q = 0; q < 4; q++)
        {
            for (var s = 0; s < perCorner; s++)
            {
                var steps = core == Vector2.Zero ? perCorner : perCorner - 1;
                var angle = MathF.PI * 0.5f * (q + (float)s / steps);
                list[q * perCorner + s] = (core * signs[q], new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        return list;
    }

    // The profile's direction at point j, from its neighbours; one side only across a crease.
    private static Vector2 profileTangent(ReadOnlySpan<Vector2> profile, int j)
    {
        var before = j > 0 && profile[j - 1] != profile[j] ? j - 1 : j;
        var after = j + 1 < profile.Length && profile[j + 1] != profile[j] ? j + 1 : j;
        var d = profile[after] - profile[before];
        var length = d.Length();
        return length > 1e-9f ? d / length : new Vector2(0f, 1f);
    }
}
