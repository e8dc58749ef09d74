using Engine;
using Engine.Audio;

namespace Kivo;

/// <summary>
/// A sound effect: its clips and the rules for the next clip, volume and pitch of each play, in
/// turn or at random, with a pitch that is fixed, random or climbs in steps; and batch clips for
/// many plays at once. The cursors live in the asset, so every user shares one sequence.
/// </summary>
public class BasicAudioSO : AudioSO, IAudioInternal
{
    public const string NULL_SOURCE_ERROR = "[BasicAudioSO::play] Source is null!";
    public const string NO_CLIP_ERROR = "[BasicAudioSO::play(AudioSource)] No audio clip available.";
    public const string NULL_CLIP_INFO = "[BasicAudioSO::play(AudioSource)] Clip is null!";
    public const string NO_BATCH_WARNING = "[BasicAudioSO::play(AudioSource)] No batch audio clip available. Fallback to play method.";

    [Serialized] private AudioClip?[] _clips = [];
    [Serialized] private AudioClip?[] _batch = [];
    [Serialized] private int _requiredCountForBatch = 3;
    [Serialized] private RangedFloat _volume = new(1f, 1f);
    [Serialized] private RangedFloat _batchVolume = new(1f, 1f);
    [Serialized] private RangedFloat _pitch = new(1f, 1f);
    [Serialized] private int _pitchStepCount = 10;
    [Serialized] private bool _randomClipPlay;
    [Serialized] private bool _randomPitch;
    [Serialized] private bool _usePitch;
    [Serialized] private bool _loop;

    private int _clipPlayIndex;
    private int _batchPlayIndex;
    private int _pitchStep;
    private AudioSource? _source;

    /// <summary>Called at the end of every normal play, just before the source starts; it may change the source or this asset.</summary>
    public Action<AudioSource>? onAudioBeforePlay { get; set; }

    /// <summary>Sets the authored values; content calls it when it builds the asset.</summary>
    public void author(AudioClip?[] clips, AudioClip?[]? batch = null, int requiredCountForBatch = 3, RangedFloat? volume = null,
        RangedFloat? batchVolume = null, RangedFloat? pitch = null, int pitchStepCount = 10, bool randomClipPlay = false,
        bool randomPitch = false, bool usePitch = false, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clips);
        if (pitchStepCount < 1)
            throw new ArgumentOutOfRangeException(nameof(pitchStepCount), $"[BasicAudioSO::author] '{name}' needs at least one pitch step, got {pitchStepCount}.");
        _clips = (AudioClip?[])clips.Clone();
        _batch = batch is null ? [] : (AudioClip?[])batch.Clone();
        _requiredCountForBatch = requiredCountForBatch;
        _volume = volume ?? new RangedFloat(1f, 1f);
        _batchVolume = batchVolume ?? new RangedFloat(1f, 1f);
        _pitch = pitch ?? new RangedFloat(1f, 1f);
        _pitchStepCount = pitchStepCount;
        _randomClipPlay = randomClipPlay;
        _randomPitch = randomPitch;
        _usePitch = usePitch;
        _loop = loop;
        resetIndexes();
    }

    public override void play(AudioSource? source)
    {
        if (source is null)
        {
            Log.Error(NULL_SOURCE_ERROR);
            return;
        }
        _source = source;
        AudioManager.instance?.play(this, source);
    }

    public override void stop()
    {
        var manager = AudioManager.instance;
        if (manager is null) return;
        if (_source is not null) manager.stop(this, _source);
        else manager.stop(this);
    }

    public override void resetIndexes()
    {
        _clipPlayIndex = 0;
        _batchPlayIndex = 0;
        _pitchStep = 0;
    }

    public override AudioSource? source
    {
        get => _source;
        set => _source = value;
    }

    public override bool isLooped => _loop;

    public override int requiredCountForBatch => _requiredCountForBatch;

    /// <summary>Reading puts the source back to the lower pitch bound and answers its pitch; writing fixes the asset's pitch for good.</summary>
    public override float pitch
    {
        get
        {
            if (_source is null) return _pitch.minValue;
            _source.pitch = _pitch.minValue;
            return _source.pitch;
        }
        set
        {
            _pitch = new RangedFloat(value, value);
            if (_source is not null) _source.pitch = value;
        }
    }

    public void playInternal(AudioSource source)
    {
        if (_clips.Length == 0)
        {
            Log.Error(NO_CLIP_ERROR);
            return;
        }
        source.clip = nextClip(_clips, ref _clipPlayIndex);
        source.pitch = _pitch.minValue;
        if (_usePitch) source.pitch = nextPitch();
        source.loop = _loop;
        source.volume = _volume.random;
        if (source.clip is null) Log.Info(NULL_CLIP_INFO);
        onAudioBeforePlay?.Invoke(source);
        source.Play();
    }

    public void stopInternal() => _source?.Stop();

    public void playBatchInternal(AudioSource source)
    {
        if (_batch.Length == 0)
        {
            Log.Warning(NO_BATCH_WARNING);
            play(source);
            return;
        }
        source.clip = nextClip(_batch, ref _batchPlayIndex);
        if (_usePitch) source.pitch = nextPitch();
        source.volume = _batchVolume.random;
        source.Play();
    }

    /// <summary>Plays on <paramref name="source"/> directly: no manager, no sound switch.</summary>
    public void testPlay(AudioSource source)
    {
        _source = source;
        playInternal(source);
    }

    public void testStop() => stopInternal();

    public void testBatch(AudioSource source) => playBatchInternal(source);

    private AudioClip? nextClip(AudioClip?[] clips, ref int index)
    {
        if (_randomClipPlay) return clips[Engine.Random.Range(0, clips.Length)];
        var clip = clips[index];
        index = (index + 1) % clips.Length;
        return clip;
    }

    private float nextPitch()
    {
        if (_randomPitch) return _pitch.random;
        var value = Mathf.Lerp(_pitch.minValue, _pitch.maxValue, _pitchStep / (float)_pitchStepCount);
        _pitchStep = (_pitchStep + 1) % _pitchStepCount;
        return value;
    }
}
