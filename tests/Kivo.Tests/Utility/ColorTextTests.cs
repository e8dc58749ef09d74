/*
 * Checks conversion between colours and "#RRGGBB" text in both directions, including input that
 * cannot be converted.
 */
using Engine;
using Kivo.Utility;

namespace Kivo.Tests.Utility;

public class ColorTextTests
{
    /// <summary>
    /// Text after the sixth digit is ignored. A missing hash, too few digits or a non-hex digit
    /// gives opaque black rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f)]
    [InlineData("#ff8000", 1f, 128 / 255f, 0f)]
    [InlineData("#0A1B2Cextra", 10 / 255f, 27 / 255f, 44 / 255f)]
    [InlineData("FF8000", 0f, 0f, 0f)]
    [InlineData("#FF80", 0f, 0f, 0f)]
    [InlineData("#GG8000", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    public void HexToColorReadsSixDigitsAfterTheHashElseBlack(string hex, float r, float g, float b)
    {
        var color = Utils.hexToColor(hex);
        Assert.Equal(r, color.r, 5);
        Assert.Equal(g, color.g, 5);
        Assert.Equal(b, color.b, 5);
        Assert.Equal(1f, color.a);
    }

    /// <summary>
    /// Channels are multiplied by 255 and cut, not rounded: 0.5 gives 127.5, then 127, which is 7F.
    /// Alpha is dropped, and 1.5 becomes 00 rather than FF.
    /// </summary>
    [Theory]
    [InlineData(10 / 255f, 1f, 0f, 1f, "#0AFF00")]
    [InlineData(0.5f, 0.25f, 0.75f, 0f, "#7F3FBF")]
    [InlineData(0f, 0f, 0f, 1f, "#000000")]
    [InlineData(1f, 1f, 1f, 0.5f, "#FFFFFF")]
    [InlineData(1.5f, 0f, 0f, 1f, "#000000")]
    [InlineData(0f, -0.5f, 0f, 1f, "#000000")]
    [InlineData(float.NaN, 0f, 0f, 1f, "#000000")]
    public void ColorToHexTruncatesEachChannel(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, Utils.colorToHex(new Color(r, g, b, a)));
    }

    [Fact]
    public void HexSurvivesARoundTrip()
    {
        Assert.Equal("#0AFF80", Utils.colorToHex(Utils.hexToColor("#0aff80")));
    }
}
