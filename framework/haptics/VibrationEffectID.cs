namespace Kivo;

/// <summary>The platform's predefined vibration effects (the values of its own constants).</summary>
public enum VibrationEffectID
{
    DefaultAmplitude = -1,
    EffectClick = 0,
    EffectDoubleClick = 1,
    EffectTick = 2,
    EffectHeavyClick = 5,
}
