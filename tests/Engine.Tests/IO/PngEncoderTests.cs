/*
 * Checks the PNG encoder from its CRC-32 up to whole images. Textures are encoded and then decoded
 * with PngImage, so the tests compare pixels and chunk names instead of compressed bytes. Row
 * order is the main trap: texture row 0 is the bottom one, while a PNG file starts with the top
 * row.
 */
using System.Text;
using Engine.IO;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.IO;

public class PngEncoderTests
{
    // The standard check value of CRC-32 and the fixed tail of every PNG file.
    private static readonly byte[] IEND_CHUNK = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];

    [Fact]
    public void TheChecksumIsTheStandardCrc32()
    {
        Assert.Equal(0xCBF43926u, PngEncoder.Crc32(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, PngEncoder.Crc32([]));
        // Chained over parts it equals the checksum of the whole.
        Assert.Equal(PngEncoder.Crc32(Encoding.ASCII.GetBytes("IHDRdata")), PngEncoder.Crc32(Encoding.ASCII.GetBytes("data"), PngEncoder.Crc32(Encoding.ASCII.GetBytes("IHDR"))));
    }

    /// <summary>
    /// In the PNG format colour type 6 is RGB with alpha, four bytes a pixel, and type 2 is RGB,
    /// three bytes.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 6, 4)]
    [InlineData(TextureFormat.RGB24, 2, 3)]
    public void ATextureEncodesAsOneImageChunkWithItsRowsFromTheTop(TextureFormat format, int colorType, int channels)
    {
        using var run = new TestRun();
        // Width and height differ, and each channel depends on the position, so swapped axes or
        // channels show up. Pixel (2, 1), for example, is (12, 101, 203, 151).
        var texture = new Texture2D(3, 2, format);
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                texture.SetPixel(x, y, Color.FromBytes((byte)(10 + x), (byte)(100 + y), (byte)(200 + x + y), (byte)(50 * (x + 1) + y)));

        var file = texture.EncodeToPNG();
        var png = PngImage.Decode(file);

        Assert.Equal(["IHDR", "IDAT", "IEND"], png.chunks);
        Assert.Equal(IEND_CHUNK, file[^12..]);
        Assert.Equal((3, 2, colorType), (png.width, png.height, png.colorType));
        Assert.Equal(channels, png.channels);
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                // The file's first row is the texture's top row (y = 1).
                var p = png.Pixel(x, 1 - y).ToArray();
                Assert.Equal(new byte[] { (byte)(10 + x), (byte)(100 + y), (byte)(200 + x + y) }, p[..3]);
                // RGB24 stores no alpha, so there is no fourth byte to compare.
                if (channels == 4) Assert.Equal((byte)(50 * (x + 1) + y), p[3]);
            }
        }
    }

    [Fact]
    public void ALargeNoisyImageSurvivesCompression()
    {
        using var run = new TestRun();
        // The fixed seed gives the same noise on each run. Random bytes hardly compress, so nearly
        // all of the 244412 bytes have to pass through the compressed stream.
        var random = new System.Random(7);
        var texture = new Texture2D(301, 203);
        var expected = new byte[301 * 203 * 4];
        for (var i = 0; i < expected.Length; i++) expected[i] = (byte)random.Next(256);
        var colors = new Color[301 * 203];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = Color.FromBytes(expected[i * 4], expected[i * 4 + 1], expected[i * 4 + 2], expected[i * 4 + 3]);
        texture.SetPixels(colors);
        var rowsFromTop = new byte[expected.Length];
        texture.CopyRgba32(rowsFromTop, topRowFirst: true);

        var png = PngImage.Decode(texture.EncodeToPNG());

        Assert.Equal(rowsFromTop, png.pixels);
        // The first colour set is the bottom left pixel, found in file row 202, the last of 203.
        // This checks the flip without relying on CopyRgba32.
        Assert.Equal(expected.AsSpan(0, 4).ToArray(), png.Pixel(0, 202).ToArray());
    }

    [Fact]
    public void TheEncoderRefusesPixelsThatDoNotMatchTheSize()
    {
        // A 2 by 2 image without alpha needs 2 * 2 * 3 = 12 bytes, one more than given.
        var error = Assert.Throws<ArgumentException>(() => PngEncoder.Encode(new byte[11], 2, 2, hasAlpha: false));
        Assert.Contains("12 bytes", error.Message);
        // An empty array would match a width of 0, so the size itself has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngEncoder.Encode([], 0, 1, hasAlpha: true));
    }
}
