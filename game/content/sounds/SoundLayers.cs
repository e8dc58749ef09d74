/*
 * Mixes one-channel clips in two passes: the first checks every part's format and finds the latest
 * end, the second adds the samples into one zeroed buffer. Both take a part's start from the same
 * rounding, so the end reserved is the end written.
 */
using Engine.Audio;

/// <summary>Lays synthesised mono clips over each other, each at its own start time and gain.</summary>
public static class SoundLayers
{
    public const float MAX_PEAK = 0.95f;

    /// <summary>The sum of the parts; scaled down when its peak would pass <see cref="MAX_PEAK"/>.</summary>
    public static AudioClip Layer(string name, params (AudioClip clip, float at, float gain)[] parts)
    {
        if (parts.Length == 0) throw new ArgumentException($"Sound '{name}' needs at least one part.", nameof(parts));
        var frames = 0;
        foreach (var (clip, at, _) in parts)
        {
            if (clip.channels != 1 || clip.frequency != ToneSynth.SAMPLE_RATE)
                throw new ArgumentException($"Sound '{name}': part '{clip.name}' must be mono at {ToneSynth.SAMPLE_RATE} Hz.", nameof(parts));
            frames = Math.Max(frames, offset(at) + clip.samples);
        }
        var data = new float[frames];
        foreach (var (clip, at, gain) in parts)
        {
            var start = offset(at);
            var samples = clip.data;
            for (var i = 0; i < samples.Length; i++) data[start + i] += samples[i] * gain;
        }
        // Measured on the finished sum, because overlapping parts add up: a peak of 1.9 gives
        // scale 0.5 for the whole clip, which keeps the parts' balance.
        var peak = 0f;
        foreach (var v in data) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > MAX_PEAK)
        {
            var scale = MAX_PEAK / peak;
            for (var i = 0; i < data.Length; i++) data[i] *= scale;
        }
        return AudioClip.Create(name, frames, 1, ToneSynth.SAMPLE_RATE, data);
    }

    /// <summary>
    /// Nearest sample to a time; a negative time counts as 0, so no part starts before the buffer.
    /// </summary>
    private static int offset(float seconds) => (int)MathF.Round(MathF.Max(0f, seconds) * ToneSynth.SAMPLE_RATE);
}
