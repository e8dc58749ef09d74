using Engine;
using Engine.Audio;
using Kivo;

/// <summary>
/// Turns a running value into a rate-limited series of plays of one sound whose pitch follows the
/// value: 0 plays at the initial pitch, 1 at the target pitch. The interval counts from the last
/// play that really started.
/// </summary>
public class AudioPitcher
{
    private readonly BasicAudioSO? _audioSO;
    private readonly AudioFX _audioFX;
    private readonly float _initialPitch;
    private readonly float _targetPitch;
    private readonly float _interval;
    private float _lastTime;
    private float _normalizedValue;

    public AudioPitcher(AudioFX audioFX, float initialPitch, float targetPitch, float interval)
    {
        _audioFX = audioFX;
        _initialPitch = initialPitch;
        _targetPitch = targetPitch;
        _interval = interval;
        _lastTime = 0f;
        _audioSO = AudioPlayer.BringAuidoSO(audioFX) as BasicAudioSO;
        if (_audioSO is not null) _audioSO.onAudioBeforePlay = onAudioBeforePlay;
    }

    public void play(float normalizedValue)
    {
        if (Time.time - _lastTime < _interval) return;
        _normalizedValue = normalizedValue;
        AudioPlayer.PlaySFX(_audioFX, false, false);
    }

    public void reset() => _lastTime = 0f;

    public void onAudioBeforePlay(AudioSource source)
    {
        if (_audioSO is not null) _audioSO.pitch = Mathf.Lerp(_initialPitch, _targetPitch, _normalizedValue);
        _lastTime = Time.time;
    }
}
