/*
 * Checks the clips that ToneSynth generates by measuring their samples: zero crossings for
 * frequency, the peak for volume, and single samples for envelopes, chords and joins. The synth
 * needs no engine, so no TestRun is opened here.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class ToneSynthTests
{
    private static int Crossings(ReadOnlySpan<float> mono)
    {
        var count = 0;
        for (var i = 1; i < mono.Length; i++)
            if (mono[i - 1] < 0 != mono[i] < 0) count++;
        return count;
    }

    private static float Peak(ReadOnlySpan<float> mono)
    {
        var peak = 0f;
        foreach (var s in mono) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void TonesHaveTheirFrequencyAndVolume(Waveform wave)
    {
        var clip = ToneSynth.Tone("t", wave, 440f, 1f, 0.6f, Envelope.Flat);
        Assert.Equal((44100, 1, 44100), (clip.samples, clip.channels, clip.frequency));
        // One second of 440 Hz has 880 crossings, two per period; the margin allows for the ends.
        Assert.InRange(Crossings(clip.data), 878, 882);
        Assert.Equal(0.6f, Peak(clip.data), 2);
    }

    [Fact]
    public void TheEnvelopeShapesTheNote()
    {
        // Attack 0.1 s, decay 0.1 s, sustain level 0.5, release 0.2 s. In a note of 1 s the
        // release starts at 0.8, so at 0.9 the level is half of 0.5.
        var envelope = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, envelope.LevelAt(0f, 1f));
        Assert.Equal(0.5f, envelope.LevelAt(0.05f, 1f), 5);
        Assert.Equal(1f, envelope.LevelAt(0.1f, 1f), 5);
        Assert.Equal(0.75f, envelope.LevelAt(0.15f, 1f), 5);
        Assert.Equal(0.5f, envelope.LevelAt(0.5f, 1f), 5);
        Assert.Equal(0.25f, envelope.LevelAt(0.9f, 1f), 5);
        Assert.Equal(0f, envelope.LevelAt(1f, 1f), 5);

        // A square wave has no quiet samples of its own, so silence at both ends must come from
        // the envelope.
        var clip = ToneSynth.Tone("n", Waveform.Square, 200f, 0.5f, 1f, envelope);
        Assert.Equal(0f, clip.data[0]);
        Assert.InRange(MathF.Abs(clip.data[^1]), 0f, 0.001f);
        Assert.Equal(1f, Peak(clip.data), 2);
    }

    [Fact]
    public void SweepsGlideFromTheStartToTheEndFrequency()
    {
        var clip = ToneSynth.Sweep("s", Waveform.Sine, 200f, 800f, 1f, 1f, Envelope.Flat);
        var tenth = 4410;
        // Exponential glide: about 214 Hz over the first tenth, 746 Hz over the last.
        Assert.InRange(Crossings(clip.data[..tenth]), 40, 45);
        Assert.InRange(Crossings(clip.data[^tenth..]), 147, 152);
    }

    [Fact]
    public void ChordsShareTheVolumeBetweenTheirNotes()
    {
        float[] notes = [ToneSynth.NoteFrequency(60), ToneSynth.NoteFrequency(64), ToneSynth.NoteFrequency(67)];
        var chord = ToneSynth.Chord("c", Waveform.Sine, notes, 0.5f, 0.9f);
        // Three notes share 0.9, so each part is made at 0.3 and their sum must equal the chord.
        var parts = notes.Select(f => ToneSynth.Tone("p", Waveform.Sine, f, 0.5f, 0.3f)).ToArray();
        for (var i = 0; i < chord.samples; i += 97)
            Assert.Equal(parts.Sum(p => p.data[i]), chord.data[i], 4);
        Assert.InRange(Peak(chord.data), 0.5f, 0.9f);
    }

    [Fact]
    public void NoiseIsRepeatableBySeed()
    {
        // At 44100 Hz the noise draws a new value for each sample, which gives enough of them for
        // the peak and the average to be meaningful.
        var a = ToneSynth.Tone("a", Waveform.Noise, 44100f, 0.2f, 0.5f, Envelope.Flat, seed: 3);
        var b = ToneSynth.Tone("b", Waveform.Noise, 44100f, 0.2f, 0.5f, Envelope.Flat, seed: 3);
        var c = ToneSynth.Tone("c", Waveform.Noise, 44100f, 0.2f, 0.5f, Envelope.Flat, seed: 4);
        Assert.Equal(a.data.ToArray(), b.data.ToArray());
        Assert.NotEqual(a.data.ToArray(), c.data.ToArray());
        Assert.InRange(Peak(a.data), 0.45f, 0.5f);
        Assert.InRange(a.data.ToArray().Average(), -0.02f, 0.02f);

        // Low-pitched noise holds each value for a period.
        var rumble = ToneSynth.Tone("r", Waveform.Noise, 100f, 0.1f, 1f, Envelope.Flat);
        // A period of 100 Hz is 441 samples, so 0 and 440 share a value and 442 lies in the next
        // period.
        Assert.Equal(rumble.data[0], rumble.data[440]);
        Assert.NotEqual(rumble.data[0], rumble.data[442]);
    }

    [Fact]
    public void ConcatPlaysClipsOneAfterAnother()
    {
        var beep = ToneSynth.Tone("beep", Waveform.Sine, 880f, 0.1f);
        var gap = ToneSynth.Silence("gap", 0.05f);
        var jingle = ToneSynth.Concat("jingle", beep, gap, beep);
        Assert.Equal(beep.samples * 2 + gap.samples, jingle.samples);
        // Sample 100 of the second beep, after 4410 samples of beep and 2205 of gap.
        Assert.Equal(beep.data[100], jingle.data[beep.samples + gap.samples + 100]);
        var stereo = AudioClip.Create("st", 10, 2, 44100);
        // Mono and stereo clips can't be joined, and the message names the clip that doesn't fit.
        Assert.Contains("clip 'st'", Assert.Throws<ArgumentException>(() => ToneSynth.Concat("x", beep, stereo)).Message);
    }

    [Fact]
    public void NotesFollowEqualTemperament()
    {
        // The frequency is 440 * 2^((note - 69) / 12): 12 notes up doubles it, and 9 down gives
        // 261.626.
        Assert.Equal(440f, ToneSynth.NoteFrequency(69), 3);
        Assert.Equal(880f, ToneSynth.NoteFrequency(81), 3);
        Assert.Equal(261.626f, ToneSynth.NoteFrequency(60), 2);
    }

    [Fact]
    public void BadArgumentsAreRefusedWithTheSoundsName()
    {
        // In turn: no length, a negative and a NaN frequency, a volume above 1, a length of two
        // minutes, a chord without notes, a sustain level above 1 and a negative attack.
        Assert.Contains("'zap'", Assert.Throws<ArgumentOutOfRangeException>(() => ToneSynth.Tone("zap", Waveform.Sine, 440f, 0f)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => ToneSynth.Tone("zap", Waveform.Sine, -1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ToneSynth.Tone("zap", Waveform.Sine, float.NaN, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ToneSynth.Tone("zap", Waveform.Sine, 440f, 1f, 1.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => ToneSynth.Tone("zap", Waveform.Sine, 440f, 120f));
        Assert.Throws<ArgumentException>(() => ToneSynth.Chord("zap", Waveform.Sine, [], 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Envelope(0f, 0f, 2f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Envelope(-1f, 0f, 1f, 0f));
    }
}
