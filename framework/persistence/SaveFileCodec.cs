using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Engine.IO;

namespace Kivo;

/// <summary>
/// The save file's content: a binary record stream whose root is one string, the asset's JSON.
/// Written byte by byte here; read through <see cref="NrbfDecoder"/>, which is made for untrusted
/// payloads (no type loading, no recursion, no allocation from sizes the payload claims).
/// </summary>
public static class SaveFileCodec
{
    private const byte RECORD_HEADER = 0x00;
    private const byte RECORD_STRING = 0x06;
    private const byte RECORD_END = 0x0B;
    private const int ROOT_ID = 1;
    private const int HEADER_ID = -1;
    private const int MAJOR_VERSION = 1;
    private const int MINOR_VERSION = 0;
    private const int HEADER_SIZE = 17;

    /// <summary>The largest save file read; real ones hold a few hundred bytes.</summary>
    public const int MAX_FILE_BYTES = 16 * 1024 * 1024;

    private static readonly Encoding _utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    public static byte[] encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = _utf8.GetByteCount(text);
        var bytes = new byte[HEADER_SIZE + 1 + 4 + lengthPrefixSize(length) + length + 1];
        var span = bytes.AsSpan();
        span[0] = RECORD_HEADER;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], ROOT_ID);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], HEADER_ID);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], MAJOR_VERSION);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], MINOR_VERSION);
        span[17] = RECORD_STRING;
        BinaryPrimitives.WriteInt32LittleEndian(span[18..], ROOT_ID);
        var at = writeLengthPrefix(span[22..], length) + 22;
        at += _utf8.GetBytes(text, span[at..]);
        span[at] = RECORD_END;
        return bytes;
    }

    public static string decode(ReadOnlySpan<byte> content)
    {
        using var stream = new MemoryStream(content.ToArray(), writable: false);
        return decode(stream);
    }

    /// <summary>Reads one record stream from <paramref name="stream"/>; nothing may follow its end record.</summary>
    public static string decode(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            root = NrbfDecoder.Decode(stream, out records, leaveOpen: true);
        }
        catch (Exception e) when (isDecodeFailure(e))
        {
            throw new SaveFileFormatException("not a valid record stream: " + e.Message, e);
        }
        if (root is not PrimitiveTypeRecord<string> text)
            throw new SaveFileFormatException($"the root record is {root.RecordType}, not a single string");
        if (records.Count != 1)
            throw new SaveFileFormatException($"the stream holds {records.Count} records, not a single string");
        if (hasTrailingBytes(stream))
            throw new SaveFileFormatException("bytes follow the message end record");
        return text.Value;
    }

    /// <summary>Writes <paramref name="text"/> as the whole content of <paramref name="path"/>, atomically.</summary>
    public static void writeFile(string path, string text) => AtomicFile.WriteAllBytes(path, encode(text));

    /// <summary>
    /// The string held by the save file at <paramref name="path"/>; a damaged file fails with the
    /// path and the reason, a pipe, a device or an oversized file with <see cref="UnsuitableFileException"/>.
    /// </summary>
    public static string readFile(string path)
    {
        var content = readBytes(path);
        try
        {
            return decode(content);
        }
        catch (SaveFileFormatException e)
        {
            throw new SaveFileFormatException($"{path}: {e.Message}", e);
        }
    }

    /// <summary>The bytes of the save file at <paramref name="path"/>, read only when it is a regular file of at most <see cref="MAX_FILE_BYTES"/>.</summary>
    public static byte[] readBytes(string path) => RegularFile.ReadAllBytes(path, MAX_FILE_BYTES);

    private static int lengthPrefixSize(int length)
    {
        var size = 1;
        for (var rest = (uint)length >> 7; rest != 0; rest >>= 7) size++;
        return size;
    }

    // Seven bits per byte, low bits first; the high bit marks that more bytes follow.
    private static int writeLengthPrefix(Span<byte> destination, int length)
    {
        var rest = (uint)length;
        var at = 0;
        while (rest >= 0x80)
        {
            destination[at++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        destination[at++] = (byte)rest;
        return at;
    }

    private static bool hasTrailingBytes(Stream stream)
    {
        if (stream.CanSeek) return stream.Position < stream.Length;
        return stream.ReadByte() >= 0;
    }

    // What the decoder documents for malformed input, as opposed to failures of the stream itself.
    private static bool isDecodeFailure(Exception e) =>
        e is SerializationException or EndOfStreamException or NotSupportedException or DecoderFallbackException;
}
