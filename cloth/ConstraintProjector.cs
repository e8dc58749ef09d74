using System.Numerics;
using System.Runtime.Intrinsics;

namespace Engine.Cloth;

/// <summary>
/// One projection of every live distance constraint of a set, in the set's order, for one solver.
/// A run of constraints shares no particle, so its projections are independent: each run goes
/// in three sweeps: the differences first, then the lengths, square roots and divisions eight at
/// a time in vector registers (one at a time they queue on the divider), then the moves. Every value is
/// the one the one-by-one form computes (<see cref="ReferenceProjector"/>), so the particles end bit for
/// bit where they would.
/// </summary>
internal sealed class ConstraintProjector : IConstraintProjector
{
    // Shorter than this, squared, a constraint has no direction and is left alone.
    public const float SHORTEST_SQUARED = 1e-18f;

    private readonly float[] _differencesX;
    private readonly float[] _differencesY;
    private readonly float[] _differencesZ;
    private readonly float[] _movesI;
    private readonly float[] _movesJ;
    private readonly int[] _skipped;

    public ConstraintProjector(int longestRun)
    {
        _differencesX = new float[longestRun];
        _differencesY = new float[longestRun];
        _differencesZ = new float[longestRun];
        _movesI = new float[longestRun];
        _movesJ = new float[longestRun];
        _skipped = new int[longestRun];
    }

    public static int LongestRun(ConstraintSet set)
    {
        var longest = 0;
        var runs = set.runs;
        for (var r = 0; r + 1 < runs.Length; r++) longest = Math.Max(longest, runs[r + 1] - runs[r]);
        return longest;
    }

    public void Project(LiveConstraints live, Vector3[] positions, float compliance)
    {
        var runs = live.runs;
        for (var r = 0; r < live.runCount; r++) ProjectRun(live, positions, compliance, runs[r], runs[r + 1]);
    }

    private void ProjectRun(LiveConstraints set, Vector3[] positions, float compliance, int from, int to)
    {
        var count = to - from;
        var a = set.a.AsSpan(from, count);
        var b = set.b.AsSpan(from, count);
        var rest = set.rest.AsSpan(from, count);
        var wi = set.massA.AsSpan(from, count);
        var wj = set.massB.AsSpan(from, count);
        var dx = _differencesX.AsSpan(0, count);
        var dy = _differencesY.AsSpan(0, count);
        var dz = _differencesZ.AsSpan(0, count);
        var movesI = _movesI.AsSpan(0, count);
        var movesJ = _movesJ.AsSpan(0, count);
        var skipped = _skipped.AsSpan(0, count);
        for (var c = 0; c < count; c++)
        {
            var difference = positions[b[c]] - positions[a[c]];
            dx[c] = difference.X;
            dy[c] = difference.Y;
            dz[c] = difference.Z;
        }
        // The sums of squares in the order the dot product adds them, as plain multiplies.
        var k = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var softness = Vector256.Create(compliance);
            var shortest = Vector256.Create(SHORTEST_SQUARED);
            for (; k + Vector256<float>.Count <= count; k += Vector256<float>.Count)
            {
                var x8 = Vector256.Create<float>(dx[k..]);
                var y8 = Vector256.Create<float>(dy[k..]);
                var z8 = Vector256.Create<float>(dz[k..]);
                var lengthSquared = x8 * x8 + y8 * y8 + z8 * z8;
                var length = Vector256.Sqrt(lengthSquared);
                var massI = Vector256.Create<float>(wi[k..]);
                var massJ = Vector256.Create<float>(wj[k..]);
                var sum = massI + massJ;
                var s = (length - Vector256.Create<float>(rest[k..])) / ((sum + softness) * length);
                (s * massI).CopyTo(movesI[k..]);
                (s * massJ).CopyTo(movesJ[k..]);
                var skip = Vector256.Equals(sum, Vector256<float>.Zero) | Vector256.LessThan(lengthSquared, shortest);
                skip.AsInt32().CopyTo(skipped[k..]);
            }
        }
        for (; k < count; k++)
        {
            var lengthSquared = dx[k] * dx[k] + dy[k] * dy[k] + dz[k] * dz[k];
            var length = MathF.Sqrt(lengthSquared);
            var sum = wi[k] + wj[k];
            var s = (length - rest[k]) / ((sum + compliance) * length);
            movesI[k] = s * wi[k];
            movesJ[k] = s * wj[k];
            skipped[k] = sum == 0f || lengthSquared < SHORTEST_SQUARED ? -1 : 0;
        }
        for (var c = 0; c < count; c++)
        {
            if (skipped[c] != 0) continue;
            var difference = new Vector3(dx[c], dy[c], dz[c]);
            positions[a[c]] += difference * movesI[c];
            positions[b[c]] -= difference * movesJ[c];
        }
    }
}
