using Engine;

namespace Kivo;

/// <summary>
/// Maps a game's sound identifiers to sound assets and plays them through the audio manager. A
/// persistent singleton; the class-level operations find the instance and do nothing without one.
/// When the table holds an identifier twice, the first row wins everywhere.
/// </summary>
public abstract class BaseAudioPlayer<T> : SingletonDontDestroy<BaseAudioPlayer<T>> where T : struct, Enum
{
    public const string SFX_NOT_FOUND = "[AudioPlayer::playerSFX] Could not found SFX: '{0}'";

    private AudioData<T>[] _audioList = [];

    /// <summary>Sets the authored table; content calls it when it builds the player.</summary>
    public void author(AudioData<T>[] audioList)
    {
        ArgumentNullException.ThrowIfNull(audioList);
        _audioList = (AudioData<T>[])audioList.Clone();
    }

    /// <summary>Plays <paramref name="soundFX"/>, flat or positional; with <paramref name="onlyOnce"/>, not while it still plays.</summary>
    public static void PlaySFX(T soundFX, bool mode3D, bool onlyOnce)
    {
        if (onlyOnce && IsPlaying(soundFX)) return;
        instance?.playSFX(soundFX, mode3D);
    }

    public static void StopSFX(T soundFX) => instance?.stopSFX(soundFX);

    public static bool IsPlaying(T soundFX) => instance?.isPlaying(soundFX) ?? false;

    public static AudioSO? BringAuidoSO(T soundFX) => instance?.bringAudioSO(soundFX);

    public static void StopAllSFX() => instance?.stopAllSFX();

    public void playSFX(T soundFX, bool mode3D)
    {
        var audio = find(soundFX);
        if (audio is null)
        {
            Log.Info(string.Format(SFX_NOT_FOUND, soundFX));
            return;
        }
        AudioManager.instance?.play(audio, mode3D);
    }

    public void stopSFX(T soundFX)
    {
        var audio = find(soundFX);
        if (audio is not null) AudioManager.instance?.stop(audio);
    }

    public bool isPlaying(T soundFX)
    {
        var audio = find(soundFX);
        var manager = AudioManager.instance;
        return audio is not null && manager is not null && manager.isPlaying(audio);
    }

    public AudioSO? bringAudioSO(T soundFX) => find(soundFX);

    public void stopAllSFX()
    {
        for (var i = 0; i < _audioList.Length; i++)
        {
            var manager = AudioManager.instance;
            if (manager is null) return;
            var audio = _audioList[i].audio;
            if (audio is not null) manager.stop(audio);
        }
    }

    private BasicAudioSO? find(T soundFX)
    {
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < _audioList.Length; i++)
        {
            if (comparer.Equals(_audioList[i].soundFX, soundFX)) return _audioList[i].audio;
        }
        return null;
    }
}
