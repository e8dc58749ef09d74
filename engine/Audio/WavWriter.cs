/*
 * Writes a 44-byte WAV header, then appends samples converted to 16 bits. The constructor writes
 * the header with an empty data size, Write appends and counts bytes, and Flush goes back to fill
 * in both size fields from that count. Dispose flushes once more and closes the stream unless the
 * caller asked to keep it. The stream position must stay at the end of the data between calls,
 * since Write appends wherever it stands.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Streams float samples into a 16-bit PCM WAV file. The RIFF and data sizes are patched on
/// <see cref="Flush"/> and on <see cref="Dispose"/>, so the file is valid up to its last flush
/// even if the process dies.
/// </summary>
public sealed class WavWriter : IDisposable
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header.
    /// </summary>
    public const int HEADER_BYTES = 44;
    public const int BITS_PER_SAMPLE = 16;

    // The RIFF size field (data + 36) must fit in 32 bits.
    private const long MAX_DATA_BYTES = uint.MaxValue - (HEADER_BYTES - 8);

    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    private readonly string _label;
    /// <summary>
    /// Holds 4096 converted samples, so long blocks reach the stream in pieces without a new
    /// allocation per call.
    /// </summary>
    private readonly byte[] _buffer = new byte[8192];
    /// <summary>
    /// Sample bytes written so far, without the header; framesWritten and both size fields derive
    /// from it.
    /// </summary>
    private long _dataBytes;
    /// <summary>
    /// Keeps the limit warning to one per writer.
    /// </summary>
    private bool _full;
    private bool _disposed;

    /// <summary>Creates (or replaces) the file at <paramref name="path"/>.</summary>
    public WavWriter(string path, int sampleRate, int channels)
        : this(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), sampleRate, channels, false, path)
    {
    }

    /// <summary>Writes into a seekable stream, from its current position.</summary>
    public WavWriter(Stream stream, int sampleRate, int channels, bool leaveOpen = false)
        : this(stream, sampleRate, channels, leaveOpen, "stream")
    {
    }

    private WavWriter(Stream stream, int sampleRate, int channels, bool leaveOpen, string label)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"A WAV file needs a positive sample rate, got {sampleRate}.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"A WAV file needs 1 to 8 channels, got {channels}.");
        if (!stream.CanSeek || !stream.CanWrite)
        {
            // Unless leaveOpen is set the writer owns the stream, so it closes it before refusing
            // it.
            if (!leaveOpen) stream.Dispose();
            throw new ArgumentException("A WAV file needs a writable, seekable stream to patch its sizes.", nameof(stream));
        }
        _stream = stream;
        _leaveOpen = leaveOpen;
        _label = label;
        this.sampleRate = sampleRate;
        this.channels = channels;
        // The WAV data may begin in the middle of a stream, so header offsets are counted from
        // here, not from 0.
        headerPosition = stream.Position;
        Span<byte> header = stackalloc byte[HEADER_BYTES];
        // The data size stays 0 until the first Flush; WavReader takes 0 as never patched and
        // reads to the end.
        WriteHeader(header, 0);
        _stream.Write(header);
    }

    public int sampleRate { get; }

    public int channels { get; }

    /// <summary>
    /// Two bytes per sample: 400 bytes of stereo are 100 frames.
    /// </summary>
    public long framesWritten => _dataBytes / (2 * channels);

    private long headerPosition { get; }

    /// <summary>An in-memory WAV file of the clip, e.g. for a device that loads sounds from files.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        using var memory = new MemoryStream(HEADER_BYTES + clip.data.Length * 2);
        // The inner using ends before ToArray, so Dispose has already patched the sizes; leaveOpen
        // keeps the memory stream with this method.
        using (var writer = new WavWriter(memory, clip.frequency, clip.channels, leaveOpen: true))
            writer.Write(clip.data);
        return memory.ToArray();
    }

    /// <summary>Appends interleaved samples (whole frames), clamped to -1..1 and rounded to 16 bits.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A partial frame would shift the channels of everything written after it.
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples are not whole frames of {channels} channels.", nameof(samples));
        var bytes = (long)samples.Length * 2;
        if (_dataBytes + bytes > MAX_DATA_BYTES)
        {
            // Keeps only the whole frames that still fit: with 10 bytes left in stereo, 10 / 4
            // gives 2 frames, or 4 samples. Afterwards less than one frame of room remains, so
            // later calls are cut to nothing.
            samples = samples[..(int)((MAX_DATA_BYTES - _dataBytes) / (2 * channels) * channels)];
            bytes = samples.Length * 2L;
            if (!_full) Log.Warning($"WAV file {_label} reached the 4 GiB limit of the format; later audio is not written.");
            _full = true;
        }
        while (samples.Length > 0)
        {
            var chunk = Math.Min(samples.Length, _buffer.Length / 2);
            for (var i = 0; i < chunk; i++) BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(i * 2), ToPcm16(samples[i]));
            _stream.Write(_buffer, 0, chunk * 2);
            samples = samples[chunk..];
        }
        // Counted after the stream has taken the whole block, so a write that throws leaves the
        // count unchanged.
        _dataBytes += bytes;
    }

    /// <summary>Patches the sizes into the header and flushes to the file.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var end = _stream.Position;
        Span<byte> sizes = stackalloc byte[4];
        // The RIFF size covers everything after its own field: 400 data bytes give 436.
        _stream.Position = headerPosition + 4;
        BinaryPrimitives.WriteUInt32LittleEndian(sizes, (uint)(_dataBytes + HEADER_BYTES - 8));
        _stream.Write(sizes);
        // The data size is the last field of the header, at offset 40.
        _stream.Position = headerPosition + HEADER_BYTES - 4;
        BinaryPrimitives.WriteUInt32LittleEndian(sizes, (uint)_dataBytes);
        _stream.Write(sizes);
        // Without this return to the end, the next Write would overwrite samples from the start of
        // the data.
        _stream.Position = end;
        _stream.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            // Must run before _disposed is set, because Flush throws on a disposed writer. If it
            // fails, the finally block still marks the writer and releases an owned stream.
            Flush();
        }
        finally
        {
            _disposed = true;
            if (!_leaveOpen) _stream.Dispose();
        }
    }

    internal static short ToPcm16(float sample)
    {
        // Clamp lets NaN through and its cast to short has no dependable result, so it becomes
        // silence.
        if (float.IsNaN(sample)) return 0;
        // Scaling by 32767 both ways keeps the range symmetric: 1 gives 32767, -1 gives -32767 and
        // 0.5 gives 16384.
        return (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
    }

    private void WriteHeader(Span<byte> header, uint dataBytes)
    {
        // Bytes per frame: 4 for 16-bit stereo, which makes the byte rate below 176400 at 44100
        // Hz.
        var blockAlign = channels * BITS_PER_SAMPLE / 8;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], dataBytes + HEADER_BYTES - 8);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        // Encoding 1 is integer PCM, the value WavReader calls FORMAT_PCM.
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * blockAlign));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], BITS_PER_SAMPLE);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], dataBytes);
    }
}
