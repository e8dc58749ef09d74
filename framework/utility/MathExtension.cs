using System.Numerics;

namespace Kivo.Math;

/// <summary>Distances and projections onto lines and segments.</summary>
public static class MathExtension
{
    private const float SEGMENT_EPSILON = 0.000001f;

    /// <summary>
    /// The closest point to <paramref name="pos"/> on the unbounded line through both points, found in
    /// the horizontal plane; the result lies at the line's mean height and the height of pos is ignored.
    /// </summary>
    public static Vector3 closestPointOnLine(Vector3 pos, Vector3 lineP1, Vector3 lineP2)
    {
        var height = (lineP1.Y + lineP2.Y) / 2f;
        var offset = new Vector3(pos.X - lineP1.X, 0f, pos.Z - lineP1.Z);
        var direction = new Vector3(lineP2.X - lineP1.X, 0f, lineP2.Z - lineP1.Z);
        var projection = project(offset, direction);
        return new Vector3(lineP1.X + projection.X, height, lineP1.Z + projection.Z);
    }

    /// <summary>3D distance from pos, at its own height, to <see cref="closestPointOnLine"/>.</summary>
    public static float distanceToLine(Vector3 pos, Vector3 lineP1, Vector3 lineP2)
        => Vector3.Distance(pos, closestPointOnLine(pos, lineP1, lineP2));

    /// <summary>The point of the segment closest to <paramref name="point"/>.</summary>
    public static Vector3 projectPointLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
    {
        var direction = lineEnd - lineStart;
        var length = direction.Length();
        if (length > SEGMENT_EPSILON) direction /= length;
        var t = Engine.Mathf.Clamp(Vector3.Dot(point - lineStart, direction), 0f, length);
        return lineStart + direction * t;
    }

    /// <summary>3D distance from <paramref name="point"/> to the segment.</summary>
    public static float distanceToLinePart(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
        => Vector3.Distance(point, projectPointLine(point, lineStart, lineEnd));

    private static Vector3 project(Vector3 vector, Vector3 onto)
    {
        var squared = onto.LengthSquared();
        if (squared < float.Epsilon) return Vector3.Zero;
        return onto * (Vector3.Dot(vector, onto) / squared);
    }
}
