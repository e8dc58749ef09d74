/*
 * Checks how AudioPitcher spaces out repeated plays of one sound and derives the pitch from the
 * value passed in. The constructor sets up the dispatcher, the audio manager and a player whose
 * table holds only the counter sound. Each test then creates its pitchers and moves time on with
 * _run.Frames, since the interval between plays depends on elapsed time.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Presentation;

public sealed class AudioPitcherTests : IDisposable
{
    private readonly TestRun _run = new();
    private readonly AudioManager _manager;
    /// <summary>
    /// Its own pitch of 0.7 equals none of the pitches expected below, so a match shows that the
    /// pitcher's value replaced it.
    /// </summary>
    private readonly BasicAudioSO _counter = AudioPlayerTests.Sound("counter", seconds: 0.01f, minPitch: 0.7f);

    public AudioPitcherTests()
    {
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        _manager = new SceneObject("AudioManager").AddComponent<AudioManager>();
        new SceneObject("AudioPlayer").AddComponent<AudioPlayer>().author([new(AudioFX.Counter, _counter)]);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// 0.05 seconds is three frames of 1/60 second, and rounding can push a play to the fourth.
    /// Over 120 calls that gives between 120 / 4 = 30 and 120 / 3 = 40 plays.
    /// </summary>
    [Fact]
    public void AtSixtyFramesASecondItPlaysOnEveryThirdOrFourthCall()
    {
        var pitcher = new AudioPitcher(AudioFX.Counter, 0.5f, 1.5f, 0.05f);
        _run.Frames(6);
        var playedAt = new List<int>();
        for (var call = 0; call < 120; call++)
        {
            var before = _manager.playingAudioElements.Count;
            pitcher.play(call / 120f);
            if (_manager.playingAudioElements.Count > before) playedAt.Add(call);
            _run.Frames(1);
        }
        Assert.InRange(playedAt.Count, 30, 40);
        var gaps = playedAt.Zip(playedAt.Skip(1), (a, b) => b - a).ToHashSet();
        Assert.Subset(new HashSet<int> { 3, 4 }, gaps);
    }

    [Fact]
    public void ThePitchFollowsTheValueAndReplacesTheAssetsOwn()
    {
        var pitcher = new AudioPitcher(AudioFX.Counter, 0.5f, 1.5f, 0.05f);
        _run.Frames(6);
        pitcher.play(0.5f);
        Assert.Equal(1f, _counter.source!.pitch, 4);

        // Four frames are about 0.067 seconds, longer than the interval. The value 2 is then held
        // to the top of the range, 1.5.
        _run.Frames(4);
        pitcher.play(2f);
        Assert.Equal(1.5f, _counter.source!.pitch, 4);

        // No frame has passed, so this call is held back and the pitch stays; after reset the same
        // call plays at once, at 0.5.
        pitcher.play(0f);
        Assert.Equal(1.5f, _counter.source!.pitch, 4);
        pitcher.reset();
        pitcher.play(0f);
        Assert.Equal(0.5f, _counter.source!.pitch, 4);
    }

    [Fact]
    public void ARefusedPlayDoesNotRestartTheInterval()
    {
        var pitcher = new AudioPitcher(AudioFX.Counter, 0.5f, 1.5f, 0.05f);
        _run.Frames(6);
        _manager.isSoundOn = false;
        pitcher.play(1f);
        _manager.isSoundOn = true;
        pitcher.play(1f);
        Assert.True(_manager.isPlaying(_counter));
    }

    [Fact]
    public void ANewPitcherTakesOverTheHookAndWithoutAnAssetDoesNothing()
    {
        var old = new AudioPitcher(AudioFX.Counter, 0.5f, 1.5f, 0.05f);
        var current = new AudioPitcher(AudioFX.Counter, 2f, 3f, 0.05f);
        _run.Frames(6);
        // The later constructor took over the hook, so even a play through the old pitcher gets
        // the new one's lowest pitch, 2.
        old.play(0f);
        Assert.Equal(2f, _counter.source!.pitch, 4);

        var none = new AudioPitcher(AudioFX.WinningSound, 1f, 2f, 0.05f);
        none.play(1f);
        Assert.True(_run.log.Contains(LogLevel.Info, "[AudioPlayer::playerSFX] Could not found SFX: 'WinningSound'"));
    }
}
