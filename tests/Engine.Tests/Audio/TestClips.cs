/*
 * Builds clips whose samples are known in advance, puts them on sources, and measures interleaved
 * stereo output so that tests can compare it with a calculated value.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>Known signals to play and measure.</summary>
internal static class TestClips
{
    public static AudioClip Sine(float frequency, float seconds, int sampleRate = 44100, float amplitude = 1f)
    {
        // Rounded, because a float product just under a whole number would otherwise lose a frame.
        var frames = (int)MathF.Round(seconds * sampleRate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / sampleRate);
        return AudioClip.Create("sine", frames, 1, sampleRate, data);
    }

    public static AudioClip Constant(float value, int frames, int sampleRate = 44100)
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return AudioClip.Create("constant", frames, 1, sampleRate, data);
    }

    /// <summary>
    /// Passes no samples, for tests that only follow the play head.
    /// </summary>
    public static AudioClip Silent(float seconds, int sampleRate = 44100)
        => AudioClip.Create("silent", (int)MathF.Round(seconds * sampleRate), 1, sampleRate);

    public static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var source = new SceneObject("source").AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        source.clip = clip;
        return source;
    }

    /// <summary>
    /// Sums in double to keep rounding small over long buffers. An empty buffer gives NaN.
    /// </summary>
    public static double Rms(ReadOnlySpan<float> stereo, int channel)
    {
        var sum = 0.0;
        var n = stereo.Length / 2;
        for (var i = 0; i < n; i++) sum += stereo[i * 2 + channel] * (double)stereo[i * 2 + channel];
        return Math.Sqrt(sum / n);
    }

    /// <summary>
    /// Zero counts as positive, so touching it from above is no crossing. A sine gives two
    /// crossings per period.
    /// </summary>
    public static int ZeroCrossings(ReadOnlySpan<float> stereo, int channel)
    {
        var count = 0;
        for (var i = 1; i < stereo.Length / 2; i++)
            if (stereo[(i - 1) * 2 + channel] < 0 != stereo[i * 2 + channel] < 0) count++;
        return count;
    }
}
