using Engine.Audio;

/// <summary>
/// The game's sounds, synthesised at start: each short, soft and easy to tell apart. The music is a
/// gentle eight-second loop of four chords under a plucked arpeggio.
/// </summary>
public static class GameSounds
{
    public const string MUSIC_NAME = "GentleLoop";
    public const float MUSIC_SECONDS_PER_CHORD = 2f;

    /// <summary>A soft snap: a falling blip with a faint click on top.</summary>
    public static AudioClip snap() => SoundLayers.Layer("SnapSound",
        (ToneSynth.Sweep("snap body", Waveform.Sine, 900f, 420f, 0.09f, 0.8f, new Envelope(0.001f, 0.06f, 0f, 0.02f)), 0f, 1f),
        (ToneSynth.Tone("snap click", Waveform.Noise, 6000f, 0.015f, 0.25f, new Envelope(0.0005f, 0.01f, 0f, 0.004f)), 0f, 1f));

    /// <summary>A bright two-note chime, G5 then C6, each with soft overtones.</summary>
    public static AudioClip match() => SoundLayers.Layer("MatchSound", (chimeNote(79), 0f, 1f), (chimeNote(84), 0.11f, 1f));

    /// <summary>A short pop around 580 Hz; its asset raises the pitch step by step through a series.</summary>
    public static AudioClip sorting() => SoundLayers.Layer("SortingSound",
        (ToneSynth.Sweep("pop body", Waveform.Sine, 640f, 520f, 0.08f, 0.85f, new Envelope(0.002f, 0.07f, 0f, 0.01f)), 0f, 1f),
        (ToneSynth.Tone("pop click", Waveform.Noise, 4000f, 0.01f, 0.15f, new Envelope(0.0005f, 0.008f, 0f, 0.002f)), 0f, 1f));

    /// <summary>A little fanfare: C5, E5, G5 rising, then a held C major chord.</summary>
    public static AudioClip winning()
    {
        const float step = 0.13f;
        var note = new Envelope(0.005f, 0.1f, 0.5f, 0.03f);
        var chordNotes = new[] { ToneSynth.NoteFrequency(72), ToneSynth.NoteFrequency(76), ToneSynth.NoteFrequency(79), ToneSynth.NoteFrequency(84) };
        return SoundLayers.Layer("WinningSound",
            (ToneSynth.Tone("C5", Waveform.Triangle, ToneSynth.NoteFrequency(72), step, 0.7f, note), 0f, 1f),
            (ToneSynth.Tone("E5", Waveform.Triangle, ToneSynth.NoteFrequency(76), step, 0.7f, note), step, 1f),
            (ToneSynth.Tone("G5", Waveform.Triangle, ToneSynth.NoteFrequency(79), step, 0.7f, note), 2 * step, 1f),
            (ToneSynth.Chord("C major", Waveform.Triangle, chordNotes, 0.9f, 0.9f, new Envelope(0.01f, 0.3f, 0.5f, 0.4f)), 3 * step, 1f),
            (ToneSynth.Chord("C major shine", Waveform.Sine, [chordNotes[3] * 2f], 0.9f, 0.15f, new Envelope(0.01f, 0.5f, 0.2f, 0.3f)), 3 * step, 1f));
    }

    /// <summary>A tick.</summary>
    public static AudioClip counter() => SoundLayers.Layer("Counter",
        (ToneSynth.Tone("tick", Waveform.Sine, 1800f, 0.035f, 0.7f, new Envelope(0.0005f, 0.03f, 0f, 0.004f)), 0f, 1f),
        (ToneSynth.Tone("tick click", Waveform.Noise, 8000f, 0.006f, 0.2f, new Envelope(0.0005f, 0.005f, 0f, 0.001f)), 0f, 1f));

    /// <summary>A cloth swish: hiss that rises and fades, over a softer rustle.</summary>
    public static AudioClip folding() => SoundLayers.Layer("FoldingSound",
        (ToneSynth.Sweep("swish", Waveform.Noise, 2500f, 7000f, 0.4f, 0.5f, new Envelope(0.12f, 0.1f, 0.6f, 0.18f)), 0f, 1f),
        (ToneSynth.Sweep("rustle", Waveform.Noise, 1200f, 3000f, 0.35f, 0.3f, new Envelope(0.08f, 0.12f, 0.5f, 0.15f)), 0.02f, 1f));

    // The music's samples, made once per process: a pure function of the code, and the longest
    // synthesis by far, so a run that loads the game scene again does not wait for it twice.
    private static readonly Lazy<float[]> _musicSamples = new(() => compose().data.ToArray());

    /// <summary>The music: C, A minor, F and G pads, two seconds each, under a plucked arpeggio; it loops without a gap.</summary>
    public static AudioClip music()
    {
        var samples = _musicSamples.Value;
        return AudioClip.Create(MUSIC_NAME, samples.Length, 1, ToneSynth.SAMPLE_RATE, samples);
    }

    private static AudioClip compose()
    {
        int[][] chords = [[48, 55, 60, 64], [45, 52, 57, 60], [41, 48, 53, 57], [43, 50, 55, 59]];
        int[][] arpeggios = [[72, 76, 79, 76], [69, 72, 76, 72], [65, 69, 72, 69], [67, 71, 74, 71]];
        var pad = new Envelope(0.4f, 0.3f, 0.8f, 0.5f);
        var pluck = new Envelope(0.004f, 0.2f, 0.15f, 0.05f);
        var parts = new List<(AudioClip, float, float)>();
        for (var c = 0; c < chords.Length; c++)
        {
            var start = c * MUSIC_SECONDS_PER_CHORD;
            var frequencies = Array.ConvertAll(chords[c], ToneSynth.NoteFrequency);
            parts.Add((ToneSynth.Chord("pad", Waveform.Sine, frequencies, MUSIC_SECONDS_PER_CHORD, 0.6f, pad), start, 1f));
            for (var n = 0; n < 8; n++)
            {
                var note = arpeggios[c][n % 4];
                parts.Add((ToneSynth.Tone("pluck", Waveform.Triangle, ToneSynth.NoteFrequency(note), 0.25f, 0.2f, pluck), start + n * 0.25f, 1f));
            }
        }
        return SoundLayers.Layer(MUSIC_NAME, [.. parts]);
    }

    private static AudioClip chimeNote(int midiNote)
    {
        var f = ToneSynth.NoteFrequency(midiNote);
        var ring = new Envelope(0.002f, 0.4f, 0f, 0.05f);
        return SoundLayers.Layer("chime",
            (ToneSynth.Tone("fundamental", Waveform.Sine, f, 0.42f, 0.6f, ring), 0f, 1f),
            (ToneSynth.Tone("octave", Waveform.Sine, f * 2f, 0.3f, 0.2f, ring), 0f, 1f),
            (ToneSynth.Tone("twelfth", Waveform.Sine, f * 3f, 0.2f, 0.08f, ring), 0f, 1f));
    }
}
