using System.Numerics;

namespace Engine.Cloth;

/// <summary>
/// The rest shape of a piece of cloth: particles on a grid cut by a 2D outline (outline x to local
/// x, outline y to local z, the cloth lying flat at y = 0), its triangles (clockwise seen from
/// above, the outside face up), stretch, shear and bending constraints, particle masses from
/// triangle areas, named particle groups and optional particle colours. Shared by every piece
/// made from it; nothing changes it once built.
/// </summary>
public sealed class ClothBlueprint : EngineObject
{
    // Triangles thinner than this fraction of a grid cell are dropped: slivers only add stiffness.
    private const float MIN_TRIANGLE_AREA = 0.02f;

    private readonly Dictionary<string, int[]> _groups = new(StringComparer.Ordinal);
    private Color[] _colors = [];

    private ClothBlueprint(string name, float spacing, Vector2[] rest2D, int[] triangles, ConstraintSet stretch,
        ConstraintSet shear, ConstraintSet bend, float[] inverseMass)
    {
        this.name = name;
        this.spacing = spacing;
        _rest2D = rest2D;
        restPositions = new Vector3[rest2D.Length];
        for (var i = 0; i < rest2D.Length; i++) restPositions[i] = new Vector3(rest2D[i].X, 0f, rest2D[i].Y);
        this.triangles = triangles;
        this.stretch = stretch;
        this.shear = shear;
        this.bend = bend;
        this.inverseMass = inverseMass;
        var min = rest2D[0];
        var max = rest2D[0];
        foreach (var p in rest2D)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var margin = new Vector2(spacing * 0.5f);
        uvOrigin = min - margin;
        uvSize = max - min + margin * 2f;
    }

    private readonly Vector2[] _rest2D;

    public float spacing { get; }
    public int particleCount => _rest2D.Length;
    public int triangleCount => triangles.Length / 3;
    internal Vector3[] restPositions { get; }
    internal int[] triangles { get; }
    internal float[] inverseMass { get; }
    public ConstraintSet stretch { get; }
    public ConstraintSet shear { get; }
    public ConstraintSet bend { get; }
    public int constraintCount => stretch.count + shear.count + bend.count;

    public ReadOnlySpan<Vector2> outlinePositions => _rest2D;
    public ReadOnlySpan<Vector3> restShape => restPositions;
    public ReadOnlySpan<int> triangleIndices => triangles;

    /// <summary>One colour per particle, or empty when the piece is one colour.</summary>
    public ReadOnlySpan<Color> colors => _colors;

    /// <summary>
    /// The outline point at the corner (0, 0) of the texture square and the outline size the
    /// square covers: the outline's box with half a particle spacing round it, so a print texture
    /// drawn through <see cref="UV"/> never samples across its own edge.
    /// </summary>
    public Vector2 uvOrigin { get; }
    public Vector2 uvSize { get; }

    /// <summary>Where an outline point falls in the texture square.</summary>
    public Vector2 UV(Vector2 outlinePoint) => (outlinePoint - uvOrigin) / uvSize;

    /// <summary>The outline point at a place of the texture square.</summary>
    public Vector2 OutlineAt(Vector2 uv) => uvOrigin + uv * uvSize;

    /// <summary>
    /// Builds the cloth inside <paramref name="outline"/> (a closed polygon, either winding) with
    /// particles <paramref name="spacing"/> apart. Grid points just outside the outline are moved
    /// onto it, so the edge follows the outline instead of the grid's steps.
    /// </summary>
    public static ClothBlueprint FromOutline(string name, ReadOnlySpan<Vector2> outline, float spacing)
    {
        if (outline.Length < 3) throw new ArgumentException($"Cloth '{name}': an outline needs at least 3 points, got {outline.Length}.", nameof(outline));
        if (!(spacing > 0f) || float.IsInfinity(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing), $"Cloth '{name}': the particle spacing must be a positive number, got {spacing}.");
        var min = outline[0];
        var max = outline[0];
        foreach (var p in outline)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"Cloth '{name}': outline point {p} is not finite.", nameof(outline));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var nx = (int)MathF.Ceiling(size.X / spacing) + 1;
        var nz = (int)MathF.Ceiling(size.Y / spacing) + 1;
        if ((long)nx * nz > 250_000) throw new ArgumentException($"Cloth '{name}': {nx} x {nz} grid points are too many; use a larger spacing.", nameof(spacing));
        // Centre the grid on the outline's box, so both sides are cut alike.
        var origin = min + (size - new Vector2((nx - 1) * spacing, (nz - 1) * spacing)) * 0.5f;

        var grid = new int[nx * nz];
        var points = new List<Vector2>();
        for (var iz = 0; iz < nz; iz++)
        {
            for (var ix = 0; ix < nx; ix++)
            {
                var p = origin + new Vector2(ix * spacing, iz * spacing);
                grid[iz * nx + ix] = -1;
                // Points near the outline, on either side, move onto it, so the edge runs along it.
                var q = Outline.Nearest(outline, p, out var distance);
                if (distance < spacing * 0.5f) p = q;
                else if (!Outline.Contains(outline, p)) continue;
                grid[iz * nx + ix] = points.Count;
                points.Add(p);
            }
        }

        var triangles = new List<int>();
        var shearPairs = new List<(int, int)>();
        int At(int ix, int iz) => ix < 0 || iz < 0 || ix >= nx || iz >= nz ? -1 : grid[iz * nx + ix];
        for (var iz = 0; iz + 1 < nz; iz++)
        {
            for (var ix = 0; ix + 1 < nx; ix++)
            {
                var c00 = At(ix, iz);
                var c10 = At(ix + 1, iz);
                var c01 = At(ix, iz + 1);
                var c11 = At(ix + 1, iz + 1);
                // Alternate the diagonal cell by cell, so the cloth bends alike both ways.
                var flip = ((ix + iz) & 1) == 1;
                if (c00 >= 0 && c10 >= 0 && c01 >= 0 && c11 >= 0)
                {
                    if (flip)
                    {
                        AddTriangle(triangles, points, spacing, c00, c01, c10);
                        AddTriangle(triangles, points, spacing, c10, c01, c11);
                        shearPairs.Add((c00, c11));
                    }
                    else
                    {
                        AddTriangle(triangles, points, spacing, c00, c01, c11);
                        AddTriangle(triangles, points, spacing, c00, c11, c10);
                        shearPairs.Add((c10, c01));
                    }
                    continue;
                }
                if (c00 >= 0 && c01 >= 0 && c11 >= 0) AddTriangle(triangles, points, spacing, c00, c01, c11);
                else if (c00 >= 0 && c11 >= 0 && c10 >= 0) AddTriangle(triangles, points, spacing, c00, c11, c10);
                else if (c00 >= 0 && c01 >= 0 && c10 >= 0) AddTriangle(triangles, points, spacing, c00, c01, c10);
                else if (c10 >= 0 && c01 >= 0 && c11 >= 0) AddTriangle(triangles, points, spacing, c10, c01, c11);
            }
        }
        if (triangles.Count == 0) throw new ArgumentException($"Cloth '{name}': the outline holds no triangle at spacing {spacing}.", nameof(outline));

        // Keep only the particles some triangle uses, renumbered in grid order.
        var remap = new int[points.Count];
        Array.Fill(remap, -1);
        foreach (var index in triangles) remap[index] = 0;
        var kept = new List<Vector2>();
        for (var i = 0; i < points.Count; i++)
        {
            if (remap[i] < 0) continue;
            remap[i] = kept.Count;
            kept.Add(points[i]);
        }
        var tris = new int[triangles.Count];
        for (var i = 0; i < tris.Length; i++) tris[i] = remap[triangles[i]];
        var rest3D = new Vector3[kept.Count];
        for (var i = 0; i < rest3D.Length; i++) rest3D[i] = new Vector3(kept[i].X, 0f, kept[i].Y);

        var edges = new HashSet<long>();
        var stretchPairs = new List<(int, int)>();
        for (var t = 0; t < tris.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = tris[t + e];
                var b = tris[t + (e + 1) % 3];
                var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (edges.Add(key)) stretchPairs.Add((Math.Min(a, b), Math.Max(a, b)));
            }
        }
        var shear = new List<(int, int)>();
        foreach (var (a, b) in shearPairs)
            if (remap[a] >= 0 && remap[b] >= 0) shear.Add((remap[a], remap[b]));
        var bendPairs = new List<(int, int)>();
        for (var iz = 0; iz < nz; iz++)
        {
            for (var ix = 0; ix < nx; ix++)
            {
                var a = Kept(At(ix, iz), remap);
                if (a < 0) continue;
                if (Kept(At(ix + 1, iz), remap) >= 0 && Kept(At(ix + 2, iz), remap) is var bx and >= 0) bendPairs.Add((a, bx));
                if (Kept(At(ix, iz + 1), remap) >= 0 && Kept(At(ix, iz + 2), remap) is var bz and >= 0) bendPairs.Add((a, bz));
            }
        }

        var mass = new float[kept.Count];
        var total = 0f;
        for (var t = 0; t < tris.Length; t += 3)
        {
            var area = MathF.Abs(Cross(kept[tris[t + 1]] - kept[tris[t]], kept[tris[t + 2]] - kept[tris[t]])) * 0.5f;
            for (var k = 0; k < 3; k++) mass[tris[t + k]] += area / 3f;
            total += area;
        }
        // Masses are relative (mean 1), so compliances mean the same at any resolution.
        var mean = total / kept.Count;
        var inverse = new float[kept.Count];
        for (var i = 0; i < inverse.Length; i++) inverse[i] = mean / mass[i];

        return new ClothBlueprint(name, spacing, kept.ToArray(), tris,
            ConstraintSet.From(stretchPairs, rest3D), ConstraintSet.From(shear, rest3D), ConstraintSet.From(bendPairs, rest3D), inverse);
    }

    /// <summary>Names the particles whose outline position satisfies <paramref name="contains"/>.</summary>
    public ClothBlueprint DefineGroup(string groupName, Func<Vector2, bool> contains)
    {
        ArgumentException.ThrowIfNullOrEmpty(groupName);
        ArgumentNullException.ThrowIfNull(contains);
        if (_groups.ContainsKey(groupName)) throw new ArgumentException($"Cloth '{name}': group '{groupName}' is defined twice.", nameof(groupName));
        var members = new List<int>();
        for (var i = 0; i < _rest2D.Length; i++)
            if (contains(_rest2D[i])) members.Add(i);
        if (members.Count == 0) throw new ArgumentException($"Cloth '{name}': group '{groupName}' holds no particle.", nameof(groupName));
        _groups[groupName] = members.ToArray();
        return this;
    }

    /// <summary>Names the particles within <paramref name="radius"/> of an outline point.</summary>
    public ClothBlueprint DefineGroupNear(string groupName, Vector2 center, float radius)
        => DefineGroup(groupName, p => Vector2.DistanceSquared(p, center) <= radius * radius);

    /// <summary>Gives every particle the colour of its outline position (prints, stripes, trims).</summary>
    public ClothBlueprint Paint(Func<Vector2, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(colorAt);
        var colors = new Color[_rest2D.Length];
        for (var i = 0; i < colors.Length; i++) colors[i] = colorAt(_rest2D[i]);
        _colors = colors;
        return this;
    }

    /// <summary>The particle indices of a named group.</summary>
    public ReadOnlySpan<int> Group(string groupName) => GroupArray(groupName);

    internal int[] GroupArray(string groupName)
        => _groups.TryGetValue(groupName, out var members)
            ? members
            : throw new KeyNotFoundException($"Cloth '{name}' has no particle group '{groupName}'.");

    internal override void DestroyNow() => destroyed = true;

    private static int Kept(int gridIndex, int[] remap) => gridIndex < 0 ? -1 : remap[gridIndex];

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Clockwise seen from above (x right, outline y up): a negative signed area in the outline plane.
    private static void AddTriangle(List<int> triangles, List<Vector2> points, float spacing, int a, int b, int c)
    {
        var area = Cross(points[b] - points[a], points[c] - points[a]) * 0.5f;
        if (MathF.Abs(area) < MIN_TRIANGLE_AREA * spacing * spacing) return;
        triangles.Add(a);
        if (area > 0f)
        {
            triangles.Add(c);
            triangles.Add(b);
        }
        else
        {
            triangles.Add(b);
            triangles.Add(c);
        }
    }
}
