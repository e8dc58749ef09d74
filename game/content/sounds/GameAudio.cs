using Engine;
using Engine.Audio;
using Kivo;

/// <summary>
/// The game's sound content: one sound asset per effect, the music in the resource store under
/// "Audio/", the persistent player and haptic manager of the start scene, and the game scene's
/// mixer, audio manager and music. Assets are made once per run and shared.
/// </summary>
public static class GameAudio
{
    public const float MUSIC_VOLUME = 0.08f;
    public const float SORTING_LOW_PITCH = 1f;
    public const float SORTING_HIGH_PITCH = 2f;
    public const int SORTING_PITCH_STEPS = 10;

    private static AudioData<AudioFX>[]? _table;
    private static MusicSO? _music;

    static GameAudio()
    {
        Runtime.RegisterReset(() =>
        {
            _table = null;
            _music = null;
        });
    }

    /// <summary>The player's table: the sound asset of each effect.</summary>
    public static IReadOnlyList<AudioData<AudioFX>> table => _table ??= makeTable();

    public static BasicAudioSO sound(AudioFX soundFX)
    {
        foreach (var row in table)
        {
            if (row.soundFX == soundFX && row.audio is not null) return row.audio;
        }
        throw new ArgumentException($"[GameAudio::sound] no sound for {soundFX}.", nameof(soundFX));
    }

    public static MusicSO music => _music ??= makeMusic();

    /// <summary>Puts the music into the resource store; it is synthesised on its first load.</summary>
    public static void registerResources()
        => Resources.Register(MusicSO.kBasePath + GameSounds.MUSIC_NAME, () => GameSounds.music());

    /// <summary>The persistent sound-effect player with the game's table, unless one survives from an earlier load.</summary>
    public static AudioPlayer addPlayer()
    {
        if (AudioPlayer.instance is AudioPlayer surviving) return surviving;
        var obj = new SceneObject("AudioPlayer");
        obj.SetActive(false);
        var player = obj.AddComponent<AudioPlayer>();
        player.author([.. table]);
        obj.SetActive(true);
        return player;
    }

    public static HapticManager addHaptics()
        => HapticManager.instance ?? new SceneObject("HapticManager").AddComponent<HapticManager>();

    /// <summary>
    /// The game scene's sound: a mixer with a "Master" group exposing "MasterVolume", the audio
    /// manager with its pooled sources, the music faded in on its own source, and the player's
    /// switches from <paramref name="data"/>.
    /// </summary>
    public static AudioManager addSceneAudio(BaseDataSO data)
    {
        var mixer = new AudioMixer("GameMixer");
        var master = mixer.AddGroup(AudioManager.MASTER_GROUP);
        mixer.ExposeVolume(AudioManager.ExposedVolumeParam, master);

        var obj = new SceneObject("AudioManager");
        obj.SetActive(false);
        var sources = new SceneObject("AudioSources");
        sources.transform.SetParent(obj.transform, false);
        var manager = obj.AddComponent<AudioManager>();
        manager.author(mixer, sources);
        obj.SetActive(true);

        var musicObj = new SceneObject("Music");
        musicObj.SetActive(false);
        var source = musicObj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = master;
        musicObj.AddComponent<GameMusic>().author(music, source);
        musicObj.SetActive(true);

        new SceneObject("FeedbackSettings").AddComponent<FeedbackSettings>().author(data);
        return manager;
    }

    private static AudioData<AudioFX>[] makeTable() =>
    [
        new(AudioFX.Counter, asset("Counter", GameSounds.counter(), 0.2f)),
        new(AudioFX.FoldingSound, asset("FoldingSound", GameSounds.folding(), 0.2f)),
        // The pitch climbs a step with every sort of a quick series; the sorting controller restarts it.
        new(AudioFX.SortingSound, asset("SortingSound", GameSounds.sorting(), 0.22f, new RangedFloat(SORTING_LOW_PITCH, SORTING_HIGH_PITCH))),
        new(AudioFX.WinningSound, asset("WinningSound", GameSounds.winning(), 0.22f)),
        new(AudioFX.SnapSound, asset("SnapSound", GameSounds.snap(), 0.16f)),
        new(AudioFX.MatchSound, asset("MatchSound", GameSounds.match(), 0.2f)),
    ];

    private static BasicAudioSO asset(string name, AudioClip clip, float volume, RangedFloat? steppedPitch = null)
    {
        var asset = DataAsset.CreateInstance<BasicAudioSO>();
        asset.name = name;
        var level = new RangedFloat(volume, volume);
        if (steppedPitch is null) asset.author([clip], volume: level);
        else asset.author([clip], volume: level, pitch: steppedPitch, pitchStepCount: SORTING_PITCH_STEPS, usePitch: true);
        return asset;
    }

    private static MusicSO makeMusic()
    {
        var asset = DataAsset.CreateInstance<MusicSO>();
        asset.name = GameSounds.MUSIC_NAME;
        asset.author(GameSounds.MUSIC_NAME, MUSIC_VOLUME);
        return asset;
    }
}
