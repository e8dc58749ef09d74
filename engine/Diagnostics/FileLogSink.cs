using System.Text;

namespace Engine;

/// <summary>One line per message, written through at once so a crash keeps what was logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly Encoding _utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly FileStream _file;

    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        // Unbuffered: a write that fails (a full disk) fails alone and leaves nothing behind for
        // closing to try again.
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public void Write(LogLevel level, string message)
    {
        // One message is one line: embedded line breaks would split it.
        var line = Log.Format(level, message.Replace("\r", "").Replace('\n', ' ')) + Environment.NewLine;
        _file.Write(_utf8.GetBytes(line));
    }

    public void Dispose() => _file.Dispose();
}
