namespace Engine.Audio;

/// <summary>
/// Plays a clip, and one-shot clips on voices of their own. The play head is simulated: it moves
/// with real (unscaled) time at the source's pitch while the source is enabled and active, so
/// <see cref="isPlaying"/> ends when the clip has played out, with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MIN_PITCH = -3f;
    public const float MAX_PITCH = 3f;
    public const int DEFAULT_PRIORITY = 128;
    public const int MAX_PRIORITY = 256;
    public const string DISABLED_PLAY_WARNING = "Can not play a disabled audio source";
    public const string NULL_ONE_SHOT_ERROR = "PlayOneShot was called with a null AudioClip.";

    [Serialized] private AudioClip? _clip;
    [Serialized] private float _volume = 1f;
    [Serialized] private float _pitch = 1f;
    [Serialized] private float _spatialBlend;
    [Serialized] private int _priority = DEFAULT_PRIORITY;
    [Serialized] private float _minDistance = 1f;
    [Serialized] private float _maxDistance = 500f;

    public bool loop;
    public bool mute;
    public bool playOnAwake = true;
    public AudioMixerGroup? outputAudioMixerGroup;

    // Playback is not copied by Instantiate: a copy starts silent (and plays on wake if asked to).
    private bool _playing;
    private bool _paused;
    private bool _seeked;
    private double _head;
    private long _mainId;
    private AudioVoice[] _shots = [];
    private int _shotCount;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
            // A pause holds voices; with none left there is nothing to resume.
            if (_shotCount == 0) _paused = false;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(NotNaN(value, nameof(volume)));
    }

    /// <summary>
    /// Playback speed, -3 to 3 (values outside are clamped). Negative plays backwards from the end;
    /// 0 holds the play head, so the source keeps playing without moving.
    /// </summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = Mathf.Clamp(NotNaN(value, nameof(pitch)), MIN_PITCH, MAX_PITCH);
    }

    /// <summary>0 is flat (no distance or direction), 1 is fully positional.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Mathf.Clamp01(NotNaN(value, nameof(spatialBlend)));
    }

    /// <summary>0 (most important) to 256; when too many voices sound, the least important fall silent.</summary>
    public int priority
    {
        get => _priority;
        set => _priority = Mathf.Clamp(value, 0, MAX_PRIORITY);
    }

    /// <summary>Within this distance a positional source is heard at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0f, NotNaN(value, nameof(minDistance)));
    }

    /// <summary>Beyond this distance a positional source gets no quieter.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0f, NotNaN(value, nameof(maxDistance)));
    }

    /// <summary>
    /// Play head in seconds of the clip. Setting it seeks to the nearest sample; set while stopped,
    /// the next Play starts there.
    /// </summary>
    public float time
    {
        get => _clip.IsAlive() ? (float)(_head / _clip!.frequency) : 0f;
        set
        {
            NotNaN(value, nameof(time));
            if (!_clip.IsAlive()) return;
            _head = Math.Round(Math.Clamp(value, 0f, _clip!.length) * (double)_clip.frequency);
            if (!_playing) _seeked = true;
        }
    }

    /// <summary>True while the clip or a one-shot sounds: enabled, active, not paused and not played out.</summary>
    public bool isPlaying => isActiveAndEnabled && !_paused && (_playing || _shotCount > 0);

    public bool isPaused => _paused;

    /// <summary>The main voice (while playing) first, then the one-shots.</summary>
    public int voiceCount => (_playing ? 1 : 0) + _shotCount;

    public AudioVoiceInfo GetVoice(int index)
    {
        if ((uint)index >= (uint)voiceCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"Voice {index} is out of range for a source with {voiceCount} voices.");
        if (_playing && index == 0) return new AudioVoiceInfo(_mainId, _clip!, time, 1f, loop, false);
        ref var shot = ref _shots[_playing ? index - 1 : index];
        return new AudioVoiceInfo(shot.id, shot.clip, (float)(shot.position / shot.clip.frequency), shot.volumeScale, false, true);
    }

    /// <summary>
    /// Starts the clip: from the start (the end at negative pitch), from the time set while stopped,
    /// or, when paused, from where it paused.
    /// </summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (_paused)
        {
            _paused = false;
            if (_playing) return;
        }
        if (!_clip.IsAlive() || _clip!.samples == 0)
        {
            StopMain();
            return;
        }
        if (_playing || !_seeked) _head = _pitch < 0 ? _clip.samples : 0;
        _seeked = false;
        _playing = true;
        _mainId = AudioEngine.NextVoiceId();
    }

    /// <summary>Stops the clip and every one-shot; the play head goes back to the start.</summary>
    public void Stop()
    {
        StopMain();
        _paused = false;
        Array.Clear(_shots, 0, _shotCount);
        _shotCount = 0;
    }

    /// <summary>Holds every voice of the source where it is.</summary>
    public void Pause()
    {
        if (_playing || _shotCount > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="oneShotClip"/> once on a voice of its own, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!oneShotClip.IsAlive())
        {
            Log.Error(NULL_ONE_SHOT_ERROR);
            return;
        }
        NotNaN(volumeScale, nameof(volumeScale));
        if (!CanPlay() || oneShotClip!.samples == 0) return;
        if (_shotCount == _shots.Length) Array.Resize(ref _shots, Math.Max(4, _shots.Length * 2));
        _shots[_shotCount++] = new AudioVoice
        {
            clip = oneShotClip,
            position = _pitch < 0 ? oneShotClip.samples : 0,
            volumeScale = MathF.Max(0f, volumeScale),
            id = AudioEngine.NextVoiceId(),
        };
    }

    protected override void OnEnable()
    {
        AudioEngine.AddSource(this);
        if (playOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable() => AudioEngine.RemoveSource(this);

    /// <summary>Voices that sound now (0 while paused).</summary>
    internal int soundingVoices => _paused ? 0 : voiceCount;

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> output frames, adding the first
    /// <paramref name="audibleVoices"/> of them (in <see cref="GetVoice"/> order) to <paramref name="output"/>.
    /// </summary>
    internal void Advance(Span<float> output, int frames, float gainLeft, float gainRight, int audibleVoices)
    {
        if (_paused) return;
        var voice = 0;
        if (_playing)
        {
            var c = _clip!;
            var audible = voice++ < audibleVoices;
            if (!c.IsAlive() || !VoiceRenderer.Render(c, ref _head, loop, Step(c), output, frames, gainLeft, gainRight, audible))
                StopMain();
        }
        for (var i = 0; i < _shotCount;)
        {
            ref var shot = ref _shots[i];
            var audible = voice++ < audibleVoices;
            if (shot.clip.IsAlive() && VoiceRenderer.Render(shot.clip, ref shot.position, false, Step(shot.clip), output, frames,
                    gainLeft * shot.volumeScale, gainRight * shot.volumeScale, audible))
            {
                i++;
                continue;
            }
            _shots[i] = _shots[--_shotCount];
            _shots[_shotCount] = default;
        }
    }

    private double Step(AudioClip c) => _pitch * c.frequency / (double)AudioEngine.OUTPUT_SAMPLE_RATE;

    private void StopMain()
    {
        _playing = false;
        _seeked = false;
        _head = 0;
    }

    private bool CanPlay()
    {
        if (enabled && !destroyed && sceneObject.activeInHierarchy) return true;
        Log.Warning(DISABLED_PLAY_WARNING);
        return false;
    }

    private static float NotNaN(float value, string what)
        => float.IsNaN(value) ? throw new ArgumentOutOfRangeException(what, $"Audio source {what} cannot be NaN.") : value;
}
