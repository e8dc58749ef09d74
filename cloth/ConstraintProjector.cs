using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Cloth;

/// <summary>
/// One projection of every distance constraint of a set, in the set's order, for one solver.
/// A run of constraints shares no particle, so its projections are independent: each run goes
/// in three sweeps, the differences first, then the square roots and divisions eight at a time
/// in vector registers (one at a time they queue on the divider), then the moves. Every value is
/// the one the one-by-one form computes, so the particles end bit for bit where they would.
/// </summary>
internal sealed class ConstraintProjector
{
    private const float SHORTEST_SQUARED = 1e-18f;

    private readonly Vector3[] _differences;
    private readonly float[] _squaredLengths;
    private readonly float[] _massSums;
    private readonly float[] _scales;

    public ConstraintProjector(int longestRun)
    {
        _differences = new Vector3[longestRun];
        _squaredLengths = new float[longestRun];
        _massSums = new float[longestRun];
        _scales = new float[longestRun];
    }

    public static int LongestRun(ConstraintSet set)
    {
        var longest = 0;
        var runs = set.runs;
        for (var r = 0; r + 1 < runs.Length; r++) longest = Math.Max(longest, runs[r + 1] - runs[r]);
        return longest;
    }

    public void Project(ConstraintSet set, Vector3[] positions, float[] inverseMass, float compliance)
    {
        var runs = set.runs;
        for (var r = 0; r + 1 < runs.Length; r++) ProjectRun(set, positions, inverseMass, compliance, runs[r], runs[r + 1]);
    }

    // No bounds checks in the sweeps: the blueprint made every index valid, the runs fit the
    // buffers and the arrays never change size.
    private void ProjectRun(ConstraintSet set, Vector3[] positions, float[] inverseMass, float compliance, int from, int to)
    {
        ref var a = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(set.a), from);
        ref var b = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(set.b), from);
        ref var rest = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(set.rest), from);
        ref var w = ref MemoryMarshal.GetArrayDataReference(inverseMass);
        ref var x = ref MemoryMarshal.GetArrayDataReference(positions);
        ref var d = ref MemoryMarshal.GetArrayDataReference(_differences);
        ref var squared = ref MemoryMarshal.GetArrayDataReference(_squaredLengths);
        ref var sums = ref MemoryMarshal.GetArrayDataReference(_massSums);
        ref var scales = ref MemoryMarshal.GetArrayDataReference(_scales);
        var count = to - from;
        for (var c = 0; c < count; c++)
        {
            var i = Unsafe.Add(ref a, c);
            var j = Unsafe.Add(ref b, c);
            Unsafe.Add(ref sums, c) = Unsafe.Add(ref w, i) + Unsafe.Add(ref w, j);
            var difference = Unsafe.Add(ref x, j) - Unsafe.Add(ref x, i);
            Unsafe.Add(ref d, c) = difference;
            // The sum of squares in the order the dot product adds it, as plain multiplies.
            Unsafe.Add(ref squared, c) = difference.X * difference.X + difference.Y * difference.Y + difference.Z * difference.Z;
        }
        var k = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var softness = Vector256.Create(compliance);
            for (; k + Vector256<float>.Count <= count; k += Vector256<float>.Count)
            {
                var length = Vector256.Sqrt(Vector256.LoadUnsafe(ref squared, (nuint)k));
                var sum = Vector256.LoadUnsafe(ref sums, (nuint)k);
                var s = (length - Vector256.LoadUnsafe(ref rest, (nuint)k)) / ((sum + softness) * length);
                s.StoreUnsafe(ref scales, (nuint)k);
            }
        }
        for (; k < count; k++)
        {
            var length = MathF.Sqrt(Unsafe.Add(ref squared, k));
            Unsafe.Add(ref scales, k) = (length - Unsafe.Add(ref rest, k)) / ((Unsafe.Add(ref sums, k) + compliance) * length);
        }
        for (var c = 0; c < count; c++)
        {
            if (Unsafe.Add(ref sums, c) == 0f || Unsafe.Add(ref squared, c) < SHORTEST_SQUARED) continue;
            var i = Unsafe.Add(ref a, c);
            var j = Unsafe.Add(ref b, c);
            var s = Unsafe.Add(ref scales, c);
            var difference = Unsafe.Add(ref d, c);
            Unsafe.Add(ref x, i) += difference * (s * Unsafe.Add(ref w, i));
            Unsafe.Add(ref x, j) -= difference * (s * Unsafe.Add(ref w, j));
        }
    }
}
