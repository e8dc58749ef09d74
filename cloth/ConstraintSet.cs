namespace Engine.Cloth;

/// <summary>Distance constraints of one kind as parallel arrays: particle pairs and rest lengths.</summary>
public sealed class ConstraintSet
{
    internal ConstraintSet(int[] a, int[] b, float[] rest)
    {
        this.a = a;
        this.b = b;
        this.rest = rest;
        runs = Runs(a, b);
    }

    internal readonly int[] a;
    internal readonly int[] b;
    internal readonly float[] rest;
    /// <summary>Where each run of constraints that share no particle starts, and the count last.</summary>
    internal readonly int[] runs;

    public int count => a.Length;

    public (int a, int b, float rest) this[int index] => (a[index], b[index], rest[index]);

    internal static ConstraintSet From(List<(int a, int b)> pairs, ReadOnlySpan<System.Numerics.Vector3> positions)
    {
        pairs = InColours(pairs);
        var a = new int[pairs.Count];
        var b = new int[pairs.Count];
        var rest = new float[pairs.Count];
        for (var i = 0; i < pairs.Count; i++)
        {
            a[i] = pairs[i].a;
            b[i] = pairs[i].b;
            rest[i] = System.Numerics.Vector3.Distance(positions[a[i]], positions[b[i]]);
        }
        return new ConstraintSet(a, b, rest);
    }

    // Cuts the list wherever a constraint touches a particle already used since the last cut:
    // the projections of one run are independent, so they may be done in any grouping.
    private static int[] Runs(int[] a, int[] b)
    {
        var highest = 0;
        for (var c = 0; c < a.Length; c++) highest = Math.Max(highest, Math.Max(a[c], b[c]));
        var usedIn = new int[highest + 1];
        Array.Fill(usedIn, -1);
        var starts = new List<int>();
        for (var c = 0; c < a.Length; c++)
        {
            if (starts.Count == 0 || usedIn[a[c]] == starts.Count - 1 || usedIn[b[c]] == starts.Count - 1) starts.Add(c);
            usedIn[a[c]] = usedIn[b[c]] = starts.Count - 1;
        }
        starts.Add(a.Length);
        return starts.ToArray();
    }

    // Orders the pairs in colours, none of which uses a particle twice: neighbouring projections
    // then touch different particles, and the processor overlaps them instead of waiting for
    // each to finish.
    private static List<(int a, int b)> InColours(List<(int a, int b)> pairs)
    {
        var highest = 0;
        foreach (var (a, b) in pairs) highest = Math.Max(highest, Math.Max(a, b));
        var used = new ulong[highest + 1];
        var colour = new int[pairs.Count];
        for (var c = 0; c < pairs.Count; c++)
        {
            var (a, b) = pairs[c];
            var taken = used[a] | used[b];
            var k = taken == ulong.MaxValue ? 63 : System.Numerics.BitOperations.TrailingZeroCount(~taken);
            colour[c] = k;
            used[a] |= 1UL << k;
            used[b] |= 1UL << k;
        }
        var order = new List<(int a, int b)>(pairs.Count);
        for (var k = 0; k < 64; k++)
            for (var c = 0; c < pairs.Count; c++)
                if (colour[c] == k) order.Add(pairs[c]);
        return order;
    }
}
