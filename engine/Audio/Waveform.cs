namespace Engine.Audio;

/// <summary>Shapes of the synthesised tones.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
    /// <summary>Random values held for one period of the frequency: low frequencies rumble, high ones hiss.</summary>
    Noise,
}
