using Engine.Hosting;

namespace Engine;

/// <summary>
/// Plays a recorded run back: each frame's duration for the host, its focus and pause changes,
/// and its input instead of the devices'. A damaged or cut file plays the frames before the
/// damage, and <see cref="damage"/> says where it is.
/// </summary>
public sealed class ReplayPlayer : IFrameTimes, IInputSource
{
    private readonly List<ReplayFrame> _frames;
    private Runtime? _runtime;
    private ReplayFrame? _current;

    private ReplayPlayer(string path, int seed, (int, int) screenSize, List<ReplayFrame> frames, string? damage)
    {
        this.path = path;
        this.seed = seed;
        this.screenSize = screenSize;
        _frames = frames;
        this.damage = damage;
        foreach (var frame in frames)
            foreach (var e in frame.events)
                if (e.kind is InputEventKind.MouseButton or InputEventKind.Key && e.flag) pressCount++;
    }

    public string path { get; }
    public int seed { get; }
    public (int width, int height) screenSize { get; }
    public int frameCount => _frames.Count;
    public int framesPlayed { get; private set; }

    /// <summary>Presses of mouse buttons and keys the replay holds.</summary>
    public int pressCount { get; }

    /// <summary>Where and why the file stops before its end ("line 12 is cut short"); null when it is whole.</summary>
    public string? damage { get; }

    /// <summary>Reads a replay; a file that is not one fails with <see cref="InvalidDataException"/>, a damaged one loads what comes before the damage.</summary>
    public static ReplayPlayer Load(string path)
    {
        var full = Path.GetFullPath(path);
        var text = File.ReadAllText(full);
        var lines = text.Split('\n');
        var header = ReplayFormat.ParseHeader(lines[0], out var headerError);
        if (header is not { } h)
            throw new InvalidDataException($"{full} is not a replay: {(lines.Length == 1 && lines[0].Length == 0 ? "it is empty" : headerError)}.");
        var frames = new List<ReplayFrame>();
        string? damage = null;
        // Every line ends with a newline, so the piece after the last one is empty unless a write was cut short.
        for (var i = 1; i < lines.Length; i++)
        {
            var last = i == lines.Length - 1;
            if (last && lines[i].Length == 0) break;
            if (last)
            {
                damage = $"line {i + 1} is cut short";
                break;
            }
            var frame = ReplayFormat.ParseFrame(lines[i], out var error);
            if (frame is null)
            {
                damage = $"line {i + 1}: {error}";
                break;
            }
            frames.Add(frame);
        }
        return new ReplayPlayer(full, h.seed, (h.width, h.height), frames, damage);
    }

    /// <summary>From now on the run's input and its focus and pause changes come from this replay only.</summary>
    public void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        runtime.player = this;
        Input.state.replay = this;
    }

    public bool TryNext(out float seconds)
    {
        seconds = 0;
        if (framesPlayed >= _frames.Count) return false;
        var frame = _frames[framesPlayed++];
        _current = frame;
        foreach (var note in frame.notes)
        {
            if (note.pause) _runtime?.DeliverPause(note.value);
            else _runtime?.DeliverFocus(note.value);
        }
        seconds = frame.seconds;
        return true;
    }

    public void Poll(InputState input)
    {
        if (_current is null) return;
        foreach (var e in _current.events) input.Enqueue(e);
        _current = null;
    }

    /// <summary>Logs how the replay went: all played, cut off by damage (with where), or ended early by the run.</summary>
    public void LogOutcome()
    {
        if (damage is not null && framesPlayed == _frames.Count)
            Log.Warning($"Replay: {path} is damaged ({damage}); played the {framesPlayed} frames before it.");
        else if (framesPlayed == _frames.Count)
            Log.Info($"Replay: played all {framesPlayed} frames of {path}.");
        else
            Log.Info($"Replay: the run ended after {framesPlayed} of the {_frames.Count} frames of {path}.");
    }
}
