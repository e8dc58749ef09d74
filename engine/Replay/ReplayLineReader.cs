using System.Text;

namespace Engine;

/// <summary>What reading one line of a replay found.</summary>
internal enum ReplayLineKind
{
    /// <summary>A line ended by a newline (a carriage return before it is dropped).</summary>
    Line,

    /// <summary>Text after the last newline: a write that was cut short.</summary>
    Cut,

    /// <summary>A line longer than the reader takes.</summary>
    TooLong,

    /// <summary>Nothing more.</summary>
    End,
}

/// <summary>
/// Reads a replay line by line through one buffer that grows only to hold a longer line, up to a
/// limit, so memory stays a small multiple of the longest line however large the file is. Reads no
/// further than the length the file had when opened.
/// </summary>
internal sealed class ReplayLineReader
{
    private readonly Stream _stream;
    private readonly long _length;
    private const int FIRST_BUFFER_BYTES = 4096;

    private readonly int _maxLineBytes;
    private byte[] _buffer;
    private int _start;
    private int _end;
    private long _bufferAt;

    public ReplayLineReader(Stream stream, long length, int maxLineBytes)
    {
        _stream = stream;
        _length = length;
        _maxLineBytes = maxLineBytes;
        _buffer = new byte[Math.Min(FIRST_BUFFER_BYTES, maxLineBytes)];
    }

    /// <summary>Where in the file the next line starts.</summary>
    public long position => _bufferAt + _start;

    /// <summary>The next line's text, without its line end.</summary>
    public ReplayLineKind Read(out string text)
    {
        text = "";
        while (true)
        {
            var newline = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
            if (newline >= 0)
            {
                var stop = newline > _start && _buffer[newline - 1] == '\r' ? newline - 1 : newline;
                text = Encoding.UTF8.GetString(_buffer, _start, stop - _start);
                _start = newline + 1;
                return ReplayLineKind.Line;
            }
            if (_start == 0 && _end == _buffer.Length)
            {
                if (_buffer.Length == _maxLineBytes) return ReplayLineKind.TooLong;
                Array.Resize(ref _buffer, Math.Min(_buffer.Length * 2, _maxLineBytes));
            }
            if (Fill() > 0) continue;
            if (_end == _start) return ReplayLineKind.End;
            text = Encoding.UTF8.GetString(_buffer, _start, _end - _start);
            _start = _end;
            return ReplayLineKind.Cut;
        }
    }

    /// <summary>Reading goes on from <paramref name="offset"/> in the file.</summary>
    public void Rewind(long offset)
    {
        _stream.Seek(offset, SeekOrigin.Begin);
        _bufferAt = offset;
        _start = 0;
        _end = 0;
    }

    // Moves what is left to the buffer's start and reads after it; the bytes read.
    private int Fill()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _bufferAt += _start;
            _end -= _start;
            _start = 0;
        }
        var room = (int)Math.Min(_buffer.Length - _end, _length - (_bufferAt + _end));
        if (room <= 0) return 0;
        var read = _stream.Read(_buffer, _end, room);
        _end += read;
        return read;
    }
}
