/*
 * Checks how a sound asset chooses clip, pitch and volume for a source, and what it does when
 * clips or the source are missing. Most tests author an asset, call testPlay on the shared source
 * and read the result back from that source. play and stop are tested separately because they go
 * through the rig's manager and obey its sound switch. xUnit creates a new instance for each test
 * case, so neither rig nor source carries state over.
 */
using Engine;
using Engine.Audio;

namespace Kivo.Tests.Audio;

public sealed class BasicAudioSOTests : IDisposable
{
    private readonly AudioRig _rig = new();
    /// <summary>
    /// Field initializers run in textual order, so the rig and its run must stay declared above
    /// this source.
    /// </summary>
    private readonly AudioSource _source = new SceneObject("own").AddComponent<AudioSource>();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The callback lets each test pass just the author arguments it cares about; the asset is
    /// already named when it runs.
    /// </summary>
    private static BasicAudioSO Authored(Action<BasicAudioSO> author)
    {
        var sound = DataAsset.CreateInstance<BasicAudioSO>();
        sound.name = "sound";
        author(sound);
        return sound;
    }

    [Fact]
    public void ClipsInTurnWrapAround()
    {
        var sound = AudioRig.Sound("c", clips: 3);
        var played = new List<string>();
        // Four plays over three clips: the fourth must come back to c0.
        for (var i = 0; i < 4; i++)
        {
            sound.testPlay(_source);
            played.Add(_source.clip!.name);
        }
        Assert.Equal(["c0", "c1", "c2", "c0"], played);
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void SteppedPitchClimbsAndStartsAgainAndResetRestartsIt()
    {
        var clip = AudioRig.Clip("pop");
        var sound = Authored(s => s.author([clip], pitch: new RangedFloat(1f, 2f), usePitch: true));
        var pitches = new List<float>();
        // Ten steps divide the range 1 to 2 into tenths, so the plays give 1.0 up to 1.9 and the
        // eleventh starts again at 1.0. The upper bound 2 is not reached.
        for (var i = 0; i < 11; i++)
        {
            sound.testPlay(_source);
            pitches.Add(_source.pitch);
        }
        Assert.Equal([1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 1.9f, 1f], pitches, new ToleranceComparer(1e-5f));

        // The loop's last play was at 1.0, so these two give 1.1 and 1.2. Without the reset the
        // next play would be at 1.3 instead of 1.0.
        sound.testPlay(_source);
        sound.testPlay(_source);
        sound.resetIndexes();
        sound.testPlay(_source);
        Assert.Equal(1f, _source.pitch, 5);
    }

    [Fact]
    public void WithoutUsePitchEveryPlayHasTheLowerBound()
    {
        var clip = AudioRig.Clip("pop");
        // randomPitch is set but usePitch is left out, and the pitch must then stay at the lower
        // bound 0.5. The volume range still applies.
        var sound = Authored(s => s.author([clip], pitch: new RangedFloat(0.5f, 2f), randomPitch: true, volume: new RangedFloat(0.2f, 0.4f), loop: true));
        for (var i = 0; i < 5; i++)
        {
            sound.testPlay(_source);
            Assert.Equal(0.5f, _source.pitch);
            Assert.InRange(_source.volume, 0.2f, 0.4f);
            Assert.True(_source.loop);
        }
    }

    [Fact]
    public void RandomPicksStayWithinTheSet()
    {
        // A fixed seed makes the forty picks repeatable, so finding all three clips below doesn't
        // depend on luck.
        Engine.Random.InitState(7);
        var clips = Enumerable.Range(0, 3).Select(i => (AudioClip?)AudioRig.Clip("r" + i)).ToArray();
        var sound = Authored(s => s.author(clips, pitch: new RangedFloat(1f, 1.5f), randomClipPlay: true, randomPitch: true, usePitch: true));
        var seen = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            sound.testPlay(_source);
            seen.Add(_source.clip!.name);
            Assert.InRange(_source.pitch, 1f, 1.5f);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void TheBeforePlayHookRunsLastAndItsPitchWins()
    {
        var clip = AudioRig.Clip("count");
        var sound = Authored(s => s.author([clip], pitch: new RangedFloat(1f, 2f), usePitch: true));
        var wasPlaying = true;
        // The hook runs once the source has been set up but before it starts, so it sees isPlaying
        // as false. The pitch it writes to the asset must still reach the source for this same
        // play.
        sound.onAudioBeforePlay = source =>
        {
            wasPlaying = source.isPlaying;
            sound.pitch = 0.8f;
        };
        sound.testPlay(_source);
        Assert.False(wasPlaying);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.8f, _source.pitch);

        // Writing the pitch fixed the asset's range for good.
        sound.onAudioBeforePlay = null;
        sound.testPlay(_source);
        Assert.Equal(0.8f, _source.pitch);
        Assert.Equal(0.8f, sound.pitch);
    }

    [Fact]
    public void BatchPlaysItsOwnClipsAndFallsBackToANormalPlay()
    {
        var batchClip = AudioRig.Clip("many");
        var clip = AudioRig.Clip("one");
        var hooked = 0;
        var sound = Authored(s => s.author([clip], batch: [batchClip], batchVolume: new RangedFloat(0.3f, 0.3f), pitch: new RangedFloat(1f, 2f), usePitch: true));
        sound.onAudioBeforePlay = _ => hooked++;
        // A leftover pitch of 1.7 proves that a batch play sets the pitch to 1 itself, rather than
        // leaving it alone or using the 1 to 2 range.
        _source.pitch = 1.7f;
        sound.testBatch(_source);
        Assert.Equal("many", _source.clip!.name);
        Assert.Equal(0.3f, _source.volume);
        Assert.Equal(1f, _source.pitch);
        Assert.Equal(0, hooked);
        Assert.True(_source.isPlaying);

        // With no batch clips the call warns and becomes a normal play, which also records the
        // source on the asset and registers the pair with the manager.
        var plain = Authored(s => s.author([clip]));
        plain.testBatch(_source);
        Assert.True(_rig.run.log.Contains(LogLevel.Warning, "[BasicAudioSO::play(AudioSource)] No batch audio clip available. Fallback to play method."));
        Assert.Equal("one", _source.clip!.name);
        Assert.Same(_source, plain.source);
        Assert.True(_rig.manager.hasAudioElement(plain, _source));
    }

    [Fact]
    public void MissingClipsAndSourcesAreLoggedAndNothingPlays()
    {
        var empty = Authored(s => s.author([]));
        empty.testPlay(_source);
        Assert.True(_rig.run.log.Contains(LogLevel.Error, "[BasicAudioSO::play(AudioSource)] No audio clip available."));
        Assert.False(_source.isPlaying);

        // An array holding a null is a different case from an empty array: it logs at Info level,
        // not Error, and still plays nothing.
        var hole = Authored(s => s.author([null]));
        hole.testPlay(_source);
        Assert.True(_rig.run.log.Contains(LogLevel.Info, "[BasicAudioSO::play(AudioSource)] Clip is null!"));
        Assert.False(_source.isPlaying);

        hole.play(null);
        Assert.True(_rig.run.log.Contains(LogLevel.Error, "[BasicAudioSO::play] Source is null!"));
        Assert.Empty(_rig.manager.playingAudioElements);
        Assert.Throws<ArgumentOutOfRangeException>(() => hole.author([null], pitchStepCount: 0));
    }

    [Fact]
    public void PlayAndStopGoThroughTheManagerAndItsSwitch()
    {
        var sound = AudioRig.Sound("s", seconds: 1f);
        sound.play(_source);
        Assert.True(_source.isPlaying);
        sound.stop();
        Assert.False(_source.isPlaying);

        // Turning the switch off silences play but not testPlay, which starts the source without
        // asking the manager.
        _rig.manager.isSoundOn = false;
        sound.play(_source);
        Assert.False(_source.isPlaying);
        sound.testPlay(_source);
        Assert.True(_source.isPlaying);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, so a constant is
        /// the simple choice that keeps that rule.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
