namespace Engine.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: its volume in decibels applies to every source routed to
/// it and to every group below it.
/// </summary>
public sealed class AudioMixerGroup : EngineObject
{
    private float _volume;
    private float? _exposedValue;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, float volume)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        path = parent is null ? name : parent.path + "/" + name;
        this.volume = volume;
    }

    public AudioMixer audioMixer { get; }

    public AudioMixerGroup? parent { get; }

    /// <summary>Names from the top group down, separated by "/".</summary>
    public string path { get; }

    /// <summary>Authored volume in decibels, kept within the mixer's range.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = AudioMixer.ClampDecibels(value);
    }

    /// <summary>The volume in force: an exposed parameter's value while one is set, else <see cref="volume"/>.</summary>
    public float currentVolume => _exposedValue ?? _volume;

    /// <summary>Linear gain of this group and every group above it.</summary>
    public float linearGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.parent)
            {
                if (g.destroyed) continue;
                gain *= AudioMixer.DecibelsToLinear(g.currentVolume);
            }
            return gain;
        }
    }

    internal void SetExposed(float? value) => _exposedValue = value;

    internal override void DestroyNow() => destroyed = true;
}
