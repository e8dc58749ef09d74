using Engine;
using Engine.Audio;

namespace Kivo;

/// <summary>
/// The one way sound effects are played: lends pooled audio sources (the pool grows on demand),
/// remembers which asset plays on which source, takes finished sources back every frame, and
/// obeys the global sound switch that arrives as <see cref="KivoConstants.Events.SETTINGS_SOUND_STATE_CHANED"/>.
/// Sources passed in by callers stay theirs and never enter the pool.
/// </summary>
public class AudioManager : BaseSingleton<AudioManager>
{
    public const string ExposedVolumeParam = "MasterVolume";
    public const string MASTER_GROUP = "Master";
    public const float kMasterVolume = 10f;
    public const string NO_MASTER_GROUP = "[AudioManager::Awake] could not found 'Master' group in audio mixer!";

    private AudioMixer? _mixer;
    private SceneObject? _audioParent;
    private bool _soundOn = true;
    private AudioMixerGroup? _masterGroup;
    private List<AudioElement> _playingAudioElements = new();
    private Stack<AudioSource> _availableAudioSources = new();
    private List<AudioSource> _inUseAudioSources = new();
    // Room for the sounds of a busy moment from the start: the pool and the frame cleanup then
    // neither allocate nor grow when the first sounds end in an otherwise steady frame.
    private const int SOUND_ROOM = 16;

    // Reused by the frame cleanup, so a steady frame allocates nothing.
    private readonly List<AudioElement> _finished = new(SOUND_ROOM);

    /// <summary>Sets the authored mixer and the object the pooled sources live on (this object when none); content calls it before the manager wakes.</summary>
    public void author(AudioMixer? mixer, SceneObject? audioParent = null)
    {
        _mixer = mixer;
        _audioParent = audioParent;
    }

    public bool isSoundOn
    {
        get => _soundOn;
        set
        {
            _soundOn = value;
            if (!value) stopAllAudio();
        }
    }

    /// <summary>Pooled sources free for lending, and those lent out.</summary>
    public int availableSourceCount => _availableAudioSources.Count;

    public int inUseSourceCount => _inUseAudioSources.Count;

    public IReadOnlyList<AudioElement> playingAudioElements => _playingAudioElements;

    protected override void Awake()
    {
        _availableAudioSources = new Stack<AudioSource>(SOUND_ROOM);
        _inUseAudioSources = new List<AudioSource>(SOUND_ROOM);
        _playingAudioElements = new List<AudioElement>(SOUND_ROOM);
        var groups = _mixer?.FindMatchingGroups(MASTER_GROUP) ?? [];
        if (groups.Length == 0)
        {
            Log.Info(NO_MASTER_GROUP);
            _masterGroup = null;
            return;
        }
        _masterGroup = groups[0];
    }

    protected override void Start() => _mixer?.SetFloat(ExposedVolumeParam, kMasterVolume);

    protected override void OnEnable() => this.addListener<bool>(KivoConstants.Events.SETTINGS_SOUND_STATE_CHANED, onSoundStateChange);

    protected override void OnDisable()
    {
        stopAllAudio();
        this.removeListener<bool>(KivoConstants.Events.SETTINGS_SOUND_STATE_CHANED, onSoundStateChange);
    }

    protected override void Update()
    {
        for (var i = 0; i < _playingAudioElements.Count; i++)
        {
            var element = _playingAudioElements[i];
            if (!element.audioSource.IsAlive() || !element.audioSource.isPlaying) _finished.Add(element);
        }
        for (var i = 0; i < _finished.Count; i++)
        {
            var element = _finished[i];
            removeAudioElement(element);
            releasePooled(element);
        }
        _finished.Clear();
    }

    /// <summary>Plays the asset on a pooled source, positional when <paramref name="mode3D"/>.</summary>
    public void play(AudioSO audioSO, bool mode3D)
    {
        if (!_soundOn) return;
        var source = generateAudioSourceIfNeeded(audioSO);
        source.spatialBlend = mode3D ? 1f : 0f;
        audioSO.source = source;
        addAudioElement(new AudioElement(audioSO, source));
        (audioSO as IAudioInternal)?.playInternal(source);
    }

    /// <summary>Plays the asset on a source the caller owns.</summary>
    public void play(AudioSO audioSO, AudioSource audioSource)
    {
        if (!_soundOn) return;
        if (!hasAudioElement(audioSO, audioSource)) addAudioElement(new AudioElement(audioSO, audioSource));
        (audioSO as IAudioInternal)?.playInternal(audioSource);
    }

    public void stop(AudioSO audioSO)
    {
        var source = audioSO.source;
        if (source is null) return;
        (audioSO as IAudioInternal)?.stopInternal();
        audioSO.source = null;
        if (hasInternalAudioSource(source)) returnPoolAudioSource(source);
    }

    /// <summary>Stops a listed pairing; the element stays listed until the frame cleanup.</summary>
    public void stop(AudioSO audioSO, AudioSource audioSource)
    {
        if (hasAudioElement(audioSO, audioSource)) (audioSO as IAudioInternal)?.stopInternal();
        releasePooled(new AudioElement(audioSO, audioSource));
    }

    public bool isPlaying(AudioSO audioSO) => audioSO.source is { } source && source.IsAlive() && source.isPlaying;

    /// <summary>Asks every listed asset to stop and takes lent sources back; the list is left for the frame cleanup.</summary>
    public void stopAllAudio()
    {
        for (var i = 0; i < _playingAudioElements.Count; i++)
        {
            var element = _playingAudioElements[i];
            (element.audioSO as IAudioInternal)?.stopInternal();
            releasePooled(element);
        }
    }

    public AudioSource generateAudioSourceIfNeeded(AudioSO audioSO)
    {
        // A pooled source someone else destroyed is dropped, not lent.
        while (_availableAudioSources.Count > 0 && !_availableAudioSources.Peek().IsAlive()) _availableAudioSources.Pop();
        AudioSource source;
        if (_availableAudioSources.Count == 0)
        {
            var parent = _audioParent.IsAlive() ? _audioParent : sceneObject;
            source = parent.AddComponent<AudioSource>();
            source.outputAudioMixerGroup = _masterGroup;
            source.playOnAwake = false;
        }
        else
        {
            source = _availableAudioSources.Pop();
        }
        _inUseAudioSources.Add(source);
        return source;
    }

    public void addAudioElement(AudioElement element) => _playingAudioElements.Add(element);

    public void removeAudioElement(AudioElement element) => _playingAudioElements.Remove(element);

    public bool hasAudioElement(AudioSO audioSO, AudioSource audioSource) => _playingAudioElements.Contains(new AudioElement(audioSO, audioSource));

    public AudioElement bringAudioElement(AudioSO audioSO, AudioSource audioSource)
    {
        var wanted = new AudioElement(audioSO, audioSource);
        return _playingAudioElements.Contains(wanted) ? wanted : default;
    }

    public bool hasInternalAudioSource(AudioSource source) => _inUseAudioSources.Contains(source);

    /// <summary>
    /// Takes a lent source back: it is stopped first, so a source in the pool is always silent
    /// (an asset asked to stop silences only the source it played on last). A source that is not
    /// lent out is left alone, and a destroyed one leaves the pool.
    /// </summary>
    public void returnPoolAudioSource(AudioSource source)
    {
        if (!_inUseAudioSources.Remove(source) || !source.IsAlive()) return;
        source.Stop();
        _availableAudioSources.Push(source);
    }

    // A lent source goes back to the pool; an asset that still names it as its source forgets it,
    // so once the source is lent again the asset neither answers for nor stops the new sound.
    private void releasePooled(AudioElement element)
    {
        var source = element.audioSource;
        if (source is null || !hasInternalAudioSource(source)) return;
        if (element.audioSO is { } audioSO && ReferenceEquals(audioSO.source, source)) audioSO.source = null;
        returnPoolAudioSource(source);
    }

    public void onSoundStateChange(object sender, Event<bool> e)
    {
        _soundOn = e.data;
        if (!_soundOn) stopAllAudio();
    }
}
