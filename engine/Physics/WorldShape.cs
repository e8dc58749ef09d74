/*
 * Reduces a collider to plain world-space numbers that ShapeOverlap can compare. The factories
 * Sphere and Box fill in just the fields of their kind, so isSphere must be checked before the
 * radius or the axes are read.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider's volume in world space for overlap tests: a sphere or an oriented box.</summary>
internal struct WorldShape
{
    public bool isSphere;
    public Vector3 center;
    public float radius;
    public Vector3 axisX;
    public Vector3 axisY;
    public Vector3 axisZ;
    public Vector3 halfExtents;

    public static WorldShape Sphere(Vector3 center, float radius) => new() { isSphere = true, center = center, radius = radius };

    /// <summary>The box <paramref name="localCenter"/> ± <paramref name="localHalf"/> under <paramref name="matrix"/>, ignoring skew.</summary>
    public static WorldShape Box(Matrix4x4 matrix, Vector3 localCenter, Vector3 localHalf)
    {
        // Splits each matrix row into a unit axis and a length; the lengths then scale the half
        // extents, so a local half of 0.5 under scale 4 becomes 2.
        var (axisX, lengthX) = Axis(new Vector3(matrix.M11, matrix.M12, matrix.M13), Vector3.UnitX);
        var (axisY, lengthY) = Axis(new Vector3(matrix.M21, matrix.M22, matrix.M23), Directions.up);
        var (axisZ, lengthZ) = Axis(new Vector3(matrix.M31, matrix.M32, matrix.M33), Vector3.UnitZ);
        return new WorldShape
        {
            center = Vector3.Transform(localCenter, matrix),
            axisX = axisX,
            axisY = axisY,
            axisZ = axisZ,
            halfExtents = Vector3.Abs(localHalf) * new Vector3(lengthX, lengthY, lengthZ),
        };
    }

    public readonly Vector3 AxisOf(int index) => index switch { 0 => axisX, 1 => axisY, _ => axisZ };

    private static (Vector3 axis, float length) Axis(Vector3 row, Vector3 fallback)
    {
        var length = row.Length();
        // An axis scaled to nothing cannot be normalised without dividing by about zero, so it
        // takes the fallback direction and length 0, which leaves the box flat along it.
        return length > 1e-12f ? (row / length, length) : (fallback, 0f);
    }
}
