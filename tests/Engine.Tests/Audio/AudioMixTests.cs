/*
 * Checks the samples that AudioEngine renders, as interleaved stereo: frame n has its left sample
 * at index 2n and its right at 2n + 1. A test opens a TestRun, starts sources built by TestClips,
 * then either mixes into a buffer of its own or steps frames and reads what a sink received. Both
 * routes move the play heads, so calls made before an assertion add up. Engine and listener
 * settings are static, so sinks are taken off again in finally blocks.
 */
using System.Numerics;
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public class AudioMixTests
{
    private const int RATE = AudioEngine.OUTPUT_SAMPLE_RATE;

    private sealed class RecordingSink : IAudioSink
    {
        public readonly List<float> samples = new();
        public int frames;

        public void Write(ReadOnlySpan<float> block, int count)
        {
            frames += count;
            samples.AddRange(block[..(count * 2)]);
        }
    }

    private static float[] Mix(int frames)
    {
        var output = new float[frames * 2];
        AudioEngine.Mix(output, frames);
        return output;
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.8f, 1f, -6.0206f)]
    public void SineAtAKnownVolumeHasTheExpectedRms(float volume, float listenerVolume, float groupDecibels)
    {
        using var run = new TestRun();
        var group = new AudioMixer().AddGroup("Master", volume: groupDecibels);
        var source = TestClips.Source(TestClips.Sine(441f, 1f));
        source.volume = volume;
        source.outputAudioMixerGroup = group;
        AudioListener.volume = listenerVolume;
        source.Play();

        // Half a second of 441 Hz is 441 whole half-waves, over which the RMS of a sine is its
        // amplitude / sqrt(2). With 0.8 and -6.0206 dB the amplitude is 0.8 * 0.5 = 0.4 and the
        // RMS about 0.283.
        var output = Mix(RATE / 2);
        var expected = volume * listenerVolume * AudioMixer.DecibelsToLinear(groupDecibels) / Math.Sqrt(2);
        Assert.Equal(expected, TestClips.Rms(output, 0), 3);
        Assert.Equal(expected, TestClips.Rms(output, 1), 3);
    }

    [Theory]
    [InlineData(44100, 1f, 440)]
    [InlineData(44100, 2f, 880)]
    [InlineData(44100, 0.5f, 220)]
    [InlineData(22050, 1f, 440)]
    [InlineData(48000, 1.5f, 660)]
    public void ResamplingPlaysAtThePitchedFrequency(int clipRate, float pitch, int expectedHz)
    {
        using var run = new TestRun();
        // Two seconds of tone still last one second at pitch 2, enough for the half second mixed.
        // The clip's own rate must not alter the note: 48000 Hz at pitch 1.5 gives 440 * 1.5 = 660
        // Hz.
        var source = TestClips.Source(TestClips.Sine(440f, 2f, clipRate));
        source.pitch = pitch;
        source.Play();
        var output = Mix(RATE / 2);
        // Two zero crossings per period, over half a second.
        Assert.InRange(TestClips.ZeroCrossings(output, 0), expectedHz - 2, expectedHz + 2);
        Assert.Equal(0.7071, TestClips.Rms(output, 0), 2);
    }

    [Fact]
    public void StereoClipsKeepTheirChannels()
    {
        using var run = new TestRun();
        var clip = AudioClip.Create("stereo", 100, 2, RATE, Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? 0.25f : -0.5f).ToArray());
        TestClips.Source(clip).Play();
        var output = Mix(10);
        // Indexes 8 and 9 are the left and right samples of frame 4.
        Assert.Equal(0.25f, output[8]);
        Assert.Equal(-0.5f, output[9]);
    }

    [Theory]
    [InlineData(1f, 1000)]
    [InlineData(0.5f, 2000)]
    [InlineData(2f, 500)]
    public void TheMixEndsOnTheSampleWhereThePlayHeadEnds(float pitch, int end)
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Constant(0.5f, 1000));
        source.pitch = pitch;
        source.Play();
        var output = Mix(3000);
        // At pitch 0.5 the 1000 clip frames last 2000 output frames, so frame 1999 still sounds
        // and frame 2000 is silent.
        Assert.Equal(0.5f, output[(end - 1) * 2], 5);
        Assert.Equal(0f, output[end * 2]);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayedBackwardsTheClipRunsFromItsLastSampleToItsFirst(bool loop)
    {
        using var run = new TestRun();
        // The ramp runs from 0.01 to 1, without a zero, so its quietest sample can't be taken for
        // silence.
        var ramp = AudioClip.Create("ramp", 100, 1, RATE, Enumerable.Range(0, 100).Select(i => (i + 1) / 100f).ToArray());
        var source = TestClips.Source(ramp);
        source.pitch = -1f;
        source.loop = loop;
        source.Play();
        var output = Mix(150);
        for (var i = 0; i < 100; i++) Assert.Equal(ramp.data[99 - i], output[i * 2], 5);
        // Frame 149 is half-way through the second pass, or silence once the clip has played out.
        Assert.Equal(loop ? ramp.data[50] : 0f, output[149 * 2], 5);
        Assert.Equal(loop, source.isPlaying);
    }

    [Fact]
    public void LoopsWrapToTheSample()
    {
        using var run = new TestRun();
        var ramp = AudioClip.Create("ramp", 100, 1, RATE, Enumerable.Range(0, 100).Select(i => i / 100f).ToArray());
        var source = TestClips.Source(ramp);
        source.loop = true;
        source.Play();
        // Two and a half passes: frame 199 ends the second pass, frame 200 is sample 0 again, and
        // the head stops at 250 - 200 = 50.
        var output = Mix(250);
        Assert.Equal(0.99f, output[199 * 2], 5);
        Assert.Equal(0f, output[200 * 2]);
        Assert.Equal(0.49f, output[249 * 2], 5);
        Assert.True(source.isPlaying);
        Assert.Equal(50f / RATE, source.time, 6);
    }

    /// <summary>
    /// Plays the same clip in two separate runs, one unheard and one recorded, and compares how
    /// many game frames each takes. At 1/60 s a game frame is 735 output frames.
    /// </summary>
    [Fact]
    public void WithOrWithoutASinkThePlayHeadAgreesWithTheSound()
    {
        int PlayedFrames(bool withSink, out RecordingSink sink)
        {
            using var run = new TestRun();
            sink = new RecordingSink();
            if (withSink) AudioEngine.AddSink(sink);
            try
            {
                var source = TestClips.Source(TestClips.Constant(0.5f, 10_000));
                source.pitch = 0.7f;
                source.Play();
                var frames = 0;
                while (source.isPlaying)
                {
                    run.Frames(1);
                    frames++;
                }
                return frames;
            }
            finally
            {
                AudioEngine.RemoveSink(sink);
            }
        }

        var silent = PlayedFrames(false, out _);
        var heard = PlayedFrames(true, out var recorded);
        Assert.Equal(silent, heard);
        Assert.Equal(heard * 735, recorded.frames);
        // 10000 clip frames at 0.7 take ceil(10000 / 0.7) output frames.
        var sounding = (int)Math.Ceiling(10_000 / 0.7);
        Assert.Equal(0.5f, recorded.samples[(sounding - 1) * 2], 5);
        // The sound ends at output frame 14286, within the 20th step of 735 (14700 in all), so the
        // recording does hold silence after it.
        Assert.Equal(0f, recorded.samples[sounding * 2]);
    }

    [Fact]
    public void TheFrameStepCarriesFractionsOfASample()
    {
        using var run = new TestRun();
        var sink = new RecordingSink();
        AudioEngine.AddSink(sink);
        try
        {
            // 44100 / 61 is about 722.95 output frames per step. Dropping the fraction each time
            // would give 61 * 722 = 44042, well below the range.
            run.Frames(61, 1f / 61f);
            Assert.InRange(sink.frames, RATE - 1, RATE);
        }
        finally
        {
            AudioEngine.RemoveSink(sink);
        }
    }

    [Fact]
    public void LoudSourcesAreClampedOverlappingOneShotsAdd()
    {
        using var run = new TestRun();
        var loud = TestClips.Source(TestClips.Constant(0.8f, 100));
        TestClips.Source(TestClips.Constant(0.8f, 100)).Play();
        loud.Play();
        Assert.Equal(1f, Mix(10)[0]);

        var shots = TestClips.Source(null);
        loud.Stop();
        // The other source still has 90 of its 100 frames left. This mix runs it out so that it
        // doesn't add to the one-shots.
        AudioEngine.Mix(new float[200], 100);
        var shot = TestClips.Constant(0.2f, 100);
        shots.volume = 0.5f;
        shots.PlayOneShot(shot);
        shots.PlayOneShot(shot, 2f);
        // The source's volume multiplies each shot's scale: 0.2 * 0.5 * 1 + 0.2 * 0.5 * 2 = 0.3.
        Assert.Equal(0.3f, Mix(10)[0], 5);
    }

    [Fact]
    public void MutePauseAndListenerPauseSilenceTheMix()
    {
        using var run = new TestRun();
        var source = TestClips.Source(TestClips.Constant(0.5f, 44100));
        source.Play();

        source.mute = true;
        Assert.All(Mix(100), s => Assert.Equal(0f, s));
        Assert.Equal(100f / RATE, source.time, 6);
        source.mute = false;

        AudioListener.pause = true;
        Assert.All(Mix(100), s => Assert.Equal(0f, s));
        // With the listener paused neither Mix nor a frame step moves the head, so the time is
        // still that of the 100 muted frames. The source counts as playing all the same, unlike
        // after its own Pause.
        run.Frames(5);
        Assert.Equal(100f / RATE, source.time, 6);
        Assert.True(source.isPlaying);
        AudioListener.pause = false;

        source.Pause();
        Assert.All(Mix(100), s => Assert.Equal(0f, s));
        source.UnPause();
        Assert.Equal(0.5f, Mix(100)[0]);
    }

    [Fact]
    public void BeyondTheVoiceLimitTheLeastImportantPlayOnSilently()
    {
        using var run = new TestRun();
        AudioEngine.maxRealVoices = 1;
        // The lower priority number wins. The less important source starts first, so starting
        // order can't explain the result.
        var minor = TestClips.Source(TestClips.Constant(0.25f, 1000));
        var major = TestClips.Source(TestClips.Constant(0.5f, 1000));
        minor.priority = 200;
        major.priority = 10;
        minor.Play();
        major.Play();
        Assert.Equal(0.5f, Mix(100)[0]);
        Assert.Equal(100f / RATE, minor.time, 6);

        // The unheard source's head kept moving, so it comes in at its frame 100 once the only
        // real voice is free.
        major.Stop();
        Assert.Equal(0.25f, Mix(100)[0]);
    }

    /// <summary>
    /// The three voices rank 0.4, 0.2, 0.1: first by priority, then a source's own clip before its
    /// one-shot. A limit of 2 gives 0.4 + 0.2 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.4f)]
    [InlineData(2, 0.6f)]
    [InlineData(3, 0.7f)]
    [InlineData(4, 0.7f)]
    public void TheVoiceLimitCountsVoicesInOrderOfImportance(int limit, float expected)
    {
        using var run = new TestRun();
        AudioEngine.maxRealVoices = limit;
        var major = TestClips.Source(TestClips.Constant(0.4f, 1000));
        var minor = TestClips.Source(null);
        major.priority = 10;
        minor.priority = 200;
        minor.PlayOneShot(TestClips.Constant(0.1f, 1000));
        major.Play();
        major.PlayOneShot(TestClips.Constant(0.2f, 1000));
        Assert.Equal(expected, Mix(10)[0], 5);
        // Without a clip voice the one-shot is voice 0, and its head moves even at limit 0.
        Assert.Equal(10f / RATE, minor.GetVoice(0).time, 6);
    }

    [Fact]
    public void ASinkThatLeavesWhileWritingCostsTheOthersNothing()
    {
        using var run = new TestRun();
        var leaving = new LeavingSink();
        var staying = new RecordingSink();
        // The leaving sink is added first, so it removes itself while the next one is still to be
        // served. A loop upset by the change would skip that one or throw.
        AudioEngine.AddSink(leaving);
        AudioEngine.AddSink(staying);
        try
        {
            run.Frames(3);
            Assert.Equal(735, leaving.frames);
            Assert.Equal(3 * 735, staying.frames);
        }
        finally
        {
            AudioEngine.RemoveSink(leaving);
            AudioEngine.RemoveSink(staying);
        }
    }

    private sealed class LeavingSink : IAudioSink
    {
        public int frames;

        public void Write(ReadOnlySpan<float> samples, int count)
        {
            frames += count;
            AudioEngine.RemoveSink(this);
        }
    }

    [Fact]
    public void PositionalSourcesFadeWithDistanceAndPan()
    {
        using var run = new TestRun();
        new SceneObject("ears").AddComponent<AudioListener>();
        var source = TestClips.Source(TestClips.Constant(0.5f, 44100));
        source.spatialBlend = 1f;
        source.transform.position = new Vector3(0, 0, 4);
        source.Play();
        // Straight ahead at distance 4 both channels get 0.5 / 4 = 0.125. At distance 1 to the
        // right, below, nothing is lost to distance and the left channel is silent.
        var ahead = Mix(10);
        Assert.Equal(0.125f, ahead[0], 5);
        Assert.Equal(0.125f, ahead[1], 5);

        source.transform.position = new Vector3(1, 0, 0);
        var right = Mix(10);
        Assert.Equal(0f, right[0], 5);
        Assert.Equal(0.5f, right[1], 5);

        source.spatialBlend = 0f;
        Assert.Equal(0.5f, Mix(10)[0], 5);
    }

    [Fact]
    public void MixChecksItsBuffer()
    {
        using var run = new TestRun();
        Assert.Contains("need 20 samples", Assert.Throws<ArgumentException>(() => AudioEngine.Mix(new float[10], 10)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioEngine.Mix(new float[10], -1));
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        using var run = new TestRun();
        new SceneObject("ears").AddComponent<AudioListener>();
        var group = new AudioMixer().AddGroup("Master", volume: -3f);
        var sink = new CountingSink();
        AudioEngine.AddSink(sink);
        try
        {
            // Six looped clips and six one-shots make 12 voices for a limit of 8, so the loop
            // covers real and silent voices, both clip rates, and flat and positional sound.
            for (var i = 0; i < 6; i++)
            {
                var source = TestClips.Source(TestClips.Sine(300 + i * 50, 0.5f, i % 2 == 0 ? 44100 : 22050));
                source.loop = true;
                source.pitch = 0.8f + i * 0.1f;
                source.spatialBlend = i % 2;
                source.priority = 100 - i;
                source.outputAudioMixerGroup = group;
                source.transform.position = new Vector3(i, 0, 2);
                source.Play();
                source.PlayOneShot(TestClips.Sine(500, 5f));
            }
            AudioEngine.maxRealVoices = 8;
            var output = new float[735 * 2];
            // Warm-up, so that whatever is allocated on first use is not counted. It has no slow
            // frame: a buffer sized only by the steps seen so far would have to grow later and be
            // caught.
            for (var i = 0; i < 20; i++)
            {
                AudioEngine.Mix(output, 735);
                AudioEngine.FrameStep(TestRun.FRAME);
            }

            // The measured rounds outlast the five-second one-shots, so voices that end are
            // covered too.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                AudioEngine.Mix(output, 735);
                // Now and then a frame as slow as the clocks let through.
                AudioEngine.FrameStep(i % 50 == 49 ? Time.maximumDeltaTime : TestRun.FRAME);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(sink.frames > 0);
        }
        finally
        {
            AudioEngine.RemoveSink(sink);
        }
    }

    /// <summary>
    /// Keeps a count and no samples, since a growing list would itself allocate inside the measured
    /// loop.
    /// </summary>
    private sealed class CountingSink : IAudioSink
    {
        public long frames;

        public void Write(ReadOnlySpan<float> samples, int count) => frames += count;
    }
}
