/*
 * Registers definitions of four Android classes with JavaBridge and turns calls on them into
 * VibrationRequest values for the run's VibratorService. JavaBridge's static constructor calls
 * Define, so the classes are in place before the first lookup. A caller gets the vibrator object
 * from the activity's getSystemService, may build an effect through the static create methods, and
 * passes it to vibrate. Bodies check their own arguments and throw JavaException before any
 * request reaches the service. The class holds no state: the API level and the service are read
 * from JavaBridge when a call runs.
 */
namespace Engine;

/// <summary>
/// The Android classes the haptics code reaches: the platform version, the activity, its vibrator
/// service and the vibration effects. They answer as the phone would at the bridge's API level,
/// including the errors a call outside that level raises.
/// </summary>
internal static class AndroidClasses
{
    public const string BUILD_VERSION = "android.os.Build$VERSION";
    public const string ACTIVITY = "android.app.Activity";
    public const string VIBRATOR = "android.os.Vibrator";
    public const string VIBRATION_EFFECT = "android.os.VibrationEffect";
    public const string VIBRATOR_SERVICE = "vibrator";
    private const string ILLEGAL_ARGUMENT = "java.lang.IllegalArgumentException";
    private const int MAX_AMPLITUDE = 255;

    public static void Define()
    {
        // The level is read through a lambda at each access, so a later change of
        // JavaBridge.apiLevel shows without defining the class again.
        JavaBridge.DefineClass(new JavaClassDefinition(BUILD_VERSION).StaticField("SDK_INT", () => JavaBridge.apiLevel));

        var vibrator = new JavaClassDefinition(VIBRATOR)
            .Method("vibrate", Vibrate)
            .Method("cancel", (self, _) => Play(self, VibrationRequest.Cancel()))
            .Method("hasVibrator", (self, _) => Service(self).hasVibrator, sinceApiLevel: 11);
        JavaBridge.DefineClass(vibrator);

        // The lambda captures the definition above but reads JavaBridge.vibrator per call, so
        // after a reset a new call hands out the new service, while an object obtained earlier
        // keeps the old one as its peer. Other service names give null.
        JavaBridge.DefineClass(new JavaClassDefinition(ACTIVITY).Method("getSystemService", (_, args) =>
            JavaClassDefinition.Arg<string>(args, 0, "getSystemService") == VIBRATOR_SERVICE ? new JavaObject(vibrator, JavaBridge.vibrator) : null));

        // Below level 26 the class lookup itself fails with ClassNotFoundException; from 26 to 28
        // the class is found but createPredefined raises NoSuchMethodError.
        JavaBridge.DefineClass(new JavaClassDefinition(VIBRATION_EFFECT, sinceApiLevel: 26)
            .StaticField("DEFAULT_AMPLITUDE", () => -1)
            .StaticField("EFFECT_CLICK", () => 0)
            .StaticField("EFFECT_DOUBLE_CLICK", () => 1)
            .StaticField("EFFECT_TICK", () => 2)
            .StaticField("EFFECT_HEAVY_CLICK", () => 5)
            .StaticMethod("createPredefined", args => Effect(VibrationRequest.Predefined(JavaClassDefinition.Arg<int>(args, 0, "createPredefined"))), sinceApiLevel: 29)
            .StaticMethod("createOneShot", CreateOneShot, sinceApiLevel: 26)
            .StaticMethod("createWaveform", CreateWaveform, sinceApiLevel: 26));
    }

    /// <summary>
    /// The request becomes the object's peer, which is what Vibrate later matches to recognise an
    /// effect.
    /// </summary>
    private static JavaObject Effect(VibrationRequest request) => new(JavaBridge.FindClass(VIBRATION_EFFECT), request);

    private static object? CreateOneShot(object?[] args)
    {
        var milliseconds = JavaClassDefinition.LongArg(args, 0, "createOneShot");
        var amplitude = JavaClassDefinition.Arg<int>(args, 1, "createOneShot");
        if (milliseconds <= 0) throw new JavaException(ILLEGAL_ARGUMENT, $"createOneShot: timing must be positive, got {milliseconds}");
        // -1 is the value of DEFAULT_AMPLITUDE and passes. 0 is refused here, though
        // createWaveform accepts it: 0 and 256 throw, 1 and 255 pass.
        if (amplitude != -1 && amplitude is < 1 or > MAX_AMPLITUDE)
            throw new JavaException(ILLEGAL_ARGUMENT, $"createOneShot: amplitude must be -1 or 1 to 255, got {amplitude}");
        return Effect(VibrationRequest.OneShot(milliseconds, amplitude));
    }

    // createWaveform(long[] timings, int repeat) and createWaveform(long[] timings, int[] amplitudes, int repeat).
    private static object? CreateWaveform(object?[] args)
    {
        var timings = JavaClassDefinition.Arg<long[]>(args, 0, "createWaveform");
        // The argument count picks the overload: three means amplitudes sit in the middle. The
        // repeat index is last in both forms.
        var amplitudes = args.Length == 3 ? JavaClassDefinition.Arg<int[]>(args, 1, "createWaveform") : null;
        var repeat = JavaClassDefinition.Arg<int>(args, args.Length - 1, "createWaveform");
        // Array.TrueForAll is also true for an empty array. A mix such as [0, -5] gets past this
        // test and is stopped by the next one.
        if (timings.Length == 0 || Array.TrueForAll(timings, t => t == 0))
            throw new JavaException(ILLEGAL_ARGUMENT, "createWaveform: at least one timing must be above zero");
        if (Array.Exists(timings, t => t < 0)) throw new JavaException(ILLEGAL_ARGUMENT, "createWaveform: timings must not be negative");
        if (amplitudes is not null && amplitudes.Length != timings.Length)
            throw new JavaException(ILLEGAL_ARGUMENT, $"createWaveform: {timings.Length} timings and {amplitudes.Length} amplitudes");
        if (amplitudes is not null && Array.Exists(amplitudes, a => a != -1 && a is < 0 or > MAX_AMPLITUDE))
            throw new JavaException(ILLEGAL_ARGUMENT, "createWaveform: amplitudes must be -1 or 0 to 255");
        CheckRepeat(repeat, timings.Length, "createWaveform");
        return Effect(VibrationRequest.Waveform(timings, amplitudes, repeat));
    }

    // vibrate(VibrationEffect), vibrate(long milliseconds) and vibrate(long[] pattern, int repeat).
    private static object? Vibrate(JavaObject self, object?[] args)
    {
        // An object whose peer is not a VibrationRequest falls through to LongArg, which raises
        // IllegalArgumentException.
        if (args.Length == 1 && args[0] is JavaObject { peer: VibrationRequest effect }) return Play(self, effect);
        if (args.Length == 2)
        {
            var pattern = JavaClassDefinition.Arg<long[]>(args, 0, "vibrate");
            var repeat = JavaClassDefinition.Arg<int>(args, 1, "vibrate");
            CheckRepeat(repeat, pattern.Length, "vibrate");
            return Play(self, VibrationRequest.Pattern(pattern, repeat));
        }
        // LongArg widens an int, so both 50 and 50L work as a duration.
        return Play(self, VibrationRequest.Duration(JavaClassDefinition.LongArg(args, 0, "vibrate")));
    }

    private static void CheckRepeat(int repeat, int length, string method)
    {
        // -1 is accepted for any length; otherwise repeat must index an entry. With 4 entries, -1
        // to 3 pass and 4 throws; with none, only -1 passes.
        if (repeat < -1 || repeat >= length)
            throw new JavaException("java.lang.ArrayIndexOutOfBoundsException", $"{method}: repeat {repeat} of {length} entries");
    }

    private static object? Play(JavaObject self, VibrationRequest request)
    {
        Service(self).Play(request);
        // Null stands for Java's void result, which the untyped JavaObject.Call discards.
        return null;
    }

    /// <summary>
    /// Relies on the object having been made with a VibratorService as its peer, as
    /// getSystemService does.
    /// </summary>
    private static VibratorService Service(JavaObject self) => (VibratorService)self.peer!;
}
