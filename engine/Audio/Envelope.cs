namespace Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release: the loudness of a note over its length. Times are seconds,
/// <see cref="sustain"/> is the level held after the decay (0 to 1); the release ends the note.
/// </summary>
public readonly record struct Envelope
{
    public Envelope(float attack, float decay, float sustain, float release)
    {
        if (!(attack >= 0) || !(decay >= 0) || !(release >= 0))
            throw new ArgumentOutOfRangeException(nameof(attack), $"Envelope times must be zero or more, got {attack}, {decay}, {release}.");
        if (!(sustain is >= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(sustain), $"Sustain level must be 0 to 1, got {sustain}.");
        this.attack = attack;
        this.decay = decay;
        this.sustain = sustain;
        this.release = release;
    }

    /// <summary>Short fades at both ends, so notes start and stop without clicks.</summary>
    public static Envelope Default => new(0.005f, 0.05f, 0.7f, 0.05f);

    /// <summary>A percussive note: instant attack, decays to silence over its length.</summary>
    public static Envelope Pluck => new(0.002f, 0.25f, 0f, 0.02f);

    /// <summary>Full level from the first to the last sample.</summary>
    public static Envelope Flat => new(0f, 0f, 1f, 0f);

    public float attack { get; }
    public float decay { get; }
    public float sustain { get; }
    public float release { get; }

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float LevelAt(float t, float duration)
    {
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        var untilEnd = duration - t;
        if (release > 0f && untilEnd < release) level *= MathF.Max(0f, untilEnd / release);
        return level;
    }
}
