namespace Engine;

/// <summary>Frame timing of the current run, in seconds.</summary>
public static class Time
{
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;
    public const float DEFAULT_MAXIMUM_DELTA_TIME = 1f / 3f;

    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
    private static float _maximumDeltaTime = DEFAULT_MAXIMUM_DELTA_TIME;

    /// <summary>Scaled duration of the current frame (of the current physics step inside FixedUpdate).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }

    /// <summary>Real seconds since the run started; unlike the frame clocks never capped by <see cref="maximumDeltaTime"/>.</summary>
    public static float realtimeSinceStartup => (float)realtimeAsDouble;
    internal static double realtimeAsDouble { get; set; }

    // Summed in double: a float sum of steps drifts seconds an hour away from the frame clock.
    public static float fixedTime => (float)fixedTimeAsDouble;
    internal static double fixedTimeAsDouble { get; set; }

    /// <summary>
    /// How far the frame has gone from the last physics step towards the next, 0 to 1: what
    /// simulates at the fixed step is drawn this far from its state before that step to its state
    /// after it, so it moves every frame.
    /// </summary>
    public static float fixedStepFraction { get; internal set; }

    /// <summary>Physics steps run so far; within a step, that step's number.</summary>
    internal static long fixedStepCount { get; set; }

    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"The fixed step must be a positive number of seconds, got {value}.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>The longest a frame may last on the scaled clock: a long or fast-forwarded frame counts as this much.</summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), $"The longest frame must be a positive number of seconds, got {value}.");
            _maximumDeltaTime = value;
        }
    }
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

    internal static void ResetState()
    {
        deltaTime = 0;
        unscaledDeltaTime = 0;
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        realtimeAsDouble = 0;
        fixedTimeAsDouble = 0;
        fixedStepFraction = 0;
        fixedStepCount = 0;
        _fixedDeltaTime = DEFAULT_FIXED_DELTA_TIME;
        _maximumDeltaTime = DEFAULT_MAXIMUM_DELTA_TIME;
        frameCount = 0;
        inFixedTimeStep = false;
        _timeScale = 1f;
    }
}
