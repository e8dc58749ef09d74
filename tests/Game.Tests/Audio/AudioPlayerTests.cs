/*
 * Exercises the static AudioPlayer calls, which look an identifier up in the player's table and
 * play the sound found there through the AudioManager. The constructor creates both components but
 * leaves the table empty, so each test authors the rows it needs. Results are read from three
 * places: the count of sources in use, the source a sound last played on, and the log.
 */
using Engine;
using Engine.Audio;
using Kivo;
using TestSupport;

namespace Game.Tests.Presentation;

public sealed class AudioPlayerTests : IDisposable
{
    private readonly TestRun _run = new();
    private readonly AudioManager _manager;
    private readonly AudioPlayer _player;

    public AudioPlayerTests()
    {
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        _manager = new SceneObject("AudioManager").AddComponent<AudioManager>();
        _player = new SceneObject("AudioPlayer").AddComponent<AudioPlayer>();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Builds a sine tone in memory, so no audio file is needed; AudioPitcherTests uses it too.
    /// Both ends of the pitch range are equal, which fixes the sound's own pitch.
    /// </summary>
    internal static BasicAudioSO Sound(string name, float seconds = 0.5f, float minPitch = 1f)
    {
        var sound = DataAsset.CreateInstance<BasicAudioSO>();
        sound.name = name;
        sound.author([ToneSynth.Tone(name, Waveform.Sine, 440f, seconds)], pitch: new RangedFloat(minPitch, minPitch));
        return sound;
    }

    [Fact]
    public void OnlyOnceSkipsAPlayingSoundAndOtherwisePlaysOverIt()
    {
        var snap = Sound("snap");
        _player.author([new(AudioFX.SnapSound, snap)]);

        AudioPlayer.PlaySFX(AudioFX.SnapSound, false, false);
        Assert.True(AudioPlayer.IsPlaying(AudioFX.SnapSound));
        // With the last argument true the call is skipped while the sound plays, so one source
        // stays in use. With false, the next play takes a second source and the sound's source
        // field moves on to it.
        AudioPlayer.PlaySFX(AudioFX.SnapSound, false, true);
        Assert.Equal(1, _manager.inUseSourceCount);

        var first = snap.source;
        AudioPlayer.PlaySFX(AudioFX.SnapSound, true, false);
        Assert.Equal(2, _manager.inUseSourceCount);
        Assert.NotSame(first, snap.source);
        Assert.Equal(1f, snap.source!.spatialBlend);

        // Stops just one of the two overlapping plays, so one source remains until StopAllSFX.
        AudioPlayer.StopSFX(AudioFX.SnapSound);
        Assert.Equal(1, _manager.inUseSourceCount);
        AudioPlayer.StopAllSFX();
        Assert.False(AudioPlayer.IsPlaying(AudioFX.SnapSound));
    }

    [Fact]
    public void TheFirstRowOfAnIdentifierWins()
    {
        var first = Sound("match1");
        var second = Sound("match2");
        // The doubled identifier sits behind another row, so the lookup has to match identifiers
        // and not just take the first row. The second sound's null source shows it was never
        // played.
        _player.author([new(AudioFX.SortingSound, Sound("sort")), new(AudioFX.MatchSound, first), new(AudioFX.MatchSound, second)]);

        Assert.Same(first, AudioPlayer.BringAuidoSO(AudioFX.MatchSound));
        AudioPlayer.PlaySFX(AudioFX.MatchSound, false, false);
        Assert.True(_manager.isPlaying(first));
        Assert.Null(second.source);
    }

    [Fact]
    public void AMissingIdentifierIsLoggedOnPlayAndSilentOtherwise()
    {
        _player.author([new(AudioFX.SnapSound, Sound("snap"))]);
        // Drops what the setup logged, so the exact comparison below proves that of the four calls
        // only the play writes a message.
        _run.log.Clear();
        AudioPlayer.PlaySFX(AudioFX.WinningSound, false, false);
        AudioPlayer.StopSFX(AudioFX.WinningSound);
        Assert.False(AudioPlayer.IsPlaying(AudioFX.WinningSound));
        Assert.Null(AudioPlayer.BringAuidoSO(AudioFX.WinningSound));
        Assert.Equal(["[AudioPlayer::playerSFX] Could not found SFX: 'WinningSound'"], _run.log.entries.Select(e => e.message));
        Assert.Equal(0, _manager.inUseSourceCount);
    }

    [Fact]
    public void WithoutAManagerOrAPlayerNothingPlays()
    {
        var snap = Sound("snap");
        _player.author([new(AudioFX.SnapSound, snap)]);
        // The manager goes first while the player still has its row: the play is then dropped
        // without giving the sound a source. Removing the player as well must leave the static
        // calls harmless and the lookup null.
        EngineObject.DestroyImmediate(_manager.sceneObject);
        AudioPlayer.PlaySFX(AudioFX.SnapSound, false, false);
        Assert.False(AudioPlayer.IsPlaying(AudioFX.SnapSound));
        Assert.Null(snap.source);

        EngineObject.DestroyImmediate(_player.sceneObject);
        AudioPlayer.PlaySFX(AudioFX.SnapSound, false, false);
        AudioPlayer.StopAllSFX();
        Assert.Null(AudioPlayer.BringAuidoSO(AudioFX.SnapSound));
    }

    [Fact]
    public void ThePlayerSurvivesASceneSwitch()
    {
        Engine.SceneManager.Register("Other", _ => { });
        Engine.SceneManager.LoadScene("Other");
        // Gives the requested scene switch frames in which to happen before the player is checked.
        _run.Frames(2);
        Assert.True(_player.IsAlive());
        Assert.Same(_player, AudioPlayer.instance);
    }
}
