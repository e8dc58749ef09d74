/*
 * Pins down what the engine asks of the Android vibrator for a feedback type at a given API level,
 * and what it logs on the way. Single effects step down from predefined (29) to one-shot with
 * amplitude (26 to 28) to a plain 20 ms vibration. Waveforms step down from timings with
 * amplitudes (26 up) to wait/vibrate patterns (21 to 25) to the same plain vibration. JavaBridge
 * plays the device: a test sets its level before the first engine call, then reads the requests
 * its vibrator recorded.
 */
using Engine;
using TestSupport;

namespace Kivo.Tests.Haptics;

public sealed class AndroidVibrationEngineTests : IDisposable
{
    /// <summary>
    /// The engine holds on to the level it read for the length of a run, so each table row depends
    /// on the new run that xUnit's instance per case gives it.
    /// </summary>
    private readonly TestRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The fallback messages stop before the number, because the test appends the row's level to
    /// them.
    /// </summary>
    private const string P29 = "[AndroidVibrationEngine::createPredefined] API 29 Not Supported! Current API Level: ";
    private const string O26 = "[AndroidVibrationEngine::createOneShot] API 26 Not Supported! Current API Level: ";
    private const string W26 = "[AndroidVibrationEngine::createWaveform] API 26 Not Supported! Current API Level: ";
    private const string W21 = "[AndroidVibrationEngine::createWaveform] API 21 Not Supported! Current API Level: ";

    // Type, level, what the vibrator is asked to play, and the fallback messages (without the level).
    public static TheoryData<HapticFeedbackType, int, string?, string[]> Table() => new()
    {
        { HapticFeedbackType.FeedbackLight, 29, "predefined effect 1", [] },
        { HapticFeedbackType.FeedbackMedium, 29, "predefined effect 2", [] },
        { HapticFeedbackType.FeedbackHeavy, 29, "predefined effect 5", [] },
        { HapticFeedbackType.FeedbackSelection, 29, "predefined effect 0", [] },
        { HapticFeedbackType.FeedbackSuccess, 29, "waveform 25, 125, 25 ms amplitudes 50, 0, 50 repeat -1", [] },
        { HapticFeedbackType.FeedbackWarning, 29, "waveform 25, 200, 25 ms amplitudes 50, 0, 150 repeat -1", [] },
        { HapticFeedbackType.FeedbackError, 29, "waveform 25, 75, 25, 75, 25, 75, 25 ms amplitudes 50, 0, 50, 0, 50, 0, 250 repeat -1", [] },
        { HapticFeedbackType.FeedbackSoft, 29, null, [] },
        { HapticFeedbackType.FeedbackRigid, 29, null, [] },
        { HapticFeedbackType.FeedbackLight, 28, "one-shot 20 ms amplitude 50", [P29] },
        { HapticFeedbackType.FeedbackMedium, 28, "one-shot 20 ms amplitude 150", [P29] },
        { HapticFeedbackType.FeedbackHeavy, 28, "one-shot 20 ms amplitude 250", [P29] },
        { HapticFeedbackType.FeedbackSelection, 28, "one-shot 20 ms amplitude 15", [P29] },
        { HapticFeedbackType.FeedbackSuccess, 28, "waveform 25, 125, 25 ms amplitudes 50, 0, 50 repeat -1", [] },
        { HapticFeedbackType.FeedbackRigid, 28, null, [] },
        { HapticFeedbackType.FeedbackLight, 26, "one-shot 20 ms amplitude 50", [P29] },
        { HapticFeedbackType.FeedbackWarning, 26, "waveform 25, 200, 25 ms amplitudes 50, 0, 150 repeat -1", [] },
        { HapticFeedbackType.FeedbackSelection, 25, "vibrate 20 ms", [P29, O26] },
        { HapticFeedbackType.FeedbackWarning, 25, "pattern 0, 25, 200, 25 ms repeat -1", [W26] },
        { HapticFeedbackType.FeedbackSuccess, 21, "pattern 0, 25, 125, 25 ms repeat -1", [W26] },
        { HapticFeedbackType.FeedbackWarning, 20, "vibrate 20 ms", [W21] },
        { HapticFeedbackType.FeedbackLight, 23, "vibrate 20 ms", [P29, O26] },
        { HapticFeedbackType.FeedbackHeavy, 23, "vibrate 20 ms", [P29, O26] },
        { HapticFeedbackType.FeedbackSelection, 23, "vibrate 20 ms", [P29, O26] },
        { HapticFeedbackType.FeedbackSuccess, 23, "pattern 0, 25, 125, 25 ms repeat -1", [W26] },
        { HapticFeedbackType.FeedbackWarning, 23, "pattern 0, 25, 200, 25 ms repeat -1", [W26] },
        { HapticFeedbackType.FeedbackError, 23, "pattern 0, 25, 75, 25, 75, 25, 75, 25 ms repeat -1", [W26] },
        { HapticFeedbackType.FeedbackSoft, 23, null, [] },
        { HapticFeedbackType.FeedbackMedium, 19, "vibrate 20 ms", [P29, O26] },
        { HapticFeedbackType.FeedbackSuccess, 19, "vibrate 20 ms", [W21] },
        { HapticFeedbackType.FeedbackError, 19, "vibrate 20 ms", [W21] },
        { HapticFeedbackType.FeedbackRigid, 19, null, [] },
        { (HapticFeedbackType)42, 29, null, [] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void EachTypeVibratesAsItsLevelAllows(HapticFeedbackType type, int apiLevel, string? vibration, string[] fallbacks)
    {
        // The level has to be in place before feedback, whose first check reads it.
        JavaBridge.apiLevel = apiLevel;
        AndroidVibrationEngine.feedback(type);

        // A null vibration stands for no request at all, which covers the soft and rigid types and
        // the undefined value 42.
        Assert.Equal(vibration is null ? [] : [vibration], JavaBridge.vibrator.requests.Select(r => r.description));
        // Fallback messages come in the order tried, and the vibrator's own line comes last:
        // FeedbackSelection at 25 logs the API 29 message, the API 26 message, then "vibrate 20
        // ms".
        string[] expectedLog = [.. fallbacks.Select(f => f + apiLevel), .. vibration is null ? Array.Empty<string>() : ["[Vibrator::vibrate] " + vibration]];
        Assert.Equal(expectedLog, _run.log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// Patterns alternate wait and vibrate times, starting with a wait. In the first row 10 is the
    /// wait, the neighbouring 20 and 30 both vibrate and merge to 50, and the silent 40 at the end
    /// is dropped. The second row vibrates from the start, so a wait of 0 goes in front. Nothing
    /// above amplitude zero gives an empty pattern.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 10, 20, 30, 40 }, new[] { 0, 50, 50, 0 }, new long[] { 10, 50 })]
    [InlineData(new long[] { 25, 125, 25 }, new[] { 50, 0, 50 }, new long[] { 0, 25, 125, 25 })]
    [InlineData(new long[] { 5, 10, 15, 20, 25 }, new[] { 0, 0, 255, 0, 1 }, new long[] { 15, 15, 20, 25 })]
    [InlineData(new long[] { 30, 40 }, new[] { 0, -1 }, new long[0])]
    [InlineData(new long[0], new int[0], new long[0])]
    public void WaveformsBecomeWaitVibratePatterns(long[] timings, int[] amplitudes, long[] pattern)
        => Assert.Equal(pattern, AndroidVibrationEngine.remapWaveFormToPattern(timings, amplitudes));

    [Fact]
    public void TheEngineReadsTheLevelOncePerRunAndItsOtherFormsFallBackToo()
    {
        JavaBridge.apiLevel = 23;
        Assert.True(AndroidVibrationEngine.checkAPICondition(21));
        // Raising the level now has no effect: the engine already read 23, so the check for 26
        // still fails.
        JavaBridge.apiLevel = 29;
        Assert.False(AndroidVibrationEngine.checkAPICondition(26));

        // Timings without amplitudes already are a wait/vibrate pattern, so at level 23 they reach
        // the vibrator unchanged.
        AndroidVibrationEngine.createWaveform([0, 40, 10], -1);
        AndroidVibrationEngine.Cancel();
        Assert.Equal(["pattern 0, 40, 10 ms repeat -1", "cancel"], JavaBridge.vibrator.requests.Select(r => r.description));
        Assert.True(AndroidVibrationEngine.hasVibrator());

        // A new run makes the engine read the level again and starts with an empty request list,
        // so the last assertion sees one request only.
        using var next = new TestRun();
        JavaBridge.apiLevel = 10;
        Assert.False(AndroidVibrationEngine.hasVibrator());
        AndroidVibrationEngine.createWaveform([0, 40], -1);
        Assert.Equal(["vibrate 20 ms"], JavaBridge.vibrator.requests.Select(r => r.description));
    }

    /// <summary>
    /// These amplitudes appear in the one-shot rows of the table: FeedbackSelection is effect 0 at
    /// level 29 and plays with amplitude 15 at 28. Effect numbers without a mapping of their own
    /// get 30.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 50)]
    [InlineData(2, 150)]
    [InlineData(5, 250)]
    [InlineData(-1, 30)]
    [InlineData(3, 30)]
    [InlineData(4, 30)]
    public void EffectsMapToAmplitudes(int effect, int amplitude) => Assert.Equal(amplitude, AndroidVibrationEngine.amplitudeMapper(effect));
}
