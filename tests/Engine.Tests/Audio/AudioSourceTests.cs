/*
 * Pins how an AudioSource starts, moves, holds and ends its voices, with clips of known length and
 * a clock stepped by hand. Each test opens a TestRun first, because sources register in the static
 * AudioEngine, then builds a source through TestClips and advances it with run.Frames. A frame is
 * 1/60 s, so 6 frames move a head by 0.1 s at pitch 1, and the expected times follow from that.
 * Sources from TestClips have playOnAwake off, so they stay silent until a test plays them.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Steps the run until the source falls silent and returns the frames that took. It looks
    /// before stepping, so a source that is already silent gives 0; the limit turns a voice that
    /// never ends into a failure instead of a hang.
    /// </summary>
    private static int FramesUntilSilent(TestRun run, AudioSource source, int limit = 10_000)
    {
        for (var frames = 0; frames < limit; frames++)
        {
            if (!source.isPlaying) return frames;
            run.Frames(1);
        }
        throw new Xunit.Sdk.XunitException($"Still playing after {limit} frames.");
    }

    /// <summary>
    /// Time played is length / |pitch|, whatever the sample rate: 0.3 s at 1.5 lasts 0.2 s, or 12
    /// frames. Pitch 5 is held to 3, so 0.6 s also lasts 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 44100, 1f, 0.5f)]
    [InlineData(0.5f, 44100, 2f, 0.25f)]
    [InlineData(0.5f, 44100, 0.5f, 1f)]
    [InlineData(0.5f, 22050, 1f, 0.5f)]
    [InlineData(0.3f, 48000, 1.5f, 0.2f)]
    [InlineData(0.5f, 44100, -1f, 0.5f)]
    [InlineData(0.5f, 44100, -2f, 0.25f)]
    [InlineData(0.6f, 44100, 5f, 0.2f)] // clamped to 3
    public void PlayHeadEndsAtLengthOverPitch(float seconds, int rate, float pitch, float expected)
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(seconds, rate));
        source.pitch = pitch;
        source.Play();
        Assert.True(source.isPlaying);
        var played = FramesUntilSilent(run, source) * TestRun.FRAME;
        // The end is only seen on a whole frame, so the measured time may run over by up to one
        // frame but never fall short.
        Assert.InRange(played, expected, expected + TestRun.FRAME);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void NegativePitchRunsTheHeadBackFromTheEnd()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(1f));
        source.pitch = -1f;
        source.Play();
        // With a negative pitch, Play puts the head at the clip's end; from 0 it would have
        // nothing left to play.
        Assert.Equal(1f, source.time, 4);
        run.Frames(15);
        Assert.Equal(0.75f, source.time, 3);
    }

    [Fact]
    public void LoopKeepsPlayingAndWraps()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(0.5f));
        source.loop = true;
        source.Play();
        // 45 frames are 0.75 s: one full pass of 0.5 s and 0.25 s into the second.
        run.Frames(45);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 3);

        // Looping switched off mid-pass: the current pass plays out.
        source.loop = false;
        // The pass has 0.25 s left, which is 15 frames: still playing after 14, over on the next.
        run.Frames(14);
        Assert.True(source.isPlaying);
        run.Frames(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PauseKeepsThePlayHead()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(1f));
        source.Play();
        run.Frames(12);
        source.Pause();
        Assert.False(source.isPlaying);
        Assert.True(source.isPaused);
        // Half a second goes by while paused, and the head must stay at the 12 frames it had
        // played.
        run.Frames(30);
        Assert.Equal(0.2f, source.time, 3);

        source.UnPause();
        run.Frames(6);
        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 3);

        // Play on a paused source resumes; on a playing one it starts over.
        source.Pause();
        source.Play();
        Assert.Equal(0.3f, source.time, 3);
        source.Play();
        Assert.Equal(0f, source.time);

        run.Frames(6);
        // Unlike Pause, Stop rewinds: the head had reached 0.1 s.
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void TimeSetWhileStoppedIsWhereTheNextPlayStarts()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(1f));
        source.time = 0.9f;
        source.Play();
        Assert.Equal(0.9f, source.time, 3);
        // From 0.9 s only 0.1 s of the clip is left, so six frames finish it.
        run.Frames(6);
        Assert.False(source.isPlaying);

        // A time past the end is clamped to the clip's length.
        source.time = 5f;
        Assert.Equal(1f, source.time, 3);
    }

    [Fact]
    public void PlayHeadMovesInRealTimeWhateverTheTimeScale()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(0.25f));
        // With game time frozen, the 0.25 s clip must still end on its 15th frame.
        Time.timeScale = 0f;
        source.Play();
        run.Frames(14);
        Assert.True(source.isPlaying);
        run.Frames(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapOnVoicesOfTheirOwn()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(1f));
        var shot = TestClips.Silent(0.2f);
        source.Play();
        source.PlayOneShot(shot);
        run.Frames(6);
        source.PlayOneShot(shot, 0.5f);
        // Voice 0 is the clip started by Play, and the one-shots follow in the order they were
        // started.
        Assert.Equal(3, source.voiceCount);
        Assert.Equal(0.5f, source.GetVoice(2).volumeScale);
        Assert.True(source.GetVoice(2).oneShot);
        Assert.NotEqual(source.GetVoice(1).id, source.GetVoice(2).id);

        // The first one-shot has now had its 12 frames and is removed, so the second moves down
        // from index 2 to 1, with 0.1 s played. An index is therefore no lasting handle to a
        // voice; the id tells them apart.
        run.Frames(6);
        Assert.Equal(2, source.voiceCount);
        Assert.Equal(0.1f, source.GetVoice(1).time, 3);
        run.Frames(6);
        Assert.Equal(1, source.voiceCount);

        // One-shots alone keep the source playing.
        source.Stop();
        source.PlayOneShot(shot);
        Assert.True(source.isPlaying);
        run.Frames(12);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void StopEndsTheOneShotsToo()
    {
        using var run = new TestRun();
        // One-shots bring their own clip, so the source needs none.
        var source = TestClips.Source(null);
        source.PlayOneShot(TestClips.Silent(1f));
        source.PlayOneShot(TestClips.Silent(1f));
        source.Stop();
        Assert.Equal(0, source.voiceCount);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void SourcesOfDisabledOrInactiveObjectsHoldTheirHead()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(1f));
        source.Play();
        run.Frames(6);

        // Disabling takes the source out of the engine's list and makes isPlaying false, but keeps
        // the voice: enabling it resumes at 0.1 s without another Play.
        source.enabled = false;
        Assert.False(source.isPlaying);
        Assert.DoesNotContain(source, AudioEngine.sources);
        run.Frames(30);
        source.enabled = true;
        Assert.True(source.isPlaying);
        Assert.Equal(0.1f, source.time, 3);

        source.sceneObject.SetActive(false);
        run.Frames(30);
        source.sceneObject.SetActive(true);
        run.Frames(6);
        Assert.Equal(0.2f, source.time, 3);
    }

    /// <summary>
    /// With playOnAwake left on, enabling restarts the clip from 0 instead of resuming the held
    /// head. The template itself stays silent; its instance plays at once.
    /// </summary>
    [Fact]
    public void PlayOnAwakeStartsOverWhenEnabledAgain()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("sfx");
        var authored = template.AddComponent<AudioSource>();
        authored.clip = TestClips.Silent(1f);
        Assert.False(authored.isPlaying);

        var source = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        run.Frames(12);
        source.enabled = false;
        source.enabled = true;
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void PlayingADisabledSourceWarnsAndDoesNothing()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(1f));
        source.enabled = false;
        source.Play();
        source.PlayOneShot(TestClips.Silent(1f));
        // Enabling must not start what was asked for while disabled: both calls were dropped, each
        // with one warning.
        source.enabled = true;
        Assert.False(source.isPlaying);
        Assert.Equal(2, run.log.entries.Count(e => e.level == LogLevel.Warning && e.message == AudioSource.DISABLED_PLAY_WARNING));
    }

    [Fact]
    public void MissingClipsPlayNothing()
    {
        using var run = new TestRun();
        var source = TestClips.Source(null);
        // Play without a clip is a quiet no-op, whereas a null one-shot also logs an error.
        source.Play();
        Assert.False(source.isPlaying);
        source.PlayOneShot(null);
        Assert.False(source.isPlaying);
        Assert.Contains(run.log.entries, e => e.level == LogLevel.Error && e.message == AudioSource.NULL_ONE_SHOT_ERROR);

        // A clip destroyed while it plays ends its voice.
        var clip = TestClips.Silent(1f);
        source.clip = clip;
        source.Play();
        EngineObject.DestroyImmediate(clip);
        // The voice is checked for its clip as the run advances, so one frame is given before
        // looking.
        run.Frames(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ChangingTheClipStopsIt()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(1f));
        source.Play();
        run.Frames(6);
        source.clip = TestClips.Silent(1f);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void AClipChangedWhilePausedLeavesNothingPaused()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Silent(1f));
        source.Play();
        source.Pause();
        source.clip = TestClips.Silent(1f);
        Assert.False(source.isPaused);

        // A leftover pause would hold the source back; the 0.1 s one-shot ending after exactly 6
        // frames shows that it runs normally.
        source.PlayOneShot(TestClips.Silent(0.1f));
        Assert.True(source.isPlaying);
        Assert.Equal(6, FramesUntilSilent(run, source));
    }

    [Fact]
    public void SettingsAreClampedAndNaNRejected()
    {
        using var run = new TestRun();
        var source = TestClips.Source(null);
        // Out-of-range settings are pulled to the nearest bound: pitch to -3..3, volume to at most
        // 1, spatialBlend to at least 0 and priority to at most 256. NaN has no nearest bound, so
        // it throws.
        source.pitch = 7f;
        Assert.Equal(AudioSource.MAX_PITCH, source.pitch);
        source.pitch = -7f;
        Assert.Equal(-3f, source.pitch);
        source.volume = 1.5f;
        Assert.Equal(1f, source.volume);
        source.spatialBlend = -1f;
        Assert.Equal(0f, source.spatialBlend);
        source.priority = 999;
        Assert.Equal(256, source.priority);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => source.volume = float.NaN);
        Assert.Contains("NaN", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => source.pitch = float.NaN);
    }

    [Fact]
    public void InstantiateCopiesSettingsButNotPlayback()
    {
        using var run = new TestRun();
        var mixer = new AudioMixer();
        var group = mixer.AddGroup("Master");
        var source = TestClips.Source(TestClips.Silent(1f));
        source.volume = 0.3f;
        source.pitch = 1.2f;
        source.loop = true;
        source.spatialBlend = 0.5f;
        source.priority = 7;
        source.outputAudioMixerGroup = group;
        source.Play();
        run.Frames(6);

        var copy = EngineObject.Instantiate(source);
        // The clip and the mixer group are shared with the copy by reference, not duplicated.
        Assert.Same(source.clip, copy.clip);
        Assert.Equal((0.3f, 1.2f, true, 0.5f, 7, false), (copy.volume, copy.pitch, copy.loop, copy.spatialBlend, copy.priority, copy.playOnAwake));
        Assert.Same(group, copy.outputAudioMixerGroup);
        // The original is 0.1 s into its clip, yet the copy starts silent, though already
        // registered with the engine.
        Assert.False(copy.isPlaying);
        Assert.Contains(copy, AudioEngine.sources);
    }

    [Fact]
    public void ANewRunStartsWithNoSources()
    {
        // The block ends the first run before the second begins, so what is checked is that
        // neither the playing source nor the lowered listener volume, both static state, carries
        // over.
        using (var first = new TestRun())
        {
            TestClips.Source(TestClips.Silent(1f)).Play();
            Assert.Single(AudioEngine.sources);
            AudioListener.volume = 0.2f;
        }
        using var run = new TestRun();
        Assert.Empty(AudioEngine.sources);
        Assert.Equal(1f, AudioListener.volume);
    }
}
