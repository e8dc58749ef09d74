/*
 * Parses a WAV stream front to back and turns its samples into floats. Read checks the RIFF
 * header, then walks the chunks: ReadFormat handles the format chunk, Skip passes over unknown
 * ones, and the first data chunk goes through ReadData and Decode to end the walk. The format must
 * come before the data, because Decode needs its sample size and channel count. Malformed headers
 * and chunks are reported through Bad as InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads a WAV file (16-bit integer or 32-bit float PCM, mono or stereo) into a clip. A data
/// chunk whose size was never patched (a capture cut short) is read up to the end of the file.
/// </summary>
public static class WavReader
{
    private const ushort FORMAT_PCM = 1;
    private const ushort FORMAT_FLOAT = 3;
    private const ushort FORMAT_EXTENSIBLE = 0xFFFE;

    public static AudioClip Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// The caller keeps ownership of the stream, which is left open just after the data that was
    /// read.
    /// </summary>
    public static AudioClip Read(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[12];
        // Bytes 4 to 7, the RIFF size, are not checked, so a file whose sizes were never patched
        // still passes.
        if (!ReadExactly(stream, head) || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw Bad(name, "it does not start with a RIFF WAVE header");
        Format? format = null;
        Span<byte> chunk = stackalloc byte[8];
        // A clean end and a chunk header cut short both leave the loop and reach the throw below
        // it.
        while (ReadExactly(stream, chunk))
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                format = ReadFormat(stream, size, name);
                continue;
            }
            if (chunk[..4].SequenceEqual("data"u8))
            {
                if (format is null) throw Bad(name, "its data chunk comes before the format chunk");
                return Decode(ReadData(stream, size), format.Value, name);
            }
            // Chunks are padded to an even length, so a 5-byte chunk occupies 6. The cast to long
            // keeps the largest sizes from wrapping to 0.
            Skip(stream, (long)size + (size & 1), name);
        }
        throw Bad(name, format is null ? "it has no format chunk" : "it has no data chunk");
    }

    private readonly record struct Format(ushort encoding, int channels, int sampleRate, int bits);

    private static Format ReadFormat(Stream stream, uint size, string name)
    {
        // The fields read below end at byte 16; the upper limit bounds the allocation made from a
        // size found in the file.
        if (size is < 16 or > 1024) throw Bad(name, $"its format chunk has {size} bytes");
        var bytes = new byte[size + (size & 1)];
        if (!ReadExactly(stream, bytes.AsSpan(0, (int)size))) throw Bad(name, "its format chunk is cut short");
        // Consumes the pad byte so that the next chunk header is read from the right place.
        if ((size & 1) == 1) stream.ReadByte();
        var encoding = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
        // The extensible form keeps the real encoding in the first two bytes of its sub-format, at
        // offset 24, hence the need for 26 bytes.
        if (encoding == FORMAT_EXTENSIBLE && size >= 26) encoding = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(24));
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2));
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(14));
        var supported = (encoding == FORMAT_PCM && bits == 16) || (encoding == FORMAT_FLOAT && bits == 32);
        if (!supported) throw Bad(name, $"its encoding {encoding} with {bits} bits per sample is not 16-bit PCM or 32-bit float");
        if (channels is < 1 or > AudioClip.MAX_CHANNELS) throw Bad(name, $"it has {channels} channels (1 or 2 are supported)");
        // The rate is unsigned in the file but an int in the clip.
        if (rate is 0 or > int.MaxValue) throw Bad(name, $"its sample rate is {rate}");
        return new Format(encoding, channels, (int)rate, bits);
    }

    private static byte[] ReadData(Stream stream, uint size)
    {
        var memory = new MemoryStream();
        var buffer = new byte[81920];
        // 0 and 0xFFFFFFFF mark a size never patched: read what is there.
        long left = size is 0 or uint.MaxValue ? long.MaxValue : size;
        while (left > 0)
        {
            // Never asks for more than the chunk has left, so following chunks are not taken for
            // sound.
            var read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
            // An early end is accepted: a chunk declaring 1000 bytes with 600 present yields those
            // 600.
            if (read == 0) break;
            memory.Write(buffer, 0, read);
            left -= read;
        }
        return memory.ToArray();
    }

    private static AudioClip Decode(byte[] bytes, Format format, string name)
    {
        var bytesPerSample = format.bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2 frames
        // and leave 2 bytes unused.
        var frames = bytes.Length / (bytesPerSample * format.channels);
        var samples = new float[frames * format.channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // Dividing by 32767 mirrors WavWriter.ToPcm16, so full scale returns as 1; -32768
            // lands slightly below -1. Float samples pass through unscaled and unclamped.
            samples[i] = format.encoding == FORMAT_FLOAT
                ? BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4))
                : BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / (float)short.MaxValue;
        }
        return AudioClip.Create(name, frames, format.channels, format.sampleRate, samples);
    }

    private static void Skip(Stream stream, long count, string name)
    {
        if (stream.CanSeek)
        {
            // Seeking past the end can succeed silently, so the length is compared first.
            if (stream.Position + count > stream.Length) throw Bad(name, "a chunk runs past the end of the file");
            stream.Seek(count, SeekOrigin.Current);
            return;
        }
        // Streams that cannot seek are advanced by reading and discarding small pieces.
        Span<byte> sink = stackalloc byte[512];
        while (count > 0)
        {
            var read = stream.Read(sink[..(int)Math.Min(sink.Length, count)]);
            if (read == 0) throw Bad(name, "a chunk runs past the end of the file");
            count -= read;
        }
    }

    /// <summary>
    /// Loops because a stream may return fewer bytes than asked. False means the end came first,
    /// possibly with the buffer partly filled.
    /// </summary>
    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var read = stream.Read(buffer[total..]);
            if (read == 0) return false;
            total += read;
        }
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so call sites say throw and the compiler sees
    /// that the path ends there.
    /// </summary>
    private static InvalidDataException Bad(string name, string reason) => new($"'{name}' is not a WAV file we can read: {reason}.");
}
