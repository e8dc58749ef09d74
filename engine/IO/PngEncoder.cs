/*
 * Turns a tightly packed pixel buffer into a complete PNG held in memory. Encode validates the
 * dimensions, then emits the chunks in the order the format demands; Compress prepares the image
 * data and WriteChunk frames each piece. The checksum table is built once at type initialization
 * and only read afterwards, so calls share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.IO;

/// <summary>
/// Writes 8-bit RGB or RGBA images as PNG: the signature, IHDR, one IDAT of zlib-compressed rows
/// (each with filter type 0) and IEND, every chunk closed by its CRC-32.
/// </summary>
internal static class PngEncoder
{
    private const byte BIT_DEPTH = 8;
    private const byte COLOR_TYPE_RGB = 2;
    private const byte COLOR_TYPE_RGBA = 6;
    private const byte FILTER_NONE = 0;

    private static readonly byte[] SIGNATURE = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CRC_TABLE = BuildCrcTable();

    /// <summary><paramref name="pixels"/> holds the rows from the top, <paramref name="width"/> pixels of 3 or 4 bytes each.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, bool hasAlpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG image must be at least 1x1, got {width}x{height}.");
        var channels = hasAlpha ? 4 : 3;
        // Computed as long: in int arithmetic a 40000x40000 RGBA image would wrap from
        // 6,400,000,000 bytes to 2,105,032,704 and could match a buffer far too small.
        var stride = (long)width * channels;
        if (pixels.Length != stride * height)
            throw new ArgumentException($"A {width}x{height} image of {channels} bytes a pixel needs {stride * height} bytes, got {pixels.Length}.", nameof(pixels));

        using var output = new MemoryStream();
        output.Write(SIGNATURE);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = BIT_DEPTH;
        header[9] = hasAlpha ? COLOR_TYPE_RGBA : COLOR_TYPE_RGB;
        // Compression 0 (deflate), filter method 0, no interlace.
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(pixels, (int)stride, height));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>The CRC-32 of PNG chunks (ISO 3309, reflected polynomial 0xEDB88320).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Inverting on entry undoes the inversion on exit of an earlier call, so passing that
        // call's result as crc continues one checksum across separate spans.
        crc = ~crc;
        foreach (var b in data) crc = CRC_TABLE[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static byte[] Compress(ReadOnlySpan<byte> pixels, int stride, int height)
    {
        using var compressed = new MemoryStream();
        // Disposed before the buffer is read, because closing writes the last compressed data and
        // the zlib trailer; leaveOpen keeps the buffer usable after that.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var row = 0; row < height; row++)
            {
                // Each row carries its own filter byte, so a 2x2 RGB image compresses 2 * (1 + 6)
                // = 14 bytes.
                zlib.WriteByte(FILTER_NONE);
                zlib.Write(pixels.Slice(row * stride, stride));
            }
        }
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length, so the type's result seeds the
        // data's.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(data, Crc32(typeBytes)));
        output.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            // Eight single-bit steps for byte n, done ahead so Crc32 needs one lookup per byte: 0
            // stays 0, while 128 shifts down to 1 and then becomes 0xEDB88320.
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
