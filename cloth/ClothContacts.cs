using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Engine.Rendering;

namespace Engine.Cloth;

/// <summary>
/// Contacts of one piece, once a substep: the floor, the enabled cloth boxes, and the particle of
/// its own cloth that each particle lies on (the layering's pairs). Contacts are inelastic: a
/// push out changes the position and stops the fall, never adds speed, and a particle that ends
/// on top of something loses part of its sliding.
/// </summary>
internal sealed class ClothContacts
{
    private Bounds[] _boxes = [];
    private Vector3[] _boxLow = [];
    private Vector3[] _boxHigh = [];
    private int _boxCount;

    /// <summary>Room for the boxes there are now, so the first steps do not grow it.</summary>
    public ClothContacts() => SizeBoxes(Math.Max(4, ClothBoxCollider.enabledBoxes.Count * 2));

    /// <summary>Reads the enabled boxes' bounds, once a step.</summary>
    public void Gather()
    {
        var live = ClothBoxCollider.enabledBoxes;
        if (_boxes.Length < live.Count) SizeBoxes(live.Count * 2);
        for (var i = 0; i < live.Count; i++) _boxes[i] = live[i].worldBounds;
        _boxCount = live.Count;
    }

    // Optimised from its first call: run unoptimised, it made a run's first fold stutter.
    /// <summary>
    /// Keeps every particle <paramref name="thickness"/> away from the floor and the boxes, and
    /// each free particle that far above the particle it lies on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Collide(ClothParticles particles, float thickness, float floorHeight, float friction, float spacing)
    {
        var t = thickness;
        var floor = floorHeight + t;
        var slide = 1f - Math.Clamp(friction, 0f, 1f);
        var reachSquared = ClothLayering.ReachSquared(spacing);
        GrowBoxes(t, out var allLow, out var allHigh);
        var low = _boxLow.AsSpan(0, _boxCount);
        var high = _boxHigh.AsSpan(0, _boxCount);
        var positions = particles.positions.AsSpan();
        var previous = particles.previous.AsSpan(0, positions.Length);
        var contact = particles.contact.AsSpan(0, positions.Length);
        var pins = particles.pinCount.AsSpan(0, positions.Length);
        var supports = particles.support.AsSpan(0, positions.Length);
        var w = particles.inverseMass.AsSpan(0, positions.Length);
        for (var i = 0; i < positions.Length; i++)
        {
            // Cloth that lay on something in the last substep is never pushed out through the
            // bottom of a box, however far the constraints pressed it in since.
            var wasOnTop = contact[i];
            contact[i] = false;
            ref var p = ref positions[i];
            ref var start = ref previous[i];
            if (pins[i] > 0)
            {
                // A pin still cannot press its cloth into what it lies on: a turning patch flattens there.
                if (p.Y < floor) p.Y = floor;
                if (!Inside(p, allLow, allHigh)) continue;
                for (var b = 0; b < low.Length; b++)
                    if (Inside(p, low[b], high[b])) PushOutOfBox(ref p, ref start, low[b], high[b], t, false);
                continue;
            }
            var before = start;
            var onTop = false;
            if (p.Y < floor)
            {
                start.Y = p.Y = floor;
                onTop = true;
            }
            if (Inside(p, allLow, allHigh))
            {
                for (var b = 0; b < low.Length; b++)
                    if (Inside(p, low[b], high[b])) onTop |= PushOutOfBox(ref p, ref start, low[b], high[b], t, wasOnTop);
            }
            var j = supports[i];
            if (j >= 0 && ClothLayering.LayOn(ref p, ref positions[j], w[i], w[j], reachSquared, t)) onTop = true;
            if (!onTop) continue;
            contact[i] = true;
            p.X = before.X + (p.X - before.X) * slide;
            p.Z = before.Z + (p.Z - before.Z) * slide;
        }
    }

    // The boxes grown by the thickness, once a substep instead of once a particle, and the box
    // round them all: a particle outside that is outside every one and is spared the tests box
    // by box (cloth lying on the table rests just outside it).
    private void GrowBoxes(float t, out Vector3 allLow, out Vector3 allHigh)
    {
        allLow = new Vector3(float.PositiveInfinity);
        allHigh = new Vector3(float.NegativeInfinity);
        for (var b = 0; b < _boxCount; b++)
        {
            _boxLow[b] = _boxes[b].min - new Vector3(t);
            _boxHigh[b] = _boxes[b].max + new Vector3(t);
            // MathF carries a bound that is not a number on, so such a box is never passed over.
            allLow = new Vector3(MathF.Min(allLow.X, _boxLow[b].X), MathF.Min(allLow.Y, _boxLow[b].Y), MathF.Min(allLow.Z, _boxLow[b].Z));
            allHigh = new Vector3(MathF.Max(allHigh.X, _boxHigh[b].X), MathF.Max(allHigh.Y, _boxHigh[b].Y), MathF.Max(allHigh.Z, _boxHigh[b].Z));
        }
    }

    private void SizeBoxes(int room)
    {
        _boxes = new Bounds[room];
        _boxLow = new Vector3[room];
        _boxHigh = new Vector3[room];
    }

    // Strictly inside on all three axes, as one vector comparison instead of six branches.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Inside(Vector3 p, Vector3 min, Vector3 max)
    {
        var point = p.AsVector128();
        var outside = Vector128.LessThanOrEqual(point, min.AsVector128()) | Vector128.GreaterThanOrEqual(point, max.AsVector128());
        return (outside.ExtractMostSignificantBits() & 0b111) == 0;
    }

    // For a particle inside the grown box: true when it ends on the top face. One that came
    // from above goes back on top; others leave by the nearest face, losing their speed into it.
    private static bool PushOutOfBox(ref Vector3 p, ref Vector3 start, Vector3 min, Vector3 max, float t, bool wasOnTop)
    {
        if (start.Y >= max.Y - t)
        {
            start.Y = p.Y = max.Y;
            return true;
        }
        var left = p.X - min.X;
        var right = max.X - p.X;
        var back = p.Z - min.Z;
        var front = max.Z - p.Z;
        // Cloth that lay on top a moment ago may leave by a side, never through the bottom.
        var bottom = wasOnTop ? float.PositiveInfinity : p.Y - min.Y;
        var top = max.Y - p.Y;
        var least = MathF.Min(MathF.Min(MathF.Min(left, right), MathF.Min(back, front)), MathF.Min(bottom, top));
        if (least == top)
        {
            start.Y = p.Y = max.Y;
            return true;
        }
        if (least == left) start.X = p.X = min.X;
        else if (least == right) start.X = p.X = max.X;
        else if (least == back) start.Z = p.Z = min.Z;
        else if (least == front) start.Z = p.Z = max.Z;
        else start.Y = p.Y = min.Y;
        return false;
    }
}
