/*
 * Loads the main scene twice with a sound playing in between, then checks what carried over. The
 * audio player must be the same object and remain the only one, while the audio manager is
 * replaced and its old source dies. The sound asset thus outlives the source it last played on,
 * and must not keep reporting it as playing.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Integration;

public sealed class SoundAcrossReloadTests : IDisposable
{
    private readonly TestRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void AfterAReloadTheSurvivingPlayerPlaysThroughTheNewSceneAndLetsGoOfTheOldSources()
    {
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        _run.Frames(2);
        var player = AudioPlayer.instance;
        var firstManager = AudioManager.instance;
        AudioPlayer.PlaySFX(AudioFX.WinningSound, false, false);
        var oldSource = GameAudio.sound(AudioFX.WinningSound).source;
        Assert.True(AudioPlayer.IsPlaying(AudioFX.WinningSound));

        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        _run.Frames(2);
        Assert.Same(player, AudioPlayer.instance);
        Assert.Single(Engine.SceneManager.FindObjectsOfType<AudioPlayer>());
        Assert.Single(Engine.SceneManager.FindObjectsOfType<HapticManager>());
        Assert.NotSame(firstManager, AudioManager.instance);
        Assert.False(oldSource.IsAlive());
        Assert.False(AudioPlayer.IsPlaying(AudioFX.WinningSound));
        // Stopping a sound whose source is already destroyed has to pass without throwing.
        AudioPlayer.StopSFX(AudioFX.WinningSound);

        // The last argument skips a sound that is still playing, so a stale playing state would
        // leave the count below at zero.
        AudioPlayer.PlaySFX(AudioFX.WinningSound, false, true);
        Assert.True(AudioPlayer.IsPlaying(AudioFX.WinningSound));
        Assert.Equal(1, AudioManager.instance!.inUseSourceCount);
        Assert.True(Engine.SceneManager.FindFirstObjectOfType<GameMusic>()!.source!.isPlaying);
    }
}
