using System.Numerics;

namespace Engine.Cloth;

/// <summary>
/// The projection written plainly, one constraint after another over the whole set with the
/// masses as they stand: the reference that the fast projector is held to, bit for bit.
/// </summary>
internal sealed class ReferenceProjector : IConstraintProjector
{
    public void Project(LiveConstraints live, Vector3[] positions, float compliance)
    {
        var set = live.set;
        var w = live.inverseMass;
        for (var c = 0; c < set.count; c++)
        {
            var (i, j, rest) = set[c];
            var sum = w[i] + w[j];
            var difference = positions[j] - positions[i];
            var lengthSquared = difference.X * difference.X + difference.Y * difference.Y + difference.Z * difference.Z;
            // Both ends pinned, or the two ends in one place: no direction to push along.
            if (sum == 0f || lengthSquared < ConstraintProjector.SHORTEST_SQUARED) continue;
            var length = MathF.Sqrt(lengthSquared);
            // The length's error over the summed inverse masses and the compliance, along the unit direction.
            var s = (length - rest) / ((sum + compliance) * length);
            positions[i] += difference * (s * w[i]);
            positions[j] -= difference * (s * w[j]);
        }
    }
}
