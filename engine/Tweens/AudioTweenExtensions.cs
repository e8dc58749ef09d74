using Engine.Audio;

namespace Engine;

/// <summary>Tweens of an audio source, with the source as their target.</summary>
public static class AudioTweenExtensions
{
    /// <summary>Tweens the source's volume (0 to 1) to <paramref name="end"/>.</summary>
    public static TweenHandle TweenVolume(this AudioSource source, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Tween.To(() => source.volume, v => source.volume = v, end, duration).SetTarget(source);
    }
}
