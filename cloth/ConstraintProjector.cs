using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine.Cloth;

/// <summary>
/// One projection of every live distance constraint of a set, in the set's order, for one solver.
/// A run of constraints shares no particle, so its projections are independent: each run goes
/// in three sweeps: the differences first, then the lengths, square roots and divisions eight at
/// a time in vector registers (one at a time they queue on the divider), then the moves. Every value is
/// the one the one-by-one form computes, so the particles end bit for bit where they would.
/// </summary>
internal sealed class ConstraintProjector
{
    private const float SHORTEST_SQUARED = 1e-18f;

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

    // No bounds checks in the sweeps: the blueprint made every index valid, the runs fit the
    // buffers and the arrays never change size.
    private void ProjectRun(LiveConstraints set, Vector3[] positions, float compliance, int from, int to)
    {
        ref var a = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(set.a), from);
        ref var b = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(set.b), from);
        ref var rest = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(set.rest), from);
        ref var x = ref MemoryMarshal.GetArrayDataReference(positions);
        ref var dx = ref MemoryMarshal.GetArrayDataReference(_differencesX);
        ref var dy = ref MemoryMarshal.GetArrayDataReference(_differencesY);
        ref var dz = ref MemoryMarshal.GetArrayDataReference(_differencesZ);
        ref var wi = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(set.massA), from);
        ref var wj = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(set.massB), from);
        ref var movesI = ref MemoryMarshal.GetArrayDataReference(_movesI);
        ref var movesJ = ref MemoryMarshal.GetArrayDataReference(_movesJ);
        ref var skipped = ref MemoryMarshal.GetArrayDataReference(_skipped);
        var count = to - from;
        for (var c = 0; c < count; c++)
        {
            var i = Unsafe.Add(ref a, c);
            var j = Unsafe.Add(ref b, c);
            var difference = Unsafe.Add(ref x, j) - Unsafe.Add(ref x, i);
            Unsafe.Add(ref dx, c) = difference.X;
            Unsafe.Add(ref dy, c) = difference.Y;
            Unsafe.Add(ref dz, c) = difference.Z;
        }
        // The sums of squares in the order the dot product adds them, as plain multiplies.
        var k = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var softness = Vector256.Create(compliance);
            var shortest = Vector256.Create(SHORTEST_SQUARED);
            for (; k + Vector256<float>.Count <= count; k += Vector256<float>.Count)
            {
                var x8 = Vector256.LoadUnsafe(ref dx, (nuint)k);
                var y8 = Vector256.LoadUnsafe(ref dy, (nuint)k);
                var z8 = Vector256.LoadUnsafe(ref dz, (nuint)k);
                var lengthSquared = x8 * x8 + y8 * y8 + z8 * z8;
                var length = Vector256.Sqrt(lengthSquared);
                var massI = Vector256.LoadUnsafe(ref wi, (nuint)k);
                var massJ = Vector256.LoadUnsafe(ref wj, (nuint)k);
                var sum = massI + massJ;
                var s = (length - Vector256.LoadUnsafe(ref rest, (nuint)k)) / ((sum + softness) * length);
                (s * massI).StoreUnsafe(ref movesI, (nuint)k);
                (s * massJ).StoreUnsafe(ref movesJ, (nuint)k);
                var skip = Vector256.Equals(sum, Vector256<float>.Zero) | Vector256.LessThan(lengthSquared, shortest);
                skip.AsInt32().StoreUnsafe(ref skipped, (nuint)k);
            }
        }
        for (; k < count; k++)
        {
            var lengthSquared = Unsafe.Add(ref dx, k) * Unsafe.Add(ref dx, k) + Unsafe.Add(ref dy, k) * Unsafe.Add(ref dy, k) + Unsafe.Add(ref dz, k) * Unsafe.Add(ref dz, k);
            var length = MathF.Sqrt(lengthSquared);
            var massI = Unsafe.Add(ref wi, k);
            var massJ = Unsafe.Add(ref wj, k);
            var sum = massI + massJ;
            var s = (length - Unsafe.Add(ref rest, k)) / ((sum + compliance) * length);
            Unsafe.Add(ref movesI, k) = s * massI;
            Unsafe.Add(ref movesJ, k) = s * massJ;
            Unsafe.Add(ref skipped, k) = sum == 0f || lengthSquared < SHORTEST_SQUARED ? -1 : 0;
        }
        for (var c = 0; c < count; c++)
        {
            if (Unsafe.Add(ref skipped, c) != 0) continue;
            var difference = new Vector3(Unsafe.Add(ref dx, c), Unsafe.Add(ref dy, c), Unsafe.Add(ref dz, c));
            Unsafe.Add(ref x, Unsafe.Add(ref a, c)) += difference * Unsafe.Add(ref movesI, c);
            Unsafe.Add(ref x, Unsafe.Add(ref b, c)) -= difference * Unsafe.Add(ref movesJ, c);
        }
    }
}
