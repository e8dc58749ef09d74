using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Bursts of small particles (confetti): emitted from the object's position into a cone around
/// its local <see cref="direction"/>, then moved by gravity and drag until their lifetime ends.
/// Particles live in a buffer of <see cref="maxParticles"/> made once, so frames allocate nothing;
/// a burst beyond the free room emits only what fits.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly ComponentRegistry<ParticleSystem> _enabled = new();

    public int maxParticles = 500;

    /// <summary>How many particles <see cref="Play"/> emits.</summary>
    public int burstCount = 60;

    public bool playOnAwake;

    public float startSpeedMin = 3f;
    public float startSpeedMax = 6f;
    public float startLifetimeMin = 1.5f;
    public float startLifetimeMax = 2.5f;
    public float startSizeMin = 0.05f;
    public float startSizeMax = 0.1f;

    /// <summary>Spin rates are picked from ±this, in degrees per second.</summary>
    public float startAngularSpeedMax = 360f;

    /// <summary>Each particle takes one of these, picked at random; white when empty.</summary>
    public Color[] startColors = [Color.white];

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Fraction of the velocity lost per second.</summary>
    public float drag;

    /// <summary>Emission axis in the object's local space, and the cone's half angle in degrees around it.</summary>
    public Vector3 direction = Directions.up;
    public float spreadAngle = 25f;

    private Particle[] _particles = [];
    private int _count;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _enabled.Clear();
    }

    /// <summary>Every enabled particle system on an active object.</summary>
    public static ComponentRegistry<ParticleSystem> enabledSystems => _enabled;

    public int particleCount => _count;

    /// <summary>The live particles, for drawing; valid until the next update.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>True while any particle is alive.</summary>
    public bool isPlaying => _count > 0;

    /// <summary>Emits one burst of <see cref="burstCount"/> particles.</summary>
    public void Play() => Emit(burstCount);

    public void Emit(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), $"Particle system '{name}': cannot emit {count} particles.");
        EnsureBuffer();
        var origin = transform.position;
        var axis = transform.TransformDirection(direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Directions.up);
        var n = Math.Min(count, _particles.Length - _count);
        for (var i = 0; i < n; i++)
        {
            var lifetime = Range(startLifetimeMin, startLifetimeMax);
            _particles[_count++] = new Particle
            {
                position = origin,
                velocity = RandomInCone(axis, spreadAngle) * Range(startSpeedMin, startSpeedMax),
                color = PickColor(),
                size = Range(startSizeMin, startSizeMax),
                rotation = Engine.Random.Range(0f, 360f),
                angularVelocity = Engine.Random.Range(-startAngularSpeedMax, startAngularSpeedMax),
                lifetime = lifetime,
                remainingLifetime = lifetime,
            };
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected override void OnEnable() => _enabled.Add(this);

    protected override void OnDisable() => _enabled.Remove(this);

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds; expired ones are removed.</summary>
    internal void Simulate(float dt)
    {
        var damping = MathF.Max(0f, 1f - drag * dt);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                // Order does not matter: fill the hole with the last particle.
                p = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * damping;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
    }

    private void EnsureBuffer()
    {
        var capacity = Math.Max(0, maxParticles);
        if (_particles.Length == capacity) return;
        var resized = new Particle[capacity];
        _count = Math.Min(_count, capacity);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    private Color PickColor()
    {
        var colors = startColors;
        if (colors is null || colors.Length == 0) return Color.white;
        return colors[Engine.Random.Range(0, colors.Length)];
    }

    private static float Range(float a, float b) => a <= b ? Engine.Random.Range(a, b) : Engine.Random.Range(b, a);

    // A unit vector within halfAngle degrees of the unit axis, uniform over the cone's cap.
    private static Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * Mathf.Deg2Rad);
        var cosTheta = 1f - Engine.Random.value * (1f - cosMax);
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
        var phi = Engine.Random.value * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Directions.up : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cosTheta + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sinTheta;
    }
}
