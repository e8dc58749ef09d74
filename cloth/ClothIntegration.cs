using System.Numerics;

namespace Engine.Cloth;

/// <summary>
/// The motion of the free particles between contacts and constraints: each substep predicts
/// where they go (gravity, damping, the speed clamp), and afterwards takes their velocities from
/// how far they actually went.
/// </summary>
internal static class ClothIntegration
{
    /// <summary>
    /// For every particle no pin holds: the velocity gains <paramref name="fall"/> (gravity over
    /// the substep), keeps the share <paramref name="keep"/> of itself, is clamped to
    /// <paramref name="maxSpeed"/>, and moves the particle for <paramref name="h"/> seconds.
    /// </summary>
    public static void Predict(ClothParticles particles, Vector3 fall, float h, float keep, float maxSpeed)
    {
        var positions = particles.positions.AsSpan();
        var previous = particles.previous.AsSpan(0, positions.Length);
        var velocities = particles.velocities.AsSpan(0, positions.Length);
        var pins = particles.pinCount.AsSpan(0, positions.Length);
        var limitSquared = maxSpeed * maxSpeed;
        for (var i = 0; i < positions.Length; i++)
        {
            if (pins[i] > 0) continue;
            var v = (velocities[i] + fall) * keep;
            var speedSquared = SquaredLength(v);
            if (speedSquared > limitSquared) v *= maxSpeed / MathF.Sqrt(speedSquared);
            velocities[i] = v;
            previous[i] = positions[i];
            positions[i] += v * h;
        }
    }

    /// <summary>
    /// Velocities from the substep just solved. A particle lying on something and slower than
    /// <paramref name="sleepSpeed"/> stops where the substep began, so a resting piece does not shimmer.
    /// </summary>
    public static void Settle(ClothParticles particles, float h, float sleepSpeed)
    {
        var positions = particles.positions.AsSpan();
        var previous = particles.previous.AsSpan(0, positions.Length);
        var velocities = particles.velocities.AsSpan(0, positions.Length);
        var contact = particles.contact.AsSpan(0, positions.Length);
        var inverse = 1f / h;
        var sleepSquared = sleepSpeed * sleepSpeed;
        for (var i = 0; i < positions.Length; i++)
        {
            ref var x = ref positions[i];
            var start = previous[i];
            var moved = (x - start) * inverse;
            if (contact[i] && SquaredLength(moved) < sleepSquared)
            {
                x = start with { Y = x.Y };
                moved = Vector3.Zero;
            }
            velocities[i] = moved;
        }
    }

    // The sum of squares spelled out, in the order the vector form adds it (so results keep every
    // bit), as plain multiplies and adds: the processor's dot product instruction is slow.
    public static float SquaredLength(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;
}
