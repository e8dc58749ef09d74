namespace Engine;

/// <summary>The forms of a vibrator request, newest platform form first.</summary>
public enum VibrationKind
{
    /// <summary>A predefined effect (API 29).</summary>
    Predefined,
    /// <summary>One vibration with an amplitude (API 26).</summary>
    OneShot,
    /// <summary>Segments with amplitudes (API 26).</summary>
    Waveform,
    /// <summary>The legacy plain vibration of a duration.</summary>
    Duration,
    /// <summary>The legacy on/off pattern, starting with a wait.</summary>
    Pattern,
    Cancel,
}
