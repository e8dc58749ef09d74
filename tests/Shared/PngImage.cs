/*
 * Decodes a PNG held in memory so that tests can compare its size, chunks and pixels. Decode walks
 * the chunks in order, collecting the header and image data, then checks the header, inflates the
 * data and strips the filter byte from each row. Any broken check throws InvalidDataException. The
 * constructor is private, so an instance exists only once a whole file has passed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TestSupport;

/// <summary>
/// A strict reader of the PNG files the engine writes (8-bit RGB or RGBA, unfiltered rows): it
/// checks the signature, every chunk's CRC-32 (computed bit by bit, apart from the encoder's
/// table) and the header, and inflates the image data.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] SIGNATURE = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private PngImage(List<string> chunks, int width, int height, int colorType, byte[] pixels)
    {
        this.chunks = chunks;
        this.width = width;
        this.height = height;
        this.colorType = colorType;
        this.pixels = pixels;
    }

    /// <summary>The chunk types in file order.</summary>
    public IReadOnlyList<string> chunks { get; }
    public int width { get; }
    public int height { get; }
    public int colorType { get; }
    /// <summary>
    /// Decode lets through only colour types 2 (RGB) and 6 (RGBA), so anything but 6 means three
    /// channels.
    /// </summary>
    public int channels => colorType == 6 ? 4 : 3;

    /// <summary>The rows from the top, without their filter bytes.</summary>
    public byte[] pixels { get; }

    /// <summary>The bytes of the pixel at (x, y), y counted from the top as in the file.</summary>
    public ReadOnlySpan<byte> Pixel(int x, int y) => pixels.AsSpan((y * width + x) * channels, channels);

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < SIGNATURE.Length || !file.AsSpan(0, SIGNATURE.Length).SequenceEqual(SIGNATURE)) throw new InvalidDataException("not a PNG signature");
        var chunks = new List<string>();
        var header = Array.Empty<byte>();
        using var data = new MemoryStream();
        var at = SIGNATURE.Length;
        while (at < file.Length)
        {
            // A chunk takes at least 12 bytes: four each for length, type and CRC, around a body
            // that may be empty.
            if (at + 12 > file.Length) throw new InvalidDataException($"truncated chunk at {at}");
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            // The length is read as signed, so a huge one may turn up negative. 12L makes the sum
            // a long, which keeps a length near the int limit from overflowing past the check.
            if (length < 0 || at + 12L + length > file.Length) throw new InvalidDataException($"chunk length {length} at {at} runs past the file");
            var type = Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length));
            // The CRC covers the type and the body but not the length field, hence the start at +4
            // and the 4 extra bytes.
            var computed = BitwiseCrc(file.AsSpan(at + 4, 4 + length));
            if (stored != computed) throw new InvalidDataException($"{type} CRC {stored:X8}, computed {computed:X8}");
            chunks.Add(type);
            if (type == "IHDR") header = body.ToArray();
            // Image data may be split over several IDAT chunks that form one zlib stream, so the
            // bodies are joined before inflating.
            if (type == "IDAT") data.Write(body);
            // The 13-byte IHDR body, for example, moves the position from 8 to 33.
            at += 12 + length;
        }
        if (chunks.Count == 0 || chunks[0] != "IHDR" || chunks[^1] != "IEND") throw new InvalidDataException("chunks must run from IHDR to IEND: " + string.Join(",", chunks));
        if (header.Length != 13) throw new InvalidDataException($"IHDR of {header.Length} bytes");
        var width = BinaryPrimitives.ReadInt32BigEndian(header);
        var height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        if (header[8] != 8 || header[9] is not (2 or 6) || header[10] != 0 || header[11] != 0 || header[12] != 0)
            throw new InvalidDataException($"unexpected IHDR depth {header[8]}, colour type {header[9]}, methods {header[10]}/{header[11]}/{header[12]}");
        var channels = header[9] == 6 ? 4 : 3;
        var stride = width * channels;

        // Writing left the position at the end, where the inflater would find nothing to read.
        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        // Each row has one filter byte before its pixels: a 2 by 3 RGB image has a stride of 6, so
        // it inflates to 3 * 7 = 21 bytes, of which 18 are kept.
        if (raw.Length != height * (stride + 1)) throw new InvalidDataException($"image data of {raw.Length} bytes, expected {height * (stride + 1)}");
        var pixels = new byte[height * stride];
        for (var row = 0; row < height; row++)
        {
            var filter = raw[row * (stride + 1)];
            // Other filters store differences from neighbouring bytes, so copying such a row as it
            // stands would give wrong pixels.
            if (filter != 0) throw new InvalidDataException($"row {row} uses filter {filter}");
            Array.Copy(raw, row * (stride + 1) + 1, pixels, row * stride, stride);
        }
        return new PngImage(chunks, width, height, header[9], pixels);
    }

    private static uint BitwiseCrc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // 0u - (crc & 1) is all ones when the low bit is set and zero otherwise, so the
            // polynomial is applied only for a set bit, without a branch.
            for (var k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
        }
        return ~crc;
    }
}
