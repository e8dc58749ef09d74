/*
 * Exercises JavaBridge, which answers calls to Android classes without a device. JavaClass reaches
 * static members, JavaObject reaches instance methods, and currentActivity hands out system
 * services such as the vibrator. The static apiLevel decides which classes and methods exist, and
 * JavaBridge.vibrator records the requests that were accepted. Creating a TestRun sets the level
 * back to its default, so a test can change it freely.
 */
using TestSupport;

namespace Engine.Tests.Platform;

public sealed class JavaBridgeTests : IDisposable
{
    private readonly TestRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Takes the route Android code takes, through the activity's getSystemService, because the
    /// class has no constructor to call.
    /// </summary>
    private static JavaObject Vibrator() => JavaBridge.currentActivity.Call<JavaObject>("getSystemService", "vibrator");

    [Fact]
    public void TheVersionClassAnswersTheConfiguredLevel()
    {
        using var version = new JavaClass("android.os.Build$VERSION");
        Assert.Equal(JavaBridge.DEFAULT_API_LEVEL, version.GetStatic<int>("SDK_INT"));

        JavaBridge.apiLevel = 23;
        // The JavaClass was made before the level changed, so the value is looked up at each read,
        // not stored on creation. It can be read as int or long.
        Assert.Equal(23, version.GetStatic<int>("SDK_INT"));
        Assert.Equal(23L, version.GetStatic<long>("SDK_INT"));
        Assert.Throws<ArgumentOutOfRangeException>(() => JavaBridge.apiLevel = 0);

        // A new run restores the level from 23 to the default, here spelled out as 29.
        using var next = new TestRun();
        Assert.Equal(29, JavaBridge.apiLevel);
    }

    /// <summary>
    /// Covers the different forms of vibrate and of the effect factories. The argument types choose
    /// the form: a long is a duration, a long array with an int is a pattern with its repeat index,
    /// and a JavaObject is an effect.
    /// </summary>
    [Fact]
    public void EffectsArePlayedRecordedAndLogged()
    {
        using var effects = new JavaClass("android.os.VibrationEffect");
        var vibrator = Vibrator();
        vibrator.Call("vibrate", effects.CallStatic<JavaObject>("createPredefined", 1));
        vibrator.Call("vibrate", effects.CallStatic<JavaObject>("createOneShot", 20L, 50));
        vibrator.Call("vibrate", effects.CallStatic<JavaObject>("createWaveform", new long[] { 25, 125, 25 }, new[] { 50, 0, 50 }, -1));
        vibrator.Call("vibrate", effects.CallStatic<JavaObject>("createWaveform", new long[] { 0, 25 }, -1));
        vibrator.Call("vibrate", 20L);
        vibrator.Call("vibrate", new long[] { 0, 25, 125, 25 }, -1);
        vibrator.Call("cancel");

        string[] played =
        [
            "predefined effect 1", "one-shot 20 ms amplitude 50", "waveform 25, 125, 25 ms amplitudes 50, 0, 50 repeat -1",
            "waveform 0, 25 ms repeat -1", "vibrate 20 ms", "pattern 0, 25, 125, 25 ms repeat -1",
        ];
        // Requests are recorded in call order, including the cancel. The log, checked next, holds
        // an info entry for each vibration but none for the cancel.
        Assert.Equal([.. played, "cancel"], JavaBridge.vibrator.requests.Select(r => r.description));
        Assert.Equal(played.Select(p => "[Vibrator::vibrate] " + p),
            _run.log.entries.Where(e => e.level == LogLevel.Info).Select(e => e.message));
        Assert.True(vibrator.Call<bool>("hasVibrator"));
    }

    /// <summary>
    /// Tests both sides of each boundary: createPredefined is missing at 28, VibrationEffect loads
    /// at 26 but not at 25, and hasVibrator answers at 11 but not at 10.
    /// </summary>
    [Fact]
    public void ClassesAndMethodsExistFromTheirLevelOn()
    {
        JavaBridge.apiLevel = 28;
        using var effects = new JavaClass("android.os.VibrationEffect");
        // A missing method fails when it is called, whereas a missing class, further down, already
        // fails in the JavaClass constructor. The Java class name tells the two apart.
        Assert.Equal("java.lang.NoSuchMethodError", Assert.Throws<JavaException>(() => effects.CallStatic<JavaObject>("createPredefined", 0)).javaClass);
        Assert.NotNull(effects.CallStatic<JavaObject>("createOneShot", 20L, 15));

        JavaBridge.apiLevel = 26;
        using (var first = new JavaClass("android.os.VibrationEffect")) Assert.NotNull(first.CallStatic<JavaObject>("createOneShot", 20L, 15));
        JavaBridge.apiLevel = 11;
        Assert.Equal(JavaBridge.vibrator.hasVibrator, Vibrator().Call<bool>("hasVibrator"));

        JavaBridge.apiLevel = 25;
        Assert.Equal("java.lang.ClassNotFoundException", Assert.Throws<JavaException>(() => new JavaClass("android.os.VibrationEffect")).javaClass);
        Assert.Equal("java.lang.ClassNotFoundException", Assert.Throws<JavaException>(() => new JavaClass("no.such.Class")).javaClass);

        JavaBridge.apiLevel = 10;
        Assert.Throws<JavaException>(() => Vibrator().Call<bool>("hasVibrator"));
    }

    [Fact]
    public void BadCallsRaiseJavaErrorsAndRecordNothing()
    {
        using var effects = new JavaClass("android.os.VibrationEffect");
        var vibrator = Vibrator();
        // These four fail while the effect is being created: a duration of zero, an amplitude of
        // 300, two timings with one amplitude, and repeat index 1 in an array of one entry.
        Assert.Throws<JavaException>(() => effects.CallStatic<JavaObject>("createOneShot", 0L, 50));
        Assert.Throws<JavaException>(() => effects.CallStatic<JavaObject>("createOneShot", 20L, 300));
        Assert.Throws<JavaException>(() => effects.CallStatic<JavaObject>("createWaveform", new long[] { 25, 125 }, new[] { 50 }, -1));
        Assert.Throws<JavaException>(() => effects.CallStatic<JavaObject>("createWaveform", new long[] { 25 }, 1));
        Assert.Throws<JavaException>(() => vibrator.Call("vibrate", "20"));
        // The repeat index must point into the pattern, so with two entries 2 is one too far.
        Assert.Throws<JavaException>(() => vibrator.Call("vibrate", new long[] { 0, 20 }, 2));
        // Asking for the wrong return type is an error too, not a conversion.
        Assert.Throws<JavaException>(() => vibrator.Call<string>("hasVibrator"));
        Assert.Throws<JavaException>(() => vibrator.Call("buzz"));
        // An unknown service gives null instead of an exception, so callers have to check the
        // result.
        Assert.Null(JavaBridge.currentActivity.Call<JavaObject>("getSystemService", "camera"));
        Assert.Empty(JavaBridge.vibrator.requests);

        vibrator.Dispose();
        // A disposed object refuses calls with the .NET exception, not a JavaException.
        Assert.Throws<ObjectDisposedException>(() => vibrator.Call("cancel"));
    }

    [Fact]
    public void OtherStandInsAddClassesWithConstructorsAndMethods()
    {
        JavaBridge.DefineClass(new JavaClassDefinition("test.Greeter")
            .Constructor(args => JavaClassDefinition.Arg<string>(args, 0, "<init>"))
            .Method("greet", (self, _) => "hello " + self.peer)
            .StaticMethod("make", args => new JavaObject("test.Greeter", args[0])));

        using var greeters = new JavaClass("test.Greeter");
        Assert.Equal("hello en", greeters.CallStatic<JavaObject>("make", "en").Call<string>("greet"));
        // A class defined without a constructor can't be created directly, even though it exists.
        Assert.Throws<JavaException>(() => new JavaObject("android.os.Vibrator"));
    }
}
