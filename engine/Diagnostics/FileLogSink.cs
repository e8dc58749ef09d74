namespace Engine;

/// <summary>One line per message, flushed at once so a crash keeps what was logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        // One message is one line: embedded line breaks would split it.
        _writer.WriteLine(Log.Format(level, message.Replace("\r", "").Replace('\n', ' ')));
    }

    public void Dispose() => _writer.Dispose();
}
