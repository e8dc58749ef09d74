using System.Numerics;

namespace Engine;

/// <summary>
/// Euler angles in degrees, applied z, then x, then y (q = qy * qx * qz), and look rotations in
/// the left-handed world (+z forward, +y up).
/// </summary>
public static class Euler
{
    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Directions.up, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        return qy * qx * qz;
    }

    /// <summary>Angles in [0, 360) that rebuild <paramref name="q"/> with <see cref="ToQuaternion(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r00 = 1 - 2 * (y * y + z * z);
        var r02 = 2 * (x * z + w * y);
        var r10 = 2 * (x * y + w * z);
        var r11 = 1 - 2 * (x * x + z * z);
        var r12 = 2 * (y * z - w * x);
        var r20 = 2 * (x * z - w * y);
        var r22 = 1 - 2 * (x * x + y * y);
        // x from its sine and cosine, not asin alone, which loses precision near +-90.
        var cosX = Math.Sqrt(r10 * r10 + r11 * r11);
        var ax = Math.Atan2(-r12, cosX);
        // Looking straight up or down y and z turn about the same axis: all of it goes to y.
        var ay = cosX < 1e-6 ? Math.Atan2(-r20, r00) : Math.Atan2(r02, r22);
        // z from what is left once x and y are undone, so the three rebuild q even near the poles.
        double sx = Math.Sin(ax), cx = Math.Cos(ax), sy = Math.Sin(ay), cy = Math.Cos(ay);
        var az = Math.Atan2(cx * r10 + sx * (sy * r00 + cy * r20), cy * r00 - sy * r20);
        return new Vector3(Wrap(ax), Wrap(ay), Wrap(az));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) return TurnFromForward(f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns are the rotated axes; System.Numerics matrices are row-vector, so rows here.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // Forward along up leaves the roll open: take the shortest turn from +z, as a look that
    // tilts there from the front would end.
    private static Quaternion TurnFromForward(Vector3 f)
    {
        var axis = Vector3.Cross(Vector3.UnitZ, f);
        if (axis.LengthSquared() < 1e-12f) return f.Z > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Directions.up, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(f.Z, -1f, 1f)));
    }

    private static float Wrap(double radians)
    {
        var d = (float)(radians * (180.0 / Math.PI)) % 360f;
        if (d < 0) d += 360f;
        return d >= 359.9999f ? 0f : d;
    }
}
