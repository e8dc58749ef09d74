/*
 * Encodes a small texture with the engine's PNG writer and compares each pixel after decoding with
 * raylib, an independent reader that would not share a mistake made in the encoder.
 */
using Engine;
using Engine.UI;
using TestSupport;
using RL = Raylib_cs.Raylib;

namespace Host.Tests;

/// <summary>The engine's PNG files read back through raylib's own image loader.</summary>
public class PngDecodeTests
{
    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGB24)]
    public void RaylibReadsTheEncodedPixels(TextureFormat format)
    {
        using var run = new TestRun();
        var texture = new Texture2D(5, 3, format);
        // The channels vary differently with x and y, so swapped axes or channels show up. Pixel
        // (4, 2) is (160, 180, 15, 135), and no value leaves the byte range.
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 5; x++)
                texture.SetPixel(x, y, Color.FromBytes((byte)(40 * x), (byte)(90 * y), (byte)(7 + x * y), (byte)(255 - 30 * x)));

        var image = RL.LoadImageFromMemory(".png", texture.EncodeToPNG());
        // The image lives in native memory, so it is released even when an assertion throws.
        try
        {
            Assert.Equal((5, 3), (image.Width, image.Height));
            for (var y = 0; y < 3; y++)
            {
                for (var x = 0; x < 5; x++)
                {
                    // Image rows run from the top.
                    var c = RL.GetImageColor(image, x, 2 - y);
                    // RGB24 stores no alpha, so the decoded pixel must be opaque whatever was set.
                    var alpha = format == TextureFormat.RGB24 ? 255 : 255 - 30 * x;
                    Assert.Equal((40 * x, 90 * y, 7 + x * y, alpha), (c.R, c.G, c.B, c.A));
                }
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
