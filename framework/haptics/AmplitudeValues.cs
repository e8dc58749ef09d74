namespace Kivo;

/// <summary>Vibration amplitudes on the platform's scale of 1 to 255.</summary>
public enum AmplitudeValues
{
    Default = 30,
    Selection = 15,
    Light = 50,
    Medium = 150,
    Heavy = 250,
}
