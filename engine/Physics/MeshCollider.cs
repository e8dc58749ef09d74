using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Ray casts against the triangles of <see cref="sharedMesh"/>, both faces; contacts use the
/// mesh's bounding box, oriented with the object. Without triangles it touches nothing.
/// </summary>
public sealed class MeshCollider : Collider
{
    // Squared sines of the angle between two edges, and between the ray and the plane, below
    // which a triangle counts as collapsed or edge-on.
    private const float DEGENERATE_SINE_SQUARED = 1e-10f;
    private const float PARALLEL_SINE_SQUARED = 1e-12f;

    // Barycentric slack, in fractions of the triangle.
    private const float EDGE_SLACK = 1e-5f;

    [Serialized] private Mesh? _sharedMesh;

    public Mesh? sharedMesh
    {
        get => _sharedMesh.IsAlive() ? _sharedMesh : null;
        set => _sharedMesh = value;
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = sharedMesh;
            return mesh is null ? new Bounds(transform.position, Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    internal override WorldShape worldShape
    {
        get
        {
            var mesh = sharedMesh;
            var local = mesh?.bounds ?? default;
            return WorldShape.Box(transform.localToWorldMatrix, local.center, local.extents);
        }
    }

    internal override bool hasShape => sharedMesh is { triangleCount: > 0 };

    internal override bool HitTest(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var mesh = sharedMesh;
        if (mesh is null || mesh.triangleCount == 0) return false;
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var toLocal)) return false;
        // The ray in local space keeps its parameter: local t equals the world distance.
        var origin = Vector3.Transform(ray.origin, toLocal);
        var direction = Vector3.TransformNormal(ray.direction, toLocal);
        var box = mesh.bounds;
        if (!Bounds.SlabTest(origin, direction, box.min, box.max, out var enter, out var exit, out _)) return false;
        if (exit < 0f || enter > maxDistance) return false;

        var vertices = mesh.vertexData;
        var triangles = mesh.triangleData;
        var best = maxDistance;
        var bestTriangle = -1;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var v0 = vertices[triangles[i]];
            var e1 = vertices[triangles[i + 1]] - v0;
            var e2 = vertices[triangles[i + 2]] - v0;
            if (!IntersectTriangle(origin, direction, v0, e1, e2, out var t) || t > best) continue;
            best = t;
            bestTriangle = i / 3;
            bestNormal = Vector3.Cross(e1, e2);
        }
        if (bestTriangle < 0) return false;
        var normal = WorldNormal(bestNormal, toLocal);
        // Both faces count: report the side the ray came from.
        if (Vector3.Dot(normal, ray.direction) > 0f) normal = -normal;
        hit.point = ray.GetPoint(best);
        hit.normal = normal;
        hit.distance = best;
        hit.triangleIndex = bestTriangle;
        return true;
    }

    // Möller-Trumbore, two-sided; t is in units of the ray's parameter. Collapsed triangles (corners
    // in one place or in a row) and rays along the plane are skipped, as their sums are only
    // rounding noise; a little slack at the edges keeps a ray through a shared edge from slipping
    // between its two triangles.
    private static bool IntersectTriangle(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 e1, Vector3 e2, out float t)
    {
        t = 0f;
        var crossSquared = Vector3.Cross(e1, e2).LengthSquared();
        if (!(crossSquared > DEGENERATE_SINE_SQUARED * e1.LengthSquared() * e2.LengthSquared())) return false;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (!(det * det > PARALLEL_SINE_SQUARED * crossSquared * direction.LengthSquared())) return false;
        var inv = 1f / det;
        var s = origin - v0;
        var u = Vector3.Dot(s, p) * inv;
        if (u < -EDGE_SLACK || u > 1f + EDGE_SLACK) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < -EDGE_SLACK || u + v > 1f + EDGE_SLACK) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
