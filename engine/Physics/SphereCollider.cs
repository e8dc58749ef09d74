/*
 * Gives a sphere collider its world volume and its ray test. Both bounds and HitTest start from
 * worldShape, which is worked out anew from the transform on each read, so moving or scaling the
 * object needs no update call.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A sphere of <see cref="radius"/> around the local <see cref="center"/>; the radius scales with
/// the largest axis of the object's scale.
/// </summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public override Bounds bounds
    {
        get
        {
            var shape = worldShape;
            return new Bounds(shape.center, new Vector3(shape.radius * 2f));
        }
    }

    internal override WorldShape worldShape
    {
        get
        {
            var m = transform.localToWorldMatrix;
            // The matrix rows are the images of the local axes, so their lengths are the scales:
            // (1, 3, 2) turns radius 0.5 into 1.5.
            var scale = MathF.Max(
                new Vector3(m.M11, m.M12, m.M13).Length(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
            return WorldShape.Sphere(Vector3.Transform(center, m), MathF.Abs(radius) * scale);
        }
    }

    internal override bool HitTest(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        var shape = worldShape;
        var offset = ray.origin - shape.center;
        var c = offset.LengthSquared() - shape.radius * shape.radius;
        // A ray that starts inside the sphere reports no hit.
        if (c < 0f) return false;
        var b = Vector3.Dot(offset, ray.direction);
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        // The nearer root, valid because the direction has unit length. From 5 units away straight
        // at radius 1: b = -5, c = 24, the discriminant is 1 and t = 4.
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t > maxDistance) return false;
        hit.point = ray.GetPoint(t);
        var outward = hit.point - shape.center;
        // With radius 0 the hit can fall on the centre, where no outward direction exists.
        hit.normal = outward.LengthSquared() > 0f ? Vector3.Normalize(outward) : -ray.direction;
        hit.distance = t;
        hit.triangleIndex = -1;
        return true;
    }
}
