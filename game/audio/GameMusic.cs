using Engine;
using Engine.Audio;
using Kivo;

/// <summary>Starts the game scene's music on its own source and fades it in, unless the player turned the music off.</summary>
public class GameMusic : Component
{
    public const float kFadeInDuration = 2f;

    private MusicSO? _music;
    private AudioSource? _source;
    private float _fadeInDuration = kFadeInDuration;

    /// <summary>Sets the authored music, the source it plays on and the fade-in time.</summary>
    public void author(MusicSO music, AudioSource source, float fadeInDuration = kFadeInDuration)
    {
        _music = music;
        _source = source;
        _fadeInDuration = fadeInDuration;
    }

    public AudioSource? source => _source;

    protected override void Start() => setOn(GameSettings.musicOn);

    /// <summary>Starts the music with its fade-in, or stops it; the sound effects are not touched.</summary>
    public void setOn(bool on)
    {
        if (_music is null || !_source.IsAlive()) return;
        if (!on)
        {
            Tween.Kill(_source!);
            _music.stop(_source!);
            return;
        }
        if (_source!.isPlaying) return;
        _music.play(_source);
        _music.fadeIn(_fadeInDuration, _source, null);
    }
}
