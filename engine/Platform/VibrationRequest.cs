namespace Engine;

/// <summary>
/// One request to the vibrator, or the effect object that describes one. Arrays are copies, so a
/// recorded request keeps what was asked even if the caller reuses its arrays.
/// </summary>
public sealed class VibrationRequest
{
    private VibrationRequest(VibrationKind kind, int effectId = 0, long milliseconds = 0, int amplitude = 0,
        long[]? timings = null, int[]? amplitudes = null, int repeat = -1)
    {
        this.kind = kind;
        this.effectId = effectId;
        this.milliseconds = milliseconds;
        this.amplitude = amplitude;
        this.timings = timings is null ? [] : (long[])timings.Clone();
        this.amplitudes = amplitudes is null ? null : (int[])amplitudes.Clone();
        this.repeat = repeat;
    }

    public VibrationKind kind { get; }
    public int effectId { get; }
    public long milliseconds { get; }
    public int amplitude { get; }

    /// <summary>Waveform segments, or the legacy pattern (wait, vibrate, wait, ...).</summary>
    public IReadOnlyList<long> timings { get; }

    /// <summary>Amplitudes of the waveform segments; null for a waveform without them and for the other kinds.</summary>
    public IReadOnlyList<int>? amplitudes { get; }

    /// <summary>Index to repeat from, -1 for once.</summary>
    public int repeat { get; }

    public static VibrationRequest Predefined(int effectId) => new(VibrationKind.Predefined, effectId: effectId);

    public static VibrationRequest OneShot(long milliseconds, int amplitude)
        => new(VibrationKind.OneShot, milliseconds: milliseconds, amplitude: amplitude);

    public static VibrationRequest Waveform(long[] timings, int[]? amplitudes, int repeat)
        => new(VibrationKind.Waveform, timings: timings, amplitudes: amplitudes, repeat: repeat);

    public static VibrationRequest Duration(long milliseconds) => new(VibrationKind.Duration, milliseconds: milliseconds);

    public static VibrationRequest Pattern(long[] pattern, int repeat) => new(VibrationKind.Pattern, timings: pattern, repeat: repeat);

    public static VibrationRequest Cancel() => new(VibrationKind.Cancel);

    /// <summary>"predefined effect 1", "one-shot 20 ms amplitude 50", "pattern 0, 25, 125, 25 ms repeat -1", ...</summary>
    public string description => kind switch
    {
        VibrationKind.Predefined => $"predefined effect {effectId}",
        VibrationKind.OneShot => $"one-shot {milliseconds} ms amplitude {amplitude}",
        VibrationKind.Waveform when amplitudes is null => $"waveform {string.Join(", ", timings)} ms repeat {repeat}",
        VibrationKind.Waveform => $"waveform {string.Join(", ", timings)} ms amplitudes {string.Join(", ", amplitudes)} repeat {repeat}",
        VibrationKind.Duration => $"vibrate {milliseconds} ms",
        VibrationKind.Pattern => $"pattern {string.Join(", ", timings)} ms repeat {repeat}",
        _ => "cancel",
    };

    public override string ToString() => description;
}
