using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;

namespace Kivo;

/// <summary>
/// A piece of music: one long clip, loaded from the resource store at "Audio/" + its name on first
/// use, played on a source the caller gives, with fades in game time. It bypasses the audio
/// manager and its sound switch.
/// </summary>
public class MusicSO : DataAsset
{
    public const string kBasePath = "Audio/";
    public const string FADE_IN_VOLUME = "************ FadeIn Volume: {0}";
    public const string FADE_IN_COMPLETED = "************ FadeIn Completed music: {0} Volume: {1}";
    public const string FADE_OUT_VOLUME = "************ FadeOut Volume: {0}";
    public const string FADE_OUT_COMPLETED = "************ FadeOut Completed music: {0} Volume: {1}";

    [Serialized] private AudioClip? _music;
    [Serialized] private string _assetName = "";
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    [Serialized] private bool _loop = true;

    /// <summary>Sets the authored values; content calls it when it builds the asset.</summary>
    public void author(string assetName, float volume = 1f, float pitch = 1f, bool loop = true, AudioClip? music = null)
    {
        _assetName = assetName ?? "";
        _volume = volume;
        _pitch = pitch;
        _loop = loop;
        _music = music;
    }

    public string assetFullPath => kBasePath + _assetName;

    public AudioClip? music => _music;

    public float volume => _volume;

    public void play(AudioSource source)
    {
        cache();
        source.clip = _music;
        source.volume = _volume;
        source.pitch = _pitch;
        source.loop = _loop;
        source.Play();
    }

    public void stop(AudioSource source) => source.Stop();

    public void pause(AudioSource source) => source.Pause();

    public void resume(AudioSource source) => source.Play();

    /// <summary>Loads the clip from the resource store unless it is already there; a missing clip leaves it empty.</summary>
    public void cache()
    {
        if (_music.IsAlive()) return;
        _music = Resources.Load<AudioClip>(assetFullPath);
    }

    /// <summary>Fades the source from silence to the music's volume; it does not start the source.</summary>
    public TweenHandle fadeIn(float duration, AudioSource source, Action? onComplete)
    {
        var target = source.volume;
        source.volume = 0f;
        var fade = source.TweenVolume(_volume, duration).SetEase(Ease.InExpo).OnComplete(() => onComplete?.Invoke());
        Dispatcher.instance?.StartRoutine(test(source, target, fade));
        return fade;
    }

    /// <summary>Fades the source to silence, then stops it.</summary>
    public TweenHandle fadeOut(float duration, AudioSource source, Action? onComplete)
    {
        var target = source.volume;
        var fade = source.TweenVolume(0f, duration).SetEase(Ease.InExpo).OnComplete(() =>
        {
            source.Stop();
            onComplete?.Invoke();
        });
        Dispatcher.instance?.StartRoutine(testOut(source, target, fade));
        return fade;
    }

    // The diagnostics also end when the fade is gone without reaching the target (killed, or a
    // target the fade never reaches), instead of logging every frame for ever. Lines are built
    // only when a log takes them.
    private static IEnumerator test(AudioSource s, float targetVolume, TweenHandle fade)
    {
        while (s.IsAlive() && s.volume < targetVolume && fade.isActive)
        {
            if (Log.hasSinks) Log.Info(string.Format(CultureInfo.InvariantCulture, FADE_IN_VOLUME, s.volume));
            yield return null;
        }
        if (Log.hasSinks) Log.Info(string.Format(CultureInfo.InvariantCulture, FADE_IN_COMPLETED, s.IsAlive() ? s.clip?.name : null, s.volume));
    }

    private static IEnumerator testOut(AudioSource s, float targetVolume, TweenHandle fade)
    {
        while (s.IsAlive() && s.volume < targetVolume && fade.isActive)
        {
            if (Log.hasSinks) Log.Info(string.Format(CultureInfo.InvariantCulture, FADE_OUT_VOLUME, s.volume));
            yield return null;
        }
        if (Log.hasSinks) Log.Info(string.Format(CultureInfo.InvariantCulture, FADE_OUT_COMPLETED, s.IsAlive() ? s.clip?.name : null, s.volume));
    }
}
