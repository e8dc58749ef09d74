using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Cloth;

/// <summary>
/// Folded layers resting on one another, a cheap stand-in for self collision. Once a step it
/// pairs each particle with the particle of another part of the same cloth lying just under it
/// (a spatial hash over the table's plane finds the candidates); each substep the contacts keep
/// the pair a thickness apart in height.
/// </summary>
internal sealed class ClothLayering
{
    // Ceiling on the spatial hash, in cells.
    private const int MAX_HASH = 1 << 16;

    // Layers are paired only this close in height: a hanging piece's own folds further apart are
    // not layers lying on one another.
    private const float LAYER_REACH = 0.03f;

    // Particles this many spacings apart in the outline or nearer are neighbours in one layer,
    // never one lying on the other.
    private const float NEIGHBOURS_APART = 2.5f;

    // The hash, rebuilt each step: where each cell's entries start, and per entry the particle
    // with copies of what the search reads, so a cell's candidates lie side by side.
    private readonly int[] _cellOf;
    private readonly int[] _cellStart;
    private readonly int[] _cellEntries;
    private readonly Vector3[] _cellPositions;
    private readonly Vector2[] _cellRest;
    // Per cell: the range of heights and the box round the outline places of what it holds.
    private readonly float[] _cellLowest;
    private readonly float[] _cellHighest;
    private readonly Vector2[] _cellRestLow;
    private readonly Vector2[] _cellRestHigh;

    public ClothLayering(int particleCount)
    {
        _cellOf = new int[particleCount];
        _cellEntries = new int[particleCount];
        _cellPositions = new Vector3[particleCount];
        _cellRest = new Vector2[particleCount];
        var hash = 64;
        while (hash < particleCount * 2 && hash < MAX_HASH) hash <<= 1;
        _cellStart = new int[hash + 1];
        _cellLowest = new float[hash];
        _cellHighest = new float[hash];
        _cellRestLow = new Vector2[hash];
        _cellRestHigh = new Vector2[hash];
    }

    /// <summary>How near in the table's plane, squared, a particle must be to lie on another: one spacing.</summary>
    public static float ReachSquared(float spacing) => spacing * spacing;

    /// <summary>
    /// Which particle of another part of the cloth lies under each particle, from the particles'
    /// places now and in the outline (<paramref name="rest"/>). A pair found stays paired while
    /// it overlaps, so two layers never swap places.
    /// </summary>
    public void FindSupports(ClothParticles particles, ReadOnlySpan<Vector2> rest, float spacing)
    {
        var inverseCell = 1f / spacing;
        var mask = _cellStart.Length - 2;
        var reachSquared = ReachSquared(spacing);
        var apartSquared = NEIGHBOURS_APART * NEIGHBOURS_APART * spacing * spacing;
        var positions = particles.positions.AsSpan();
        var supports = particles.support.AsSpan(0, positions.Length);
        var lowest = SortIntoCells(positions, rest, inverseCell, mask);
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var kept = supports[i];
            // Kept only while still above: the pairs then order the particles by height, so no
            // chain of them can loop and lift itself.
            if (kept >= 0 && Overlaps(p, positions[kept], reachSquared) && p.Y > positions[kept].Y && p.Y - positions[kept].Y < LAYER_REACH) continue;
            // Nothing lies below the lowest particle (cloth flat on the table is all lowest).
            supports[i] = p.Y <= lowest ? -1 : Search(i, p, rest[i], inverseCell, mask, reachSquared, apartSquared);
        }
    }

    /// <summary>
    /// One layer on another: the pair is pushed apart to the thickness <paramref name="t"/> in
    /// height, shared by their inverse masses like any constraint, as long as the upper one has
    /// not already passed through. True when they touch.
    /// </summary>
    public static bool LayOn(ref Vector3 upper, ref Vector3 lower, float wu, float wl, float reachSquared, float t)
    {
        if (!Overlaps(upper, lower, reachSquared)) return false;
        var gap = upper.Y - lower.Y;
        if (gap >= t || gap <= -t) return false;
        var sum = wu + wl;
        if (sum == 0f) return false;
        var missing = t - gap;
        upper.Y += missing * wu / sum;
        lower.Y -= missing * wl / sum;
        return true;
    }

    // The highest particle under p in the nine cells round it that is below it within the
    // layer reach, overlaps it, and is not its neighbour in the outline; -1 when there is none.
    private int Search(int i, Vector3 p, Vector2 own, float inverseCell, int mask, float reachSquared, float apartSquared)
    {
        var best = -1;
        var bestY = float.NegativeInfinity;
        var cx = (int)MathF.Floor(p.X * inverseCell);
        var cz = (int)MathF.Floor(p.Z * inverseCell);
        for (var dz = -1; dz <= 1; dz++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var cell = Hash(cx + dx, cz + dz, mask);
                if (RuledOut(cell, p, own, bestY, apartSquared)) continue;
                var end = _cellStart[cell + 1];
                for (var e = _cellStart[cell]; e < end; e++)
                {
                    var q = _cellPositions[e];
                    // Every test at once, without a branch each: which of them fails is
                    // unpredictable, and mispredicted branches cost more than the tests.
                    var under = !(q.Y >= p.Y) & !(p.Y - q.Y > LAYER_REACH) & !(q.Y <= bestY) & Overlaps(p, q, reachSquared)
                        & !(SquaredDistance(own, _cellRest[e]) < apartSquared);
                    var j = _cellEntries[e];
                    if (!under || j == i) continue;
                    best = j;
                    bestY = q.Y;
                }
            }
        }
        return best;
    }

    // A whole cell fails the search's tests when all it holds is level with or above p, too far
    // below it or no higher than the best yet, or when even the far corner of its outline box is
    // too near p's place (the rounded sums only grow with the differences). All at once, as there.
    private bool RuledOut(int cell, Vector3 p, Vector2 own, float bestY, float apartSquared)
    {
        var highest = _cellHighest[cell];
        var restLow = _cellRestLow[cell];
        var restHigh = _cellRestHigh[cell];
        var farX = MathF.Max(MathF.Abs(own.X - restLow.X), MathF.Abs(own.X - restHigh.X));
        var farY = MathF.Max(MathF.Abs(own.Y - restLow.Y), MathF.Abs(own.Y - restHigh.Y));
        return (_cellLowest[cell] >= p.Y) | (p.Y - highest > LAYER_REACH) | (highest <= bestY) | (farX * farX + farY * farY < apartSquared);
    }

    // Counting sort of the particles into the cells of the hash, with each cell's ranges of
    // height and of place in the outline. Returns the lowest height.
    // Optimised from its first call: run unoptimised, it made a run's first fold stutter.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float SortIntoCells(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> rest, float inverseCell, int mask)
    {
        Array.Clear(_cellStart);
        Array.Fill(_cellLowest, float.PositiveInfinity);
        Array.Fill(_cellHighest, float.NegativeInfinity);
        Array.Fill(_cellRestLow, new Vector2(float.PositiveInfinity));
        Array.Fill(_cellRestHigh, new Vector2(float.NegativeInfinity));
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            lowest = MathF.Min(lowest, p.Y);
            var cell = Hash((int)MathF.Floor(p.X * inverseCell), (int)MathF.Floor(p.Z * inverseCell), mask);
            _cellOf[i] = cell;
            _cellStart[cell]++;
            // A height that is not a number carries on through Min and Max, and no test passes it over.
            _cellLowest[cell] = MathF.Min(_cellLowest[cell], p.Y);
            _cellHighest[cell] = MathF.Max(_cellHighest[cell], p.Y);
            _cellRestLow[cell] = Vector2.Min(_cellRestLow[cell], rest[i]);
            _cellRestHigh[cell] = Vector2.Max(_cellRestHigh[cell], rest[i]);
        }
        // Ends of the cells first, then each entry placed before its cell's end.
        for (var c = 1; c < _cellStart.Length; c++) _cellStart[c] += _cellStart[c - 1];
        for (var i = positions.Length - 1; i >= 0; i--)
        {
            var e = --_cellStart[_cellOf[i]];
            _cellEntries[e] = i;
            _cellPositions[e] = positions[i];
            _cellRest[e] = rest[i];
        }
        return lowest;
    }

    private static bool Overlaps(Vector3 p, Vector3 q, float reachSquared)
    {
        var dx = p.X - q.X;
        var dz = p.Z - q.Z;
        return dx * dx + dz * dz < reachSquared;
    }

    private static float SquaredDistance(Vector2 p, Vector2 q)
    {
        var dx = p.X - q.X;
        var dy = p.Y - q.Y;
        return dx * dx + dy * dy;
    }

    private static int Hash(int x, int z, int mask) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;
}
