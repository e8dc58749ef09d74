namespace Engine;

/// <summary>Small float helpers beside System.Numerics.</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1.401298E-45f;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float value)
        => a == b ? 0f : Clamp01((value - a) / (b - a));

    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    public static float Sign(float f) => f >= 0f ? 1f : -1f;
    /// <summary>
    /// Critically damped approach of <paramref name="target"/>: eases in and out without ever
    /// passing it. <paramref name="currentVelocity"/> carries the motion between calls;
    /// <paramref name="maxSpeed"/> caps the speed.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (maxSpeed < 0f) throw new ArgumentOutOfRangeException(nameof(maxSpeed), $"SmoothDamp: maxSpeed must not be negative, got {maxSpeed}.");
        if (!(deltaTime > 0f)) return current;
        var (omega, decay) = SmoothDampFactors(smoothTime, deltaTime);
        var maxChange = maxSpeed * MathF.Max(MIN_SMOOTH_TIME, smoothTime);
        var change = Clamp(current - target, -maxChange, maxChange);
        var clampedTarget = current - change;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        var output = clampedTarget + (change + temp) * decay;
        // The approximation can step past the target on large steps; stop on it instead.
        if (target - current > 0f == output > target)
        {
            output = target;
            currentVelocity = 0f;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    internal const float MIN_SMOOTH_TIME = 0.0001f;

    /// <summary>The spring's angular frequency and its decay over one step (a fit of exp(-x)).</summary>
    internal static (float omega, float decay) SmoothDampFactors(float smoothTime, float deltaTime)
    {
        var omega = 2f / MathF.Max(MIN_SMOOTH_TIME, smoothTime);
        var x = omega * deltaTime;
        return (omega, 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x));
    }

    /// <summary>
    /// Two-dimensional gradient noise, about 0..1 (clamped to it), 0.5 on every whole-number point.
    /// Same input, same output on every run and machine; smooth in both directions.
    /// </summary>
    public static float PerlinNoise(float x, float y)
    {
        double fx = Math.Floor(x), fy = Math.Floor(y);
        int xi = Wrap256(fx), yi = Wrap256(fy);
        double dx = x - fx, dy = y - fy;
        double u = Fade(dx), v = Fade(dy);
        int a = _perlinPermutation[xi] + yi, b = _perlinPermutation[xi + 1] + yi;
        var bottom = LerpD(Gradient(_perlinPermutation[a], dx, dy), Gradient(_perlinPermutation[b], dx - 1, dy), u);
        var top = LerpD(Gradient(_perlinPermutation[a + 1], dx, dy - 1), Gradient(_perlinPermutation[b + 1], dx - 1, dy - 1), u);
        return Clamp01((float)((LerpD(bottom, top, v) + 1.0) * 0.5));
    }

    // 256 shuffled lattice hashes, repeated so that index + 1 never needs wrapping.
    private static readonly int[] _perlinPermutation = BuildPermutation();

    private static int[] BuildPermutation()
    {
        var table = new int[512];
        for (var i = 0; i < 256; i++) table[i] = i;
        // A fixed-seed shuffle keeps the noise the same everywhere.
        ulong state = 0x9E3779B97F4A7C15UL;
        for (var i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 7;
            state ^= state << 17;
            var j = (int)(state % (ulong)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        for (var i = 0; i < 256; i++) table[256 + i] = table[i];
        return table;
    }

    private static int Wrap256(double floored) => (int)(floored - 256.0 * Math.Floor(floored / 256.0));

    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static double LerpD(double a, double b, double t) => a + (b - a) * t;

    // Eight directions: the four diagonals and the four axes.
    private static double Gradient(int hash, double x, double y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
