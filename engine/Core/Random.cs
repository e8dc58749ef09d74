namespace Engine;

/// <summary>The engine's shared uniform random source; seedable so runs can be replayed.</summary>
public static class Random
{
    private static System.Random _source = new();

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _source = new System.Random();
    }

    /// <summary>Replays the same sequence for the same seed, until the next run starts.</summary>
    public static void InitState(int seed) => _source = new System.Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (float)(_source.Next(0, 16777217) / 16777216.0);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _source.Next(min, max);
}
