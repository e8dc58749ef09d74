namespace Engine;

/// <summary>Frame timing of the current run, in seconds.</summary>
public static class Time
{
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;
    public const float DEFAULT_MAXIMUM_DELTA_TIME = 1f / 3f;

    private static float _timeScale = 1f;

    static Time()
    {
        Runtime.RegisterReset(Reset);
    }

    /// <summary>Scaled duration of the current frame (of the current physics step inside FixedUpdate).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }
    public static float realtimeSinceStartup => (float)unscaledTimeAsDouble;
    public static float fixedTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA_TIME;
    public static float maximumDeltaTime { get; set; } = DEFAULT_MAXIMUM_DELTA_TIME;
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Time scale must be zero or more, got {value}.");
            _timeScale = value;
        }
    }

    private static void Reset()
    {
        deltaTime = 0;
        unscaledDeltaTime = 0;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        fixedTime = 0;
        fixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
        maximumDeltaTime = DEFAULT_MAXIMUM_DELTA_TIME;
        frameCount = 0;
        inFixedTimeStep = false;
        _timeScale = 1f;
    }
}
