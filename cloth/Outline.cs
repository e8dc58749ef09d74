/*
 * Both methods walk the edges with j trailing i by one, so the first edge joins the last corner to
 * the first and the list need not repeat its start.
 */
using System.Numerics;

namespace Engine.Cloth;

/// <summary>Geometry of a closed 2D polygon: inside test and nearest point on its edges.</summary>
internal static class Outline
{
    /// <summary>Even-odd rule, so either winding works.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The ends must lie on different sides of p's height, so a level edge never reaches
            // the division by a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static Vector2 Nearest(ReadOnlySpan<Vector2> polygon, Vector2 p, out float distance)
    {
        var best = polygon[0];
        var bestSquared = float.PositiveInfinity;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var ab = polygon[i] - a;
            var lengthSquared = ab.LengthSquared();
            // An edge of zero length yields its start point, where dividing would give NaN.
            var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var q = a + ab * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d >= bestSquared) continue;
            bestSquared = d;
            best = q;
        }
        distance = MathF.Sqrt(bestSquared);
        return best;
    }
}
