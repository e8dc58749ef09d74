/*
 * Tests how AudioClip owns and guards its samples: creation copies them, SetData and GetData check
 * their range, bad shapes are refused and an instantiated clip is independent. Lengths and offsets
 * are counted in frames, while the arrays hold one value per channel for each frame, interleaved.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void ACreatedClipCopiesItsSamples()
    {
        // Three stereo frames need six values, so the seventh is dropped. The write to data[0]
        // afterwards shows that the clip kept its own copy.
        var data = new float[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 9f };
        var clip = AudioClip.Create("pair", 3, 2, 22050, data);
        data[0] = 7f;
        Assert.Equal(("pair", 3, 2, 22050), (clip.name, clip.samples, clip.channels, clip.frequency));
        Assert.Equal(3f / 22050f, clip.length, 7);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f], clip.data.ToArray());
        Assert.Equal(new float[8], AudioClip.Create("quiet", 8, 1, 8000).data.ToArray());
    }

    [Fact]
    public void SetDataBumpsTheVersionAndChecksItsRange()
    {
        var clip = AudioClip.Create("c", 4, 1, 44100);
        clip.SetData([1f, 2f], 2);
        Assert.Equal(1, clip.version);
        var back = new float[3];
        clip.GetData(back, 1);
        Assert.Equal([0f, 1f, 2f], back);
        // Two samples from offset 3 would end at 5 in a clip of 4.
        Assert.Throws<ArgumentException>(() => clip.SetData([1f, 2f], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetData(back, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.GetData(back, 5));
    }

    /// <summary>
    /// The rows break one thing each: negative length, three channels, no channels, zero frequency,
    /// and 19 samples where 10 stereo frames need 20.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 44100, 0)]
    [InlineData(10, 3, 44100, 30)]
    [InlineData(10, 0, 44100, 0)]
    [InlineData(10, 1, 0, 10)]
    [InlineData(10, 2, 44100, 19)]
    public void BadShapesAreRefused(int frames, int channels, int frequency, int samples)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the kind may differ from
        // case to case, but the message must name the clip.
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", frames, channels, frequency, new float[samples]));
        Assert.Contains("'bad'", e.Message);
    }

    [Fact]
    public void InstantiatedClipsHaveTheirOwnSamples()
    {
        using var run = new TestRun();
        var clip = AudioClip.Create("c", 2, 1, 44100, [0.5f, 0.25f]);
        var copy = EngineObject.Instantiate(clip);
        copy.SetData([1f], 0);
        Assert.Equal((2, 1, 44100), (copy.samples, copy.channels, copy.frequency));
        Assert.Equal([0.5f, 0.25f], clip.data.ToArray());
        Assert.Equal([1f, 0.25f], copy.data.ToArray());
    }
}
