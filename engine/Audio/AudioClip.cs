namespace Engine.Audio;

/// <summary>
/// Float PCM samples, interleaved by channel. <see cref="version"/> counts changes of the data so
/// hosts that keep device copies know when to rebuild them.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public const int MAX_CHANNELS = 2;

    [Serialized] private float[] _data = [];
    [Serialized] private int _frames;
    [Serialized] private int _channels = 1;
    [Serialized] private int _frequency = AudioEngine.OUTPUT_SAMPLE_RATE;

    private AudioClip()
    {
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> sample frames; <paramref name="data"/> (copied) holds at
    /// least frames × channels samples, or is null for silence.
    /// </summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency, float[]? data = null)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), $"Clip '{name}' needs zero or more frames, got {frames}.");
        if (channels is < 1 or > MAX_CHANNELS)
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' must have 1 or 2 channels, got {channels}.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clip '{name}' needs a positive sample rate, got {frequency}.");
        var count = (long)frames * channels;
        if (count > Array.MaxLength) throw new ArgumentOutOfRangeException(nameof(frames), $"Clip '{name}' is too long: {frames} frames.");
        if (data is not null && data.Length < count)
            throw new ArgumentException($"Clip '{name}' needs {count} samples for {frames} frames of {channels} channels, got {data.Length}.", nameof(data));
        var samples = new float[count];
        data?.AsSpan(0, (int)count).CopyTo(samples);
        return new AudioClip { name = name, _data = samples, _frames = frames, _channels = channels, _frequency = frequency };
    }

    /// <summary>Length in sample frames.</summary>
    public int samples => _frames;

    public int channels => _channels;

    /// <summary>Sample rate in Hz.</summary>
    public int frequency => _frequency;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => (float)((double)_frames / _frequency);

    public int version { get; private set; }

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> data => _data;

    internal float[] rawData => _data;

    /// <summary>Copies samples from frame <paramref name="offsetFrames"/> on into <paramref name="destination"/>.</summary>
    public void GetData(Span<float> destination, int offsetFrames)
    {
        var start = CheckRange(destination.Length, offsetFrames);
        _data.AsSpan(start, destination.Length).CopyTo(destination);
    }

    /// <summary>Overwrites samples from frame <paramref name="offsetFrames"/> on.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetFrames)
    {
        var start = CheckRange(source.Length, offsetFrames);
        source.CopyTo(_data.AsSpan(start));
        version++;
    }

    private int CheckRange(int length, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > _frames)
            throw new ArgumentOutOfRangeException(nameof(offsetFrames), $"Offset {offsetFrames} is outside clip '{name}' of {_frames} frames.");
        var start = offsetFrames * _channels;
        if (length > _data.Length - start)
            throw new ArgumentException($"{length} samples from frame {offsetFrames} run past the end of clip '{name}' ({_data.Length} samples).");
        return start;
    }

    internal override void DestroyNow() => destroyed = true;
}
