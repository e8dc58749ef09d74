/*
 * Maps feedback types to predefined effects or waveforms and sends them to the platform's vibrator
 * service. A request goes from feedback to one of the create methods, which picks a form by
 * platform level and ends in a vibrate overload. The service reference, the effect class and the
 * platform level are shared static state, filled by initialize before any of them is used and
 * dropped by release. Waveforms that cannot carry amplitudes are converted by
 * remapWaveFormToPattern.
 */
using Engine;

namespace Kivo;

/// <summary>
/// Turns a haptic feedback type into a vibration of the device through the Java bridge, degrading
/// by platform level: predefined effects need API 29, amplitudes 26, on/off patterns 21; below
/// that every request is a plain 20 ms vibration. Each fallback is logged. Initialised on first
/// use in each run.
/// </summary>
public static class AndroidVibrationEngine
{
    public const long DEFAULT_MILLISECONDS = 20;
    public const string PREDEFINED_NOT_SUPPORTED = "[AndroidVibrationEngine::createPredefined] API 29 Not Supported! Current API Level: ";
    public const string ONE_SHOT_NOT_SUPPORTED = "[AndroidVibrationEngine::createOneShot] API 26 Not Supported! Current API Level: ";
    public const string WAVEFORM_API_26_NOT_SUPPORTED = "[AndroidVibrationEngine::createWaveform] API 26 Not Supported! Current API Level: ";
    public const string WAVEFORM_API_21_NOT_SUPPORTED = "[AndroidVibrationEngine::createWaveform] API 21 Not Supported! Current API Level: ";

    /// <summary>
    /// Timings are milliseconds and pair by index with the amplitudes below them, where 0 is a
    /// pause. This one vibrates for 25, rests for 125 and vibrates for 25, so a change to one array
    /// needs the same change in the other.
    /// </summary>
    private static readonly long[] SUCCESS_TIMINGS = [25, 125, 25];
    private static readonly int[] SUCCESS_AMPLITUDES = [50, 0, 50];
    private static readonly long[] WARNING_TIMINGS = [25, 200, 25];
    private static readonly int[] WARNING_AMPLITUDES = [50, 0, 150];
    private static readonly long[] ERROR_TIMINGS = [25, 75, 25, 75, 25, 75, 25];
    private static readonly int[] ERROR_AMPLITUDES = [50, 0, 50, 0, 50, 0, 250];

    /// <summary>
    /// The fields below hold usable values only while this is true, so read them after initialize,
    /// checkAPICondition or vibrator has run.
    /// </summary>
    private static bool _initialized;
    private static JavaObject? _vibrator;
    private static JavaClass? _vibrationEffectClass;
    private static int _androidAPILevel;

    /// <summary>The state of the pattern conversion.</summary>
    public enum ConvertingOperation
    {
        None = 0,
        Delay = 1,
        Duration = 2,
    }

    /// <summary>
    /// Registers release with the runtime's reset, so references from one run are not kept for the
    /// next.
    /// </summary>
    static AndroidVibrationEngine()
    {
        Runtime.RegisterReset(release);
    }

    /// <summary>
    /// A type without a case does nothing. As an example, FeedbackMedium asks for EffectTick; at
    /// level 28 that becomes a 20 ms one-shot of amplitude 150, and at level 24 a plain 20 ms
    /// vibration with both fallbacks logged. The waveforms pass -1 as the repeat index, which plays
    /// them once.
    /// </summary>
    public static void feedback(HapticFeedbackType type)
    {
        switch (type)
        {
            case HapticFeedbackType.FeedbackLight: createPredefined((int)VibrationEffectID.EffectDoubleClick); break;
            case HapticFeedbackType.FeedbackMedium: createPredefined((int)VibrationEffectID.EffectTick); break;
            case HapticFeedbackType.FeedbackHeavy: createPredefined((int)VibrationEffectID.EffectHeavyClick); break;
            case HapticFeedbackType.FeedbackSuccess: createWaveform(SUCCESS_TIMINGS, SUCCESS_AMPLITUDES, -1); break;
            case HapticFeedbackType.FeedbackWarning: createWaveform(WARNING_TIMINGS, WARNING_AMPLITUDES, -1); break;
            case HapticFeedbackType.FeedbackError: createWaveform(ERROR_TIMINGS, ERROR_AMPLITUDES, -1); break;
            case HapticFeedbackType.FeedbackSelection: createPredefined((int)VibrationEffectID.EffectClick); break;
        }
    }

    public static void createPredefined(int effectId)
    {
        if (checkAPICondition(29))
        {
            vibrate(createVibrationEffect("createPredefined", effectId));
            return;
        }
        Log.Info(PREDEFINED_NOT_SUPPORTED + _androidAPILevel);
        // The mapped amplitude takes effect at levels 26 to 28; below that createOneShot drops it
        // and keeps only the length.
        createOneShot(DEFAULT_MILLISECONDS, amplitudeMapper(effectId));
    }

    public static void createOneShot(long milliseconds, int amplitude)
    {
        if (checkAPICondition(26))
        {
            vibrate(createVibrationEffect("createOneShot", milliseconds, amplitude));
            return;
        }
        Log.Info(ONE_SHOT_NOT_SUPPORTED + _androidAPILevel);
        vibrate(milliseconds);
    }

    public static void createWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        // Levels are tested from the highest down, because a device that passes 26 also passes 21.
        if (checkAPICondition(26))
        {
            vibrate(createVibrationEffect("createWaveform", timings, amplitudes, repeat));
            return;
        }
        if (checkAPICondition(21))
        {
            Log.Info(WAVEFORM_API_26_NOT_SUPPORTED + _androidAPILevel);
            // The older call takes no amplitudes, so strengths are lost here and only the on/off
            // rhythm remains.
            vibrate(remapWaveFormToPattern(timings, amplitudes), -1);
            return;
        }
        Log.Info(WAVEFORM_API_21_NOT_SUPPORTED + _androidAPILevel);
        vibrate(DEFAULT_MILLISECONDS);
    }

    public static void createWaveform(long[] timings, int repeat)
    {
        if (checkAPICondition(26))
        {
            vibrate(createVibrationEffect("createWaveform", timings, repeat));
            return;
        }
        if (checkAPICondition(21))
        {
            Log.Info(WAVEFORM_API_26_NOT_SUPPORTED + _androidAPILevel);
            // Timings without amplitudes already alternate wait and vibration, starting with a
            // wait, so they need no conversion.
            vibrate(timings, -1);
            return;
        }
        Log.Info(WAVEFORM_API_21_NOT_SUPPORTED + _androidAPILevel);
        vibrate(DEFAULT_MILLISECONDS);
    }

    /// <summary>Calls the static factory <paramref name="functionName"/> of the platform's VibrationEffect class.</summary>
    public static JavaObject createVibrationEffect(string functionName, params object?[] args)
    {
        // Must come before the field is read: the effect class is null until initialization, and
        // stays null below level 26, where this method throws.
        initialize();
        var effects = _vibrationEffectClass ?? throw new InvalidOperationException(
            $"[AndroidVibrationEngine::createVibrationEffect] VibrationEffect needs API 26; the level is {_androidAPILevel}.");
        return effects.CallStatic<JavaObject>(functionName, args);
    }

    public static void vibrate(JavaObject effect) => vibrator()?.Call("vibrate", effect);

    public static void vibrate(long milliseconds) => vibrator()?.Call("vibrate", milliseconds);

    public static void vibrate(long[] pattern, int repeat) => vibrator()?.Call("vibrate", pattern, repeat);

    public static void Cancel() => vibrator()?.Call("cancel");

    /// <summary>Releases the bridge references; a later use initialises again.</summary>
    public static void Dispose() => release();

    public static bool isAndroid() => true;

    /// <summary>
    /// False below level 11, where the platform's query does not exist, and also when no vibrator
    /// service was obtained.
    /// </summary>
    public static bool hasVibrator()
    {
        if (!checkAPICondition(11)) return false;
        return vibrator()?.Call<bool>("hasVibrator") ?? false;
    }

    /// <summary>
    /// Initializes first, which is why callers can put _androidAPILevel in their log messages right
    /// after this check.
    /// </summary>
    public static bool checkAPICondition(int neededAPILevel)
    {
        initialize();
        return _androidAPILevel >= neededAPILevel;
    }

    public static int amplitudeMapper(int effectID) => effectID switch
    {
        (int)VibrationEffectID.EffectClick => (int)AmplitudeValues.Selection,
        (int)VibrationEffectID.EffectDoubleClick => (int)AmplitudeValues.Light,
        (int)VibrationEffectID.EffectTick => (int)AmplitudeValues.Medium,
        (int)VibrationEffectID.EffectHeavyClick => (int)AmplitudeValues.Heavy,
        _ => (int)AmplitudeValues.Default,
    };

    /// <summary>
    /// Converts a waveform to the legacy pattern, which alternates a wait and a vibration and starts
    /// with a wait: runs of one kind merge, a leading vibration gets a wait of 0, a trailing wait is dropped.
    /// </summary>
    public static long[] remapWaveFormToPattern(long[] timings, int[] amplitudes)
    {
        // Each amplitude needs a timing. Surplus timings are allowed and ignored, since the loop
        // runs over the amplitudes.
        if (timings.Length < amplitudes.Length)
            throw new ArgumentException($"[AndroidVibrationEngine::remapWaveFormToPattern] {timings.Length} timings for {amplitudes.Length} amplitudes.", nameof(timings));
        var pattern = new List<long>();
        // These hold the wait and the vibration not yet written; the two are always added
        // together, so the result has an even length. For the success waveform, 25/125/25 with
        // 50/0/50 gives 0, 25, 125, 25.
        long delay = 0;
        long duration = 0;
        var state = ConvertingOperation.None;
        for (var i = 0; i < amplitudes.Length; i++)
        {
            var t = timings[i];
            if (amplitudes[i] < 1)
            {
                // A wait after a vibration closes the pair, so it is written out and both sums
                // restart. A wait after another wait, or at the very start, only lengthens the
                // pending delay.
                if (state == ConvertingOperation.Duration)
                {
                    pattern.Add(delay);
                    pattern.Add(duration);
                    delay = 0;
                    duration = 0;
                }
                delay += t;
                state = ConvertingOperation.Delay;
                continue;
            }
            duration += t;
            state = ConvertingOperation.Duration;
        }
        // Writes the last vibration, which no wait has closed. When the waveform ends in a wait,
        // duration is already 0 and the pending delay is left out; empty input gives an empty
        // array.
        if (duration > 0)
        {
            pattern.Add(delay);
            pattern.Add(duration);
        }
        return pattern.ToArray();
    }

    private static JavaObject? vibrator()
    {
        initialize();
        return _vibrator;
    }

    private static void initialize()
    {
        if (_initialized) return;
        _vibrator = JavaBridge.currentActivity.Call<JavaObject>("getSystemService", "vibrator");
        // The level is read before the next line because it decides whether the effect class,
        // which exists from level 26, may be looked up.
        using (var version = new JavaClass("android.os.Build$VERSION")) _androidAPILevel = version.GetStatic<int>("SDK_INT");
        _vibrationEffectClass = _androidAPILevel >= 26 ? new JavaClass("android.os.VibrationEffect") : null;
        // Set last, so if a bridge call throws, the next use tries again.
        _initialized = true;
    }

    /// <summary>
    /// Can be called repeatedly or before any use, since null references are skipped. Clearing the
    /// flag makes the next request fetch everything again, including the level.
    /// </summary>
    private static void release()
    {
        _vibrator?.Dispose();
        _vibrationEffectClass?.Dispose();
        _vibrator = null;
        _vibrationEffectClass = null;
        _initialized = false;
    }
}
