namespace Engine.Cloth;

/// <summary>
/// The constraints of one set that can move anything, for one solver: those with a free particle
/// at either end, in the set's order and runs. A constraint whose ends are both pinned has
/// masses summing to zero, and its projection does nothing; pins hold much of a piece while it
/// is folded. Kept again whenever pins change the masses.
/// </summary>
internal sealed class LiveConstraints
{
    public LiveConstraints(ConstraintSet set)
    {
        this.set = set;
        a = new int[set.count];
        b = new int[set.count];
        rest = new float[set.count];
        massA = new float[set.count];
        massB = new float[set.count];
        runs = new int[set.runs.Length];
    }

    public readonly ConstraintSet set;
    public readonly int[] a;
    public readonly int[] b;
    public readonly float[] rest;
    /// <summary>The inverse masses at the two ends, as they stand until pins change them.</summary>
    public readonly float[] massA;
    public readonly float[] massB;
    /// <summary>Where each run starts, for the first <see cref="runCount"/>, then the count.</summary>
    public readonly int[] runs;
    public int runCount { get; private set; }

    /// <summary>The particles' inverse masses that the set was last kept against (the solver's own array).</summary>
    public float[] inverseMass { get; private set; } = [];

    public void Keep(float[] inverseMass)
    {
        this.inverseMass = inverseMass;
        var setRuns = set.runs;
        var kept = 0;
        runCount = 0;
        for (var r = 0; r + 1 < setRuns.Length; r++)
        {
            var start = kept;
            for (var c = setRuns[r]; c < setRuns[r + 1]; c++)
            {
                var i = set.a[c];
                var j = set.b[c];
                // The very test the projection skips by.
                if (inverseMass[i] + inverseMass[j] == 0f) continue;
                a[kept] = i;
                b[kept] = j;
                rest[kept] = set.rest[c];
                massA[kept] = inverseMass[i];
                massB[kept] = inverseMass[j];
                kept++;
            }
            if (kept > start) runs[runCount++] = start;
        }
        runs[runCount] = kept;
    }
}
