/*
 * Runs the whole game headless for four seconds through GameLauncher, capturing its sound to a WAV
 * file, then checks the exit code, the mix and the log. Loudness is compared as RMS between the
 * captured mix and the source music clip, early in the fade and after it.
 */
using Engine;
using Engine.Audio;
using Foldaway;
using Kivo;

namespace Game.Tests.Integration;

public sealed class AudioCaptureRunTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps runs from sharing files; Dispose removes the folder after the test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "foldaway-audio-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Samples are interleaved, so times become whole frames before multiplying by the channels. At
    /// 1000 Hz stereo, 2.5 s starts at index 5000 and 1.2 s spans 2400 values.
    /// </summary>
    private static float Rms(AudioClip clip, float from, float seconds)
    {
        var start = (int)(from * clip.frequency) * clip.channels;
        var count = (int)(seconds * clip.frequency) * clip.channels;
        double sum = 0;
        for (var i = start; i < start + count; i++) sum += clip.data[i] * (double)clip.data[i];
        return (float)Math.Sqrt(sum / count);
    }

    [Fact]
    public void A_headless_run_captures_the_music_fading_in_to_its_level()
    {
        var wav = Path.Combine(_folder, "mix.wav");
        var log = Path.Combine(_folder, "run.log");
        var code = GameLauncher.Run(CommandLine.Parse(["--headless", "--max-seconds", "4", "--data-dir", Path.Combine(_folder, "data"),
            "--log", log, "--audio-capture", wav]), new StringWriter(), new StringWriter());
        Assert.Equal(0, code);

        var mix = WavReader.Read(wav);
        Assert.Equal((AudioEngine.OUTPUT_SAMPLE_RATE, 2), (mix.frequency, mix.channels));
        Assert.InRange(mix.length, 3.9f, 4.1f);
        // The music's volume 0.08 raised by the master's +10 dB (x3.1623).
        var level = 0.08f * 3.1623f;
        var clip = GameSounds.music();
        // Measured over the same stretch of the clip as the mix, so the music's own dynamics do
        // not skew the comparison.
        var expected = level * Rms(clip, 2.5f, 1.2f);
        // Between 0.1 s and 0.6 s the fade has barely begun, so under 5 % of the final level is
        // expected.
        Assert.True(Rms(mix, 0.1f, 0.5f) < 0.05f * expected);
        Assert.InRange(Rms(mix, 2.5f, 1.2f), 0.8f * expected, 1.2f * expected);

        var lines = File.ReadAllLines(log);
        Assert.Contains("INFO ************ FadeIn Completed music: GentleLoop Volume: 0.08", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) || l.StartsWith("WARNING", StringComparison.Ordinal));
    }
}
