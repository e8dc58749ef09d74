/*
 * Decides whether two WorldShapes overlap, with no state kept between calls. Test looks at the
 * isSphere flags and hands the pair to SphereSphere, SphereBox or BoxBox, swapping the arguments
 * where needed so that SphereBox gets the sphere first. ClosestPointOnBox supplies the contact
 * point whenever a box is involved. That point is written even when the answer is false, so
 * callers should use it only after a true result.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Exact overlap tests of spheres and oriented boxes (separating axes for box against box), each
/// with a representative contact point. Touching counts as overlapping.
/// </summary>
internal static class ShapeOverlap
{
    private const float PARALLEL_EPSILON = 1e-6f;

    public static bool Test(in WorldShape a, in WorldShape b, out Vector3 point)
    {
        if (a.isSphere && b.isSphere) return SphereSphere(a, b, out point);
        if (a.isSphere) return SphereBox(a, b, out point);
        if (b.isSphere) return SphereBox(b, a, out point);
        // Between each box's point nearest the other's centre.
        point = (ClosestPointOnBox(a, b.center) + ClosestPointOnBox(b, a.center)) * 0.5f;
        return BoxBox(a, b);
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b, out Vector3 point)
    {
        var offset = b.center - a.center;
        var distance = offset.Length();
        var reach = a.radius + b.radius;
        if (distance > reach)
        {
            point = default;
            return false;
        }
        // Coinciding centres give no direction, and dividing by the distance would produce NaN.
        if (distance < 1e-12f)
        {
            point = a.center;
            return true;
        }
        // With radii 2 and 1 and centres 2.5 apart, the surface points lie at 2 and 1.5 from a's
        // centre, so the contact is at 1.75.
        var n = offset / distance;
        // Halfway between the two surface points along the centre line.
        point = (a.center + n * a.radius + b.center - n * b.radius) * 0.5f;
        return true;
    }

    private static bool SphereBox(in WorldShape sphere, in WorldShape box, out Vector3 point)
    {
        point = ClosestPointOnBox(box, sphere.center);
        // A sphere centre inside the box is its own closest point, so the distance is 0 and the
        // test passes.
        return Vector3.DistanceSquared(point, sphere.center) <= sphere.radius * sphere.radius;
    }

    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        var d = p - box.center;
        var result = box.center;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.AxisOf(i);
            var half = box.halfExtents[i];
            // Needs unit axes and non-negative half extents, as Math.Clamp throws when its minimum
            // exceeds its maximum; WorldShape.Box provides both. An offset of 3 along an axis with
            // half extent 1 is cut to 1.
            result += axis * Math.Clamp(Vector3.Dot(d, axis), -half, half);
        }
        return result;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // Rows are a's axes and columns are b's, so the later loops read b's axis j at j,
                // 3 + j and 6 + j.
                r[i * 3 + j] = Vector3.Dot(a.AxisOf(i), b.AxisOf(j));
                // The epsilon keeps near-parallel edge axes from reporting false separation.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + PARALLEL_EPSILON;
            }
        var d = b.center - a.center;
        var t = new Vector3(Vector3.Dot(d, a.axisX), Vector3.Dot(d, a.axisY), Vector3.Dot(d, a.axisZ));
        var ea = a.halfExtents;
        var eb = b.halfExtents;

        // Tries a's face axes. Aligned boxes with half extents of 1 and centres 3 apart along X
        // are separated, since 3 > 1 + 1.
        for (var i = 0; i < 3; i++)
        {
            var rb = eb.X * absR[i * 3] + eb.Y * absR[i * 3 + 1] + eb.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        // Tries b's face axes; t is in a's frame, so it is first projected onto b's axis through
        // column j.
        for (var j = 0; j < 3; j++)
        {
            var ra = ea.X * absR[j] + ea.Y * absR[3 + j] + ea.Z * absR[6 + j];
            var tj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        // The nine axes a_i × b_j.
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // A box's own edge axis adds nothing to its reach along the cross product, so only
                // its other two count. The axis is not normalised, but its length scales both
                // sides of the comparison equally.
                var ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                var rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                var tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }
}
