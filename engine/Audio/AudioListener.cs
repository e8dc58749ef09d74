using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The ears of the scene: positional sources are heard from the first enabled listener. The
/// class-level <see cref="volume"/> and <see cref="pause"/> apply to everything.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume, 0 to 1.</summary>
    public static float volume
    {
        get => AudioEngine.listenerVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Listener volume cannot be NaN.");
            AudioEngine.listenerVolume = Mathf.Clamp01(value);
        }
    }

    /// <summary>While true every source holds its play head and the mix is silent.</summary>
    public static bool pause
    {
        get => AudioEngine.listenerPause;
        set => AudioEngine.listenerPause = value;
    }

    internal Vector3 position => transform.position;

    internal Vector3 right => transform.right;

    protected override void OnEnable() => AudioEngine.AddListener(this);

    protected override void OnDisable() => AudioEngine.RemoveListener(this);
}
