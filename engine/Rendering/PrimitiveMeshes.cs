/*
 * Builds the basic shapes from formulas. Each shape method fills its own MeshBuilder with
 * vertices, joins them by index into quads or triangles with an outward direction, then calls
 * Build with a name. Sphere, Cylinder and Plane compute indices from the order in which vertices
 * were added, so their vertex and index loops must change together. Create makes a new mesh on
 * every call, while Shared keeps one per shape in a static dictionary until ResetState empties it.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Low-poly meshes of the basic shapes, centred on the origin, outward faces clockwise:
/// quad 1 x 1 in the xy plane facing -z, cube 1 x 1 x 1, sphere of diameter 1, cylinder of
/// diameter 1 and height 2 along y, plane 10 x 10 in the xz plane facing +y.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Dictionary<PrimitiveType, Mesh> _shared = new();

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        // Only forgets the meshes; it does not destroy them, so objects still holding one keep it.
        _shared.Clear();
    }

    /// <summary>One mesh per shape for the whole run, shared by every primitive made with <see cref="Primitives"/>.</summary>
    public static Mesh Shared(PrimitiveType type)
    {
        // A cached mesh that has since been destroyed counts as missing, so it is rebuilt and its
        // entry overwritten.
        if (_shared.TryGetValue(type, out var mesh) && mesh.IsAlive()) return mesh;
        mesh = Create(type);
        _shared[type] = mesh;
        return mesh;
    }

    /// <summary>
    /// Uses the default detail of each shape. An undefined value throws, which also stops Shared
    /// before it stores anything.
    /// </summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), $"Unknown primitive type {type}."),
    };

    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        var normal = -Vector3.UnitZ;
        var v0 = b.Vertex(new Vector3(-0.5f, -0.5f, 0f), normal, new Vector2(0f, 0f));
        var v1 = b.Vertex(new Vector3(0.5f, -0.5f, 0f), normal, new Vector2(1f, 0f));
        var v2 = b.Vertex(new Vector3(0.5f, 0.5f, 0f), normal, new Vector2(1f, 1f));
        var v3 = b.Vertex(new Vector3(-0.5f, 0.5f, 0f), normal, new Vector2(0f, 1f));
        b.Quad(v0, v1, v2, v3, normal);
        return b.Build("Quad");
    }

    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Directions.up, -Directions.up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            // Two in-face axes for this face.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Directions.up;
            // Perpendicular to both normal and u. The Y faces take X as u because up would be
            // parallel to their normal and make this cross product zero. For the +X face, u is +Y
            // and v is +Z.
            var v = Vector3.Cross(normal, u);
            var center = normal * 0.5f;
            var a = b.Vertex(center + (-u - v) * 0.5f, normal, new Vector2(0f, 0f));
            var c = b.Vertex(center + (u - v) * 0.5f, normal, new Vector2(1f, 0f));
            var d = b.Vertex(center + (u + v) * 0.5f, normal, new Vector2(1f, 1f));
            var e = b.Vertex(center + (-u + v) * 0.5f, normal, new Vector2(0f, 1f));
            // Here the corners run counter-clockwise about the normal, while those in Quad run
            // clockwise, so the normal argument, not the corner order, carries the facing.
            b.Quad(a, c, d, e, normal);
        }
        return b.Build("Cube");
    }

    /// <summary>A latitude-longitude sphere with smooth normals.</summary>
    public static Mesh Sphere(int longitudeSegments = 16, int latitudeSegments = 10)
    {
        if (longitudeSegments < 3) throw new ArgumentOutOfRangeException(nameof(longitudeSegments), $"A sphere needs at least 3 longitude segments, got {longitudeSegments}.");
        // Two segments are the least that leave a ring of vertices between the poles.
        if (latitudeSegments < 2) throw new ArgumentOutOfRangeException(nameof(latitudeSegments), $"A sphere needs at least 2 latitude segments, got {latitudeSegments}.");
        var b = new MeshBuilder();
        // One extra column repeats the first position at the seam, so the texture coordinate can
        // end at 1 instead of jumping back to 0. The defaults give 17 x 11 = 187 vertices.
        var columns = longitudeSegments + 1;
        for (var lat = 0; lat <= latitudeSegments; lat++)
        {
            // Runs from 0 at the +y pole to pi at the -y pole.
            var theta = MathF.PI * lat / latitudeSegments;
            for (var lon = 0; lon <= longitudeSegments; lon++)
            {
                var phi = 2f * MathF.PI * lon / longitudeSegments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * 0.5f, n, new Vector2((float)lon / longitudeSegments, 1f - (float)lat / latitudeSegments));
            }
        }
        for (var lat = 0; lat < latitudeSegments; lat++)
            for (var lon = 0; lon < longitudeSegments; lon++)
            {
                // Top-left corner of the cell in the row-by-row vertex order; c is one row further
                // down. With 17 columns, lat 1 and lon 2 give a = 19 and c = 36.
                var a = lat * columns + lon;
                var c = a + columns;
                // Taken at the middle of the cell, so it is well off the pole even in the rows
                // that touch one.
                var outward = CellDirection(lat + 0.5f, lon + 0.5f, latitudeSegments, longitudeSegments);
                // The pole rows collapse one edge; the builder drops the degenerate triangle.
                b.Quad(a, a + 1, c + 1, c, outward);
            }
        return b.Build("Sphere");
    }

    /// <summary>A capped cylinder: smooth sides, flat caps.</summary>
    public static Mesh Cylinder(int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), $"A cylinder needs at least 3 segments, got {segments}.");
        var b = new MeshBuilder();
        const float radius = 0.5f;
        const float halfHeight = 1f;
        // Each step adds a bottom vertex at index 2i and a top one at 2i + 1; the last step
        // repeats the first position for the texture seam.
        for (var i = 0; i <= segments; i++)
        {
            var phi = 2f * MathF.PI * i / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            var u = (float)i / segments;
            b.Vertex(n * radius - Directions.up * halfHeight, n, new Vector2(u, 0f));
            b.Vertex(n * radius + Directions.up * halfHeight, n, new Vector2(u, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            var phi = 2f * MathF.PI * (i + 0.5f) / segments;
            var outward = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            b.Quad(i * 2, i * 2 + 2, i * 2 + 3, i * 2 + 1, outward);
        }
        // The caps add their own rim vertices, since the side vertices carry radial normals. They
        // come after the sides, whose indices count from 0.
        Cap(b, segments, radius, halfHeight);
        Cap(b, segments, radius, -halfHeight);
        return b.Build("Cylinder");
    }

    /// <summary>A flat grid of <paramref name="subdivisions"/> x <paramref name="subdivisions"/> cells, 10 x 10 units.</summary>
    public static Mesh Plane(int subdivisions = 10)
    {
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), $"A plane needs at least 1 subdivision, got {subdivisions}.");
        var b = new MeshBuilder();
        const float size = 10f;
        var columns = subdivisions + 1;
        for (var z = 0; z <= subdivisions; z++)
            for (var x = 0; x <= subdivisions; x++)
            {
                var u = (float)x / subdivisions;
                var v = (float)z / subdivisions;
                // Subtracting 0.5 centres the grid, giving coordinates from -5 to 5.
                b.Vertex(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Directions.up, new Vector2(u, v));
            }
        for (var z = 0; z < subdivisions; z++)
            for (var x = 0; x < subdivisions; x++)
            {
                var a = z * columns + x;
                // Neighbouring cells share vertices. With 10 subdivisions, z 1 and x 2 use 13, 14,
                // 25 and 24.
                b.Quad(a, a + 1, a + 1 + columns, a + columns, Directions.up);
            }
        return b.Build("Plane");
    }

    private static void Cap(MeshBuilder b, int segments, float radius, float y)
    {
        // The sign of y picks the facing, so y must not be zero.
        var normal = new Vector3(0f, MathF.Sign(y), 0f);
        var center = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = center + 1;
        for (var i = 0; i <= segments; i++)
        {
            var phi = 2f * MathF.PI * i / segments;
            var (sin, cos) = MathF.SinCos(phi);
            b.Vertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }
        // The rim holds segments + 1 vertices, so the last triangle needs no wrap-around.
        for (var i = 0; i < segments; i++) b.Triangle(center, first + i, first + i + 1, normal);
    }

    /// <summary>
    /// Same formula as the vertex normals in Sphere, but with fractional grid positions; keep the
    /// two in step.
    /// </summary>
    private static Vector3 CellDirection(float lat, float lon, int latitudeSegments, int longitudeSegments)
    {
        var theta = MathF.PI * lat / latitudeSegments;
        var phi = 2f * MathF.PI * lon / longitudeSegments;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }
}
