using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The engine's own mix: every live source rendered into 44100 Hz interleaved stereo. The runtime
/// calls <see cref="FrameStep"/> at the start of every frame with the frame's real time, which
/// moves every play head on by that many output samples and hands the block to the sinks (a
/// capture file, a device stream); with no sink the heads move without rendering.
/// </summary>
public static class AudioEngine
{
    public const int OUTPUT_SAMPLE_RATE = 44100;
    public const int OUTPUT_CHANNELS = 2;
    public const int DEFAULT_MAX_REAL_VOICES = 32;

    private static readonly List<AudioSource> _sources = new();
    private static readonly List<AudioListener> _listeners = new();
    private static readonly List<IAudioSink> _sinks = new();
    // What a frame writes to, taken when sinks change, so a sink may leave from its own Write.
    private static IAudioSink[] _sinkSnapshot = [];
    // Room for the longest frame the clocks let through, so a slow frame does not grow it mid-run.
    private static float[] _block = new float[(int)MathF.Ceiling(Time.DEFAULT_MAXIMUM_DELTA_TIME * OUTPUT_SAMPLE_RATE) * OUTPUT_CHANNELS];
    private static int[] _order = new int[64];
    private static double _pendingFrames;
    private static long _nextVoiceId;
    private static int _maxRealVoices = DEFAULT_MAX_REAL_VOICES;

    /// <summary>Sources that are enabled on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<AudioSource> sources => _sources;

    /// <summary>The listener positional sound is heard from: the first enabled one, or none.</summary>
    public static AudioListener? listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>
    /// How many voices sound at once. Beyond it the voices of least importance (highest
    /// <see cref="AudioSource.priority"/>; within a source the clip, then its one-shots) play on
    /// silently, their heads still moving.
    /// </summary>
    public static int maxRealVoices
    {
        get => _maxRealVoices;
        set => _maxRealVoices = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"Voice limit must be zero or more, got {value}.");
    }

    internal static float listenerVolume { get; set; } = 1f;

    internal static bool listenerPause { get; set; }

    /// <summary>Sinks stay attached across runs until removed.</summary>
    public static void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (_sinks.Contains(sink)) return;
        _sinks.Add(sink);
        _sinkSnapshot = _sinks.ToArray();
    }

    public static bool RemoveSink(IAudioSink sink)
    {
        if (!_sinks.Remove(sink)) return false;
        _sinkSnapshot = _sinks.ToArray();
        return true;
    }

    /// <summary>
    /// Renders the next <paramref name="frames"/> stereo frames of every live source into
    /// <paramref name="output"/> (overwritten, clamped to -1..1) and moves their play heads on.
    /// </summary>
    public static void Mix(Span<float> output, int frames)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), $"Frame count must be zero or more, got {frames}.");
        if (output.Length < frames * OUTPUT_CHANNELS)
            throw new ArgumentException($"{frames} stereo frames need {frames * OUTPUT_CHANNELS} samples, the buffer holds {output.Length}.", nameof(output));
        var block = output[..(frames * OUTPUT_CHANNELS)];
        block.Clear();
        if (listenerPause) return;
        Render(block, frames, audible: true);
        for (var i = 0; i < block.Length; i++) block[i] = Math.Clamp(block[i], -1f, 1f);
    }

    /// <summary>Linear gain of a source as heard now: volume, mute, mixer groups, listener volume and distance.</summary>
    public static float EffectiveGain(AudioSource source)
    {
        if (source.mute) return 0f;
        var gain = source.volume * listenerVolume;
        var group = source.outputAudioMixerGroup;
        if (group.IsAlive()) gain *= group!.linearGain;
        if (source.spatialBlend <= 0f) return gain;
        return gain * Mathf.LerpUnclamped(1f, DistanceGain(source), source.spatialBlend);
    }

    /// <summary>One frame of <paramref name="seconds"/> real time; fractions of a sample carry to the next frame.</summary>
    internal static void FrameStep(float seconds)
    {
        _pendingFrames += seconds * (double)OUTPUT_SAMPLE_RATE;
        var frames = (int)_pendingFrames;
        _pendingFrames -= frames;
        if (frames == 0) return;
        var sinks = _sinkSnapshot;
        if (sinks.Length == 0)
        {
            if (!listenerPause) Render(Span<float>.Empty, frames, audible: false);
            return;
        }
        var needed = frames * OUTPUT_CHANNELS;
        if (_block.Length < needed) _block = new float[needed];
        var block = _block.AsSpan(0, needed);
        Mix(block, frames);
        for (var i = 0; i < sinks.Length; i++) sinks[i].Write(block, frames);
    }

    internal static long NextVoiceId() => ++_nextVoiceId;

    internal static void AddSource(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal static void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal static void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal static void RemoveListener(AudioListener l) => _listeners.Remove(l);

    private static void Render(Span<float> block, int frames, bool audible)
    {
        var count = _sources.Count;
        if (count == 0) return;
        var voices = 0;
        for (var i = 0; i < count; i++) voices += _sources[i].soundingVoices;
        if (voices <= _maxRealVoices)
        {
            for (var i = 0; i < count; i++) RenderSource(_sources[i], block, frames, audible ? int.MaxValue : 0);
            return;
        }
        SortByPriority(count);
        var budget = _maxRealVoices;
        for (var k = 0; k < count; k++)
        {
            var source = _sources[_order[k]];
            var real = Math.Min(source.soundingVoices, budget);
            budget -= real;
            RenderSource(source, block, frames, audible ? real : 0);
        }
    }

    private static void RenderSource(AudioSource source, Span<float> block, int frames, int audibleVoices)
    {
        var gain = audibleVoices > 0 ? EffectiveGain(source) : 0f;
        if (gain <= 0f)
        {
            source.Advance(block, frames, 0f, 0f, 0);
            return;
        }
        var pan = source.spatialBlend > 0f ? source.spatialBlend * Pan(source) : 0f;
        var left = gain * MathF.Min(1f, 1f - pan);
        var right = gain * MathF.Min(1f, 1f + pan);
        source.Advance(block, frames, left, right, audibleVoices);
    }

    // Stable insertion sort of source indices by priority: sources are few and mostly in order.
    private static void SortByPriority(int count)
    {
        if (_order.Length < count) _order = new int[Math.Max(count, _order.Length * 2)];
        for (var i = 0; i < count; i++)
        {
            var priority = _sources[i].priority;
            var j = i;
            while (j > 0 && _sources[_order[j - 1]].priority > priority)
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = i;
        }
    }

    // Logarithmic roll-off: full volume inside minDistance, minDistance / d beyond, no quieter past maxDistance.
    private static float DistanceGain(AudioSource source)
    {
        var distance = Vector3.Distance(source.transform.position, ListenerPosition());
        var d = MathF.Min(distance, MathF.Max(source.maxDistance, source.minDistance));
        return d <= source.minDistance ? 1f : source.minDistance / d;
    }

    // -1 fully left, 1 fully right of the listener.
    private static float Pan(AudioSource source)
    {
        var offset = source.transform.position - ListenerPosition();
        var length = offset.Length();
        if (length < 1e-6f) return 0f;
        var l = listener;
        var right = l is null ? Vector3.UnitX : l.right;
        return Math.Clamp(Vector3.Dot(offset / length, right), -1f, 1f);
    }

    private static Vector3 ListenerPosition() => listener?.position ?? Vector3.Zero;

    internal static void ResetState()
    {
        _sources.Clear();
        _listeners.Clear();
        _pendingFrames = 0;
        _nextVoiceId = 0;
        _maxRealVoices = DEFAULT_MAX_REAL_VOICES;
        listenerVolume = 1f;
        listenerPause = false;
    }
}
