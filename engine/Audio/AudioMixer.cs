namespace Engine.Audio;

/// <summary>
/// Groups of sources with volumes in decibels, and named exposed parameters that drive a group's
/// volume from code. -80 dB and below is silence.
/// </summary>
public sealed class AudioMixer : EngineObject
{
    public const float MIN_DECIBELS = -80f;
    public const float MAX_DECIBELS = 20f;

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "AudioMixer")
    {
        this.name = name;
    }

    /// <summary>Every group in the order it was added (a parent always before its children).</summary>
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    public IEnumerable<string> exposedParameters => _exposed.Keys;

    public static float DecibelsToLinear(float decibels)
        => decibels <= MIN_DECIBELS ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float LinearToDecibels(float linear)
        => linear <= 0f ? MIN_DECIBELS : MathF.Max(MIN_DECIBELS, 20f * MathF.Log10(linear));

    internal static float ClampDecibels(float decibels)
    {
        if (float.IsNaN(decibels)) throw new ArgumentOutOfRangeException(nameof(decibels), "A mixer volume cannot be NaN.");
        return Math.Clamp(decibels, MIN_DECIBELS, MAX_DECIBELS);
    }

    /// <summary>Adds a group under <paramref name="parent"/> (a group of this mixer), or at the top.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null, float volume = 0f)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/'))
            throw new ArgumentException($"A mixer group needs a name without '/', got '{name}'.", nameof(name));
        if (parent is not null && !ReferenceEquals(parent.audioMixer, this))
            throw new ArgumentException($"Group '{parent.name}' belongs to mixer '{parent.audioMixer.name}', not '{this.name}'.", nameof(parent));
        var path = parent is null ? name : parent.path + "/" + name;
        if (_groups.Exists(g => g.path == path)) throw new InvalidOperationException($"Mixer '{this.name}' already has a group '{path}'.");
        var group = new AudioMixerGroup(this, name, parent, volume);
        _groups.Add(group);
        return group;
    }

    /// <summary>Exposes the volume of <paramref name="group"/> under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (string.IsNullOrWhiteSpace(parameter)) throw new ArgumentException("An exposed parameter needs a name.", nameof(parameter));
        if (!ReferenceEquals(group.audioMixer, this))
            throw new ArgumentException($"Group '{group.name}' belongs to mixer '{group.audioMixer.name}', not '{name}'.", nameof(group));
        if (_exposed.ContainsKey(parameter)) throw new InvalidOperationException($"Mixer '{name}' already exposes '{parameter}'.");
        _exposed.Add(parameter, group);
    }

    /// <summary>Sets an exposed volume in decibels (clamped to -80..20); false when no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_exposed.TryGetValue(name, out var group)) return false;
        group.SetExposed(ClampDecibels(value));
        return true;
    }

    /// <summary>The exposed volume in force; false (and 0) when no such parameter.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (!_exposed.TryGetValue(name, out var group))
        {
            value = 0f;
            return false;
        }
        value = group.currentVolume;
        return true;
    }

    /// <summary>Gives the parameter's group back its authored volume; false when no such parameter.</summary>
    public bool ClearFloat(string name)
    {
        if (!_exposed.TryGetValue(name, out var group)) return false;
        group.SetExposed(null);
        return true;
    }

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> as whole names ("SFX" finds "Master/SFX"
    /// and "Master/SFX/UI"), in the order they were added; every group for an empty path.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var wanted = (subPath ?? "").Trim('/');
        if (wanted.Length == 0) return _groups.ToArray();
        return _groups.FindAll(g => Matches(g.path, wanted)).ToArray();
    }

    private static bool Matches(string path, string wanted)
    {
        for (var start = 0; start <= path.Length - wanted.Length;)
        {
            var at = path.IndexOf(wanted, start, StringComparison.Ordinal);
            if (at < 0) return false;
            var end = at + wanted.Length;
            if ((at == 0 || path[at - 1] == '/') && (end == path.Length || path[end] == '/')) return true;
            start = at + 1;
        }
        return false;
    }

    internal override void DestroyNow() => destroyed = true;
}
