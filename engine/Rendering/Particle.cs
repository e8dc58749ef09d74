using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;

    /// <summary>Edge length in world units.</summary>
    public float size;

    /// <summary>Spin about the view axis in degrees, and its rate in degrees per second.</summary>
    public float rotation;
    public float angularVelocity;

    /// <summary>Total and remaining life in seconds.</summary>
    public float lifetime;
    public float remainingLifetime;

    /// <summary>0 when emitted, 1 when it expires.</summary>
    public readonly float normalizedAge => lifetime > 0f ? 1f - remainingLifetime / lifetime : 1f;
}
