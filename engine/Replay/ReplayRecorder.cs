using System.Text;
using Engine.IO;

namespace Engine;

/// <summary>
/// Records a run as it goes: the seed and screen size, then for every frame its duration, the
/// focus and pause changes before it and the input events that arrived for it. Each frame's line
/// is handed to the system at once, so a crash keeps every frame before it.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly StringBuilder _line = new();
    private readonly List<ReplayNote> _notes = new();
    private Runtime? _runtime;

    private ReplayRecorder(StreamWriter writer, string path)
    {
        _writer = writer;
        this.path = path;
    }

    public string path { get; }

    /// <summary>Why the recording is not whole (a write or the close failed); null while it is.</summary>
    public string? failure { get; private set; }

    /// <summary>Frames written so far.</summary>
    public int framesWritten { get; private set; }

    /// <summary>
    /// Starts recording <paramref name="runtime"/> into a new file at <paramref name="path"/> (replacing one there).
    /// <paramref name="setup"/> names what else the run depends on, for a player to compare: words without spaces.
    /// </summary>
    public static ReplayRecorder Start(Runtime runtime, string path, int seed, int screenWidth, int screenHeight, IReadOnlyList<KeyValuePair<string, string>>? setup = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var full = Path.GetFullPath(path);
        var header = ReplayFormat.Header(seed, screenWidth, screenHeight, setup ?? []);
        var stream = FileWrites.writer.Open(full, FileMode.Create, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(false));
        var recorder = new ReplayRecorder(writer, full);
        try
        {
            writer.Write(header);
            writer.Write('\n');
            writer.Flush();
        }
        catch
        {
            writer.Dispose();
            throw;
        }
        runtime.recorder = recorder;
        recorder._runtime = runtime;
        return recorder;
    }

    internal void Note(bool pause, bool value) => _notes.Add(new ReplayNote(pause, value));

    internal void WriteFrame(float seconds, List<InputEvent> events)
    {
        if (_runtime is null) return;
        _line.Clear();
        ReplayFormat.AppendFrame(_line, seconds, _notes, events);
        _line.Append('\n');
        _notes.Clear();
        try
        {
            _writer.Write(_line);
            _writer.Flush();
            framesWritten++;
        }
        catch (IOException e)
        {
            // The run goes on; the replay holds the frames before this one.
            Log.Error($"Replay: recording to {path} stopped after {framesWritten} frames: {e.Message}");
            failure = $"it stopped after {framesWritten} frames: {e.Message.TrimEnd('.')}";
            Detach();
        }
    }

    public void Dispose()
    {
        Detach();
        try
        {
            _writer.Dispose();
        }
        catch (IOException e)
        {
            Log.Error($"Replay: {path} could not be closed: {e.Message}");
            failure ??= $"it could not be closed: {e.Message.TrimEnd('.')}";
        }
    }

    private void Detach()
    {
        if (_runtime is not null && ReferenceEquals(_runtime.recorder, this)) _runtime.recorder = null;
        _runtime = null;
    }
}
