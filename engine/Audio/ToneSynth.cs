/*
 * Generates audio by filling a float buffer and wrapping it in an AudioClip. Tone is a Sweep with
 * equal ends; Sweep and Chord validate their arguments, take a zeroed buffer from NewBuffer and
 * let AddTone mix waves into it. Concat synthesises nothing and only joins the samples of existing
 * clips. No state is kept between calls: phase and noise state live inside one AddTone run.
 */
namespace Engine.Audio;

/// <summary>
/// Synthesises simple mono clips at 44100 Hz: tones of a waveform shaped by an envelope,
/// frequency sweeps, chords and sequences. Deterministic: the same arguments give the same samples.
/// </summary>
public static class ToneSynth
{
    public const int SAMPLE_RATE = AudioEngine.OUTPUT_SAMPLE_RATE;
    /// <summary>
    /// Enforced by NewBuffer, so it caps one synthesised clip at 2,646,000 samples; Concat may
    /// build longer ones.
    /// </summary>
    public const float MAX_DURATION = 60f;

    /// <summary>Equal-tempered frequency of a MIDI note (69 is A4 at 440 Hz, 60 is middle C).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>
    /// Equal ends make the ratio in AddTone exactly 1, which skips the glide calculation.
    /// </summary>
    public static AudioClip Tone(string name, Waveform wave, float frequency, float duration, float volume = 1f,
        Envelope? envelope = null, uint seed = 1)
        => Sweep(name, wave, frequency, frequency, duration, volume, envelope, seed);

    /// <summary>A tone whose frequency glides exponentially from <paramref name="startFrequency"/> to <paramref name="endFrequency"/>.</summary>
    public static AudioClip Sweep(string name, Waveform wave, float startFrequency, float endFrequency, float duration,
        float volume = 1f, Envelope? envelope = null, uint seed = 1)
    {
        var data = NewBuffer(name, duration);
        CheckVolume(name, volume);
        AddTone(data, wave, CheckFrequency(name, startFrequency), CheckFrequency(name, endFrequency), volume, envelope ?? Envelope.Default, seed);
        return AudioClip.Create(name, data.Length, 1, SAMPLE_RATE, data);
    }

    /// <summary>Notes sounding together; each gets an equal share of <paramref name="volume"/>, so the sum stays within it.</summary>
    public static AudioClip Chord(string name, Waveform wave, ReadOnlySpan<float> frequencies, float duration, float volume = 1f,
        Envelope? envelope = null)
    {
        if (frequencies.Length == 0) throw new ArgumentException($"Chord '{name}' needs at least one frequency.", nameof(frequencies));
        var data = NewBuffer(name, duration);
        CheckVolume(name, volume);
        // Works as a bound because each waveform stays within -1..1 and the envelope does not
        // exceed 1: volume 0.9 over three notes gives 0.3 each.
        var share = volume / frequencies.Length;
        for (var i = 0; i < frequencies.Length; i++)
        {
            var f = CheckFrequency(name, frequencies[i]);
            // Seeds count from 1, so noise notes of equal frequency differ instead of doubling one
            // another.
            AddTone(data, wave, f, f, share, envelope ?? Envelope.Default, (uint)i + 1);
        }
        return AudioClip.Create(name, data.Length, 1, SAMPLE_RATE, data);
    }

    public static AudioClip Silence(string name, float duration)
    {
        // A new array is already zeroed, so nothing needs to be written.
        var data = NewBuffer(name, duration);
        return AudioClip.Create(name, data.Length, 1, SAMPLE_RATE, data);
    }

    /// <summary>The clips one after another (an arpeggio, a jingle); they must share sample rate and channels.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException($"Sequence '{name}' needs at least one clip.", nameof(clips));
        var first = clips[0];
        // Summed as long, since several int frame counts together can exceed int.
        long frames = 0;
        foreach (var c in clips)
        {
            if (c.frequency != first.frequency || c.channels != first.channels)
                throw new ArgumentException($"Sequence '{name}': clip '{c.name}' is {c.channels} channels at {c.frequency} Hz, the first is {first.channels} at {first.frequency} Hz.", nameof(clips));
            frames += c.samples;
        }
        // Compares array elements, not frames; passing also guarantees that the frame count fits
        // the int cast below.
        if (frames * first.channels > Array.MaxLength) throw new ArgumentException($"Sequence '{name}' is too long.", nameof(clips));
        var data = new float[frames * first.channels];
        var at = 0;
        foreach (var c in clips)
        {
            c.data.CopyTo(data.AsSpan(at));
            at += c.data.Length;
        }
        return AudioClip.Create(name, (int)frames, first.channels, first.frequency, data);
    }

    /// <summary>
    /// Adds to what the buffer holds instead of overwriting it, which is what lets Chord layer its
    /// notes.
    /// </summary>
    private static void AddTone(float[] data, Waveform wave, float startFrequency, float endFrequency, float volume, Envelope envelope, uint seed)
    {
        // Taken from the rounded buffer length, not the requested duration, so the release lines
        // up with the real last sample.
        var duration = data.Length / (float)SAMPLE_RATE;
        var ratio = endFrequency / startFrequency;
        // The xorshift steps below turn zero into zero forever, so a zero seed is swapped for a
        // fixed non-zero one.
        var random = seed == 0 ? 0x9E3779B9u : seed;
        var held = 0f;
        // Phase starts in cycle 0, so -1 forces a noise value to be drawn on the first sample.
        var cycle = -1L;
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (float)SAMPLE_RATE;
            // Phase counts cycles: 2.25 means cycle 2, a quarter of the way through. Only the
            // fraction shapes the wave; the whole part tells noise when to change.
            var whole = (long)Math.Floor(phase);
            var p = (float)(phase - whole);
            float value;
            switch (wave)
            {
                case Waveform.Sine: value = MathF.Sin(2f * MathF.PI * p); break;
                case Waveform.Square: value = p < 0.5f ? 1f : -1f; break;
                // Runs 0, 1, 0, -1 at p = 0, 0.25, 0.5, 0.75, so like the sine it starts at zero.
                case Waveform.Triangle: value = p < 0.25f ? 4f * p : p < 0.75f ? 2f - 4f * p : 4f * p - 4f; break;
                // Rises from 0 towards 1, jumps to -1 at half a cycle and climbs back to 0.
                case Waveform.Sawtooth: value = p < 0.5f ? 2f * p : 2f * p - 2f; break;
                case Waveform.Noise:
                    // At 441 Hz a cycle lasts about 100 samples, all sharing one held value.
                    if (whole != cycle)
                    {
                        cycle = whole;
                        random ^= random << 13;
                        random ^= random >> 17;
                        random ^= random << 5;
                        held = random / (float)uint.MaxValue * 2f - 1f;
                    }
                    value = held;
                    break;
                default: throw new ArgumentOutOfRangeException(nameof(wave), $"Unknown waveform {wave}.");
            }
            data[i] += value * volume * envelope.LevelAt(t, duration);
            // Equal times give equal pitch ratios: from 220 to 880 Hz the ratio is 4, so halfway
            // through the frequency is 440, not 550.
            var f = ratio == 1f ? startFrequency : startFrequency * MathF.Pow(ratio, t / duration);
            // Accumulating the phase keeps the wave continuous while the frequency moves;
            // multiplying the current frequency by the time would bend the glide.
            phase += f / (double)SAMPLE_RATE;
        }
    }

    private static float[] NewBuffer(string name, float duration)
    {
        // Written as a negated range so that NaN, which fails every comparison, is rejected too.
        if (!(duration > 0 && duration <= MAX_DURATION))
            throw new ArgumentOutOfRangeException(nameof(duration), $"Sound '{name}' needs a duration above 0 and at most {MAX_DURATION} s, got {duration}.");
        // A duration of 0.00001 s rounds to 0 samples; the minimum of one avoids an empty clip.
        return new float[Math.Max(1, (int)MathF.Round(duration * SAMPLE_RATE))];
    }

    /// <summary>
    /// Returns the accepted value so callers can check inside an argument list. NaN fails the first
    /// test and infinity the second.
    /// </summary>
    private static float CheckFrequency(string name, float frequency)
        => frequency > 0 && float.IsFinite(frequency)
            ? frequency
            : throw new ArgumentOutOfRangeException(nameof(frequency), $"Sound '{name}' needs frequencies above 0 Hz, got {frequency}.");

    private static void CheckVolume(string name, float volume)
    {
        if (!(volume is >= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(volume), $"Sound '{name}' needs a volume of 0 to 1, got {volume}.");
    }
}
