/*
 * Records a half-second tone for one second of frames, then reads the WAV file back and checks its
 * length, format and loudness.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public class AudioCaptureTests
{
    [Fact]
    public void CaptureRecordsEachFramesRealTimeOfTheMix()
    {
        using var run = new TestRun();
        var path = Path.Combine(run.dataFolder, "capture.wav");
        var source = TestClips.Source(TestClips.Sine(441f, 0.5f));
        source.volume = 0.5f;
        using (var capture = new AudioCapture(path))
        {
            source.Play();
            // Slowed game time must not shorten the recording: 60 frames still give a full second,
            // 44100 sample frames.
            Time.timeScale = 0.25f;
            run.Frames(60);
            Assert.Equal(44100, capture.framesWritten);
            Assert.Equal(1.0, capture.seconds, 6);
        }
        // Run after the capture is disposed, so these frames must not appear in the file.
        run.Frames(10);

        var clip = WavReader.Read(path);
        Assert.Equal((44100, 2, 44100), (clip.samples, clip.channels, clip.frequency));
        // Interleaved stereo: the first 44100 samples are the half second the clip lasts.
        var clipPart = clip.data[..44100].ToArray();
        var afterClip = clip.data[44100..].ToArray();
        // A sine's RMS is its peak over √2; here the volume makes the peak 0.5, so about 0.354.
        Assert.Equal(0.5 / Math.Sqrt(2), TestClips.Rms(clipPart, 0), 3);
        Assert.Equal(0.5 / Math.Sqrt(2), TestClips.Rms(clipPart, 1), 3);
        Assert.All(afterClip, s => Assert.Equal(0f, s));
    }
}
