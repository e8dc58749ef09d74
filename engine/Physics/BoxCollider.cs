/*
 * Tests rays against an oriented box by moving the ray into local space, where the box is
 * axis-aligned, then carrying the hit face's normal back to world space.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);

    internal override WorldShape worldShape => WorldShape.Box(transform.localToWorldMatrix, center, size * 0.5f);

    internal override bool HitTest(in Ray ray, float maxDistance, ref RaycastHit hit)
    {
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var toLocal)) return false;
        var origin = Vector3.Transform(ray.origin, toLocal);
        // Left unnormalized, so enter stays a distance along the world ray even when the object is
        // scaled.
        var direction = Vector3.TransformNormal(ray.direction, toLocal);
        // Abs keeps the minimum corner below the maximum when a size component is negative.
        var half = Vector3.Abs(size) * 0.5f;
        if (!Bounds.SlabTest(origin, direction, center - half, center + half, out var enter, out _, out var face)) return false;
        if (enter < 0f || enter > maxDistance || face == 0) return false;
        var localNormal = Vector3.Zero;
        // The face is a signed, one-based axis: -2 gives the normal (0, -1, 0).
        localNormal[Math.Abs(face) - 1] = Math.Sign(face);
        hit.point = ray.GetPoint(enter);
        hit.normal = WorldNormal(localNormal, toLocal);
        hit.distance = enter;
        hit.triangleIndex = -1;
        return true;
    }
}
