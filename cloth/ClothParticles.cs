using System.Numerics;

namespace Engine.Cloth;

/// <summary>
/// The particles of one piece as parallel arrays of the particle count, made once: where each
/// is, where its substep began, its velocity and inverse mass, the pins holding it, whether it
/// lay on something in the last substep, and the particle of its own cloth that it lies on.
/// </summary>
internal sealed class ClothParticles
{
    public ClothParticles(ClothBlueprint blueprint)
    {
        var count = blueprint.particleCount;
        positions = new Vector3[count];
        previous = new Vector3[count];
        velocities = new Vector3[count];
        inverseMass = (float[])blueprint.inverseMass.Clone();
        pinCount = new int[count];
        contact = new bool[count];
        support = new int[count];
    }

    public readonly Vector3[] positions;
    public readonly Vector3[] previous;
    public readonly Vector3[] velocities;
    /// <summary>The blueprint's inverse masses, 0 while a pin holds the particle.</summary>
    public readonly float[] inverseMass;
    public readonly int[] pinCount;
    public readonly bool[] contact;
    /// <summary>The particle this one lies on, or -1.</summary>
    public readonly int[] support;

    public int count => positions.Length;
}
