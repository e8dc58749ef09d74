using Engine.Hosting;
using Engine.IO;

namespace Engine;

/// <summary>
/// Plays a recorded run back: each frame's duration for the host, its focus and pause changes,
/// and its input instead of the devices'. The file is read as it plays, a line at a time, so a
/// long replay takes no more memory than a short one. A damaged or cut file plays the frames
/// before the damage, and <see cref="damage"/> says where it is.
/// </summary>
public sealed class ReplayPlayer : IFrameTimes, IInputSource, IDisposable
{
    /// <summary>The first version of the format, which records no setup.</summary>
    public const int FIRST_VERSION = ReplayFormat.FIRST_VERSION;

    /// <summary>The largest replay read: about a day of frames.</summary>
    public const long MAX_FILE_BYTES = 512L * 1024 * 1024;

    /// <summary>The longest frame line read; a longer one is damage.</summary>
    public const int MAX_LINE_BYTES = 64 * 1024;

    private readonly FileStream _file;
    private readonly ReplayLineReader _reader;
    private Runtime? _runtime;
    private ReplayFrame? _current;

    private ReplayPlayer(string path, FileStream file, ReplayLineReader reader, (int version, int seed, int width, int height, KeyValuePair<string, string>[] setup) header)
    {
        this.path = path;
        _file = file;
        _reader = reader;
        version = header.version;
        seed = header.seed;
        screenSize = (header.width, header.height);
        setup = header.setup;
    }

    public string path { get; }

    /// <summary>The version of the file's format; the first one records no <see cref="setup"/>.</summary>
    public int version { get; }

    public int seed { get; }
    public (int width, int height) screenSize { get; }

    /// <summary>What the recorded run depended on, as the recorder's caller named it.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> setup { get; }

    public int frameCount { get; private set; }
    public int framesPlayed { get; private set; }

    /// <summary>Presses of mouse buttons and keys the replay holds.</summary>
    public int pressCount { get; private set; }

    /// <summary>Where and why the file stops before its end ("line 12 is cut short"); null when it is whole.</summary>
    public string? damage { get; private set; }

    /// <summary>
    /// Opens a replay and reads it through once to count its frames and find any damage. Only a
    /// regular file under <see cref="MAX_FILE_BYTES"/> is read; anything else, or a file that is
    /// no replay, fails with <see cref="InvalidDataException"/>. A damaged one plays what comes before the damage.
    /// </summary>
    public static ReplayPlayer Load(string path)
    {
        var full = Path.GetFullPath(path);
        FileStream file;
        long length;
        try
        {
            file = RegularFile.OpenRead(full, MAX_FILE_BYTES, out length);
        }
        catch (UnsuitableFileException e)
        {
            throw new InvalidDataException($"{full} cannot be played: it {e.reason}.", e);
        }
        try
        {
            var reader = new ReplayLineReader(file, length, MAX_LINE_BYTES);
            var kind = reader.Read(out var first);
            var headerError = "";
            var header = kind is ReplayLineKind.Line or ReplayLineKind.Cut ? ReplayFormat.ParseHeader(first, out headerError) : null;
            if (header is not { } h)
                throw new InvalidDataException($"{full} is not a replay: {(kind == ReplayLineKind.End ? "it is empty" : kind == ReplayLineKind.TooLong ? "its first line is not a replay header" : headerError)}.");
            var player = new ReplayPlayer(full, file, reader, h);
            player.Survey();
            return player;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    // Counts the frames and presses up to the damage, then goes back to the first frame.
    private void Survey()
    {
        var start = _reader.position;
        for (var lineNumber = 2; ; lineNumber++)
        {
            var frame = ReadFrame(lineNumber, out var error);
            if (frame is null)
            {
                damage = error;
                break;
            }
            frameCount++;
            foreach (var e in frame.events)
                if (e.kind is InputEventKind.MouseButton or InputEventKind.Key && e.flag) pressCount++;
        }
        _reader.Rewind(start);
    }

    // The frame on the next line; null at the end, or with error saying what is wrong with the line.
    private ReplayFrame? ReadFrame(int lineNumber, out string? error)
    {
        error = null;
        switch (_reader.Read(out var line))
        {
            case ReplayLineKind.End:
                return null;
            case ReplayLineKind.Cut:
                error = $"line {lineNumber} is cut short";
                return null;
            case ReplayLineKind.TooLong:
                error = $"line {lineNumber} is longer than {MAX_LINE_BYTES} bytes";
                return null;
        }
        var frame = ReplayFormat.ParseFrame(line, out var reason);
        if (frame is null) error = $"line {lineNumber}: {reason}";
        return frame;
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
        if (framesPlayed >= frameCount) return false;
        // The file was checked when it was opened; should it change since, the run ends where it does.
        var frame = ReadFrame(framesPlayed + 2, out _);
        if (frame is null)
        {
            frameCount = framesPlayed;
            damage = "it changed while it played";
            return false;
        }
        framesPlayed++;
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
        if (damage is not null && framesPlayed == frameCount)
            Log.Warning($"Replay: {path} is damaged ({damage}); played the {framesPlayed} frames before it.");
        else if (framesPlayed == frameCount)
            Log.Info($"Replay: played all {framesPlayed} frames of {path}.");
        else
            Log.Info($"Replay: the run ended after {framesPlayed} of the {frameCount} frames of {path}.");
    }

    public void Dispose() => _file.Dispose();
}
