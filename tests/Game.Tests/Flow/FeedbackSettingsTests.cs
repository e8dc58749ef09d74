/*
 * Checks that FeedbackSettings carries the saved sound and haptic switches over to the audio and
 * haptic managers when its scene starts. The constructor builds the dispatcher and both managers
 * anew for each case, as xUnit makes one instance of the class per case, and Dispose ends the run.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public sealed class FeedbackSettingsTests : IDisposable
{
    private readonly TestRun _run = new();
    private readonly DataSO _data = DataAsset.CreateInstance<DataSO>();
    private readonly AudioManager _audio;
    private readonly HapticManager _haptics;

    public FeedbackSettingsTests()
    {
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        _audio = new SceneObject("AudioManager").AddComponent<AudioManager>();
        _haptics = new SceneObject("HapticManager").AddComponent<HapticManager>();
    }

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheSavedSwitchesApplyWhenTheSceneStarts(bool sound, bool disableHaptic)
    {
        _data.sound = sound;
        _data.disableHaptic = disableHaptic;
        // Starts from the opposite value, so the assertion holds only if the saved switch was
        // really applied.
        _audio.isSoundOn = !sound;
        new SceneObject("FeedbackSettings").AddComponent<FeedbackSettings>().author(_data);
        _run.Frames(1);
        Assert.Equal(sound, _audio.isSoundOn);
        Assert.Equal(!disableHaptic, _haptics.isActive);

        HapticManager.Feedback(HapticFeedbackType.FeedbackHeavy);
        // The saved switch is negative: true means no vibration request, false exactly one.
        Assert.Equal(disableHaptic ? 0 : 1, JavaBridge.vibrator.requests.Count);
    }
}
