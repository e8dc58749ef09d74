/*
 * Tests two ways of shortening numbers, the table of suffixes behind one of them, and the cost
 * split for items paid partly by ads. AbbreviateNumber formats by the current culture, while
 * parseNumber writes a comma in each culture tried here, so these tests fix the culture with a
 * CultureScope.
 */
using Engine;
using Kivo.Utility;
using TestSupport;

namespace Kivo.Tests.Utility;

public class NumberTextTests
{
    /// <summary>
    /// The unit is chosen before rounding, so 999999 becomes 999.999 and then "1000K", not "1M". B
    /// is the largest unit here, so bigger values keep growing in front of it, with group
    /// separators.
    /// </summary>
    [Theory]
    [InlineData(999, false, "999")]
    [InlineData(1500, false, "1.5K")]
    [InlineData(2000, false, "2K")]
    [InlineData(1234567, false, "1.2M")]
    [InlineData(-2500, false, "-2.5K")]
    [InlineData(999999, false, "1000K")]
    [InlineData(1500, true, "$1.5K")]
    [InlineData(3_000_000_000, false, "3B")]
    [InlineData(1_234_567_890_123, false, "1,234.6B")]
    [InlineData(12.34, false, "12.3")]
    [InlineData(0, true, "$0")]
    [InlineData(double.NaN, false, "NaN")]
    public void AbbreviateNumberInAPointCulture(double number, bool showCurrency, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, AppUtility.AbbreviateNumber(number, showCurrency));
    }

    [Fact]
    public void AbbreviateNumberFollowsTheCultureWhileParseNumberKeepsItsComma()
    {
        using var culture = new CultureScope("de-DE");
        Assert.Equal("1,5K", AppUtility.AbbreviateNumber(1500, false));
        Assert.Equal("1,23K", NumberParser.parseNumber(1234));
    }

    /// <summary>
    /// Suffix 31, ZZ, stands for 1000^31 = 1e93, so 1e95 gives 100ZZ, and 1e96 would need an entry
    /// beyond the table. Negative numbers are written out without a suffix.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1,00K")]
    [InlineData(1234, "1,23K")]
    [InlineData(12345, "12,3K")]
    [InlineData(123456, "123K")]
    [InlineData(1000000, "1,00M")]
    [InlineData(999999, "100K")]
    [InlineData(1e95, "100ZZ")]
    [InlineData(1e96, "ERR")]
    [InlineData(0, "0")]
    [InlineData(-5000, "-5000")]
    [InlineData(double.PositiveInfinity, "ERR")]
    public void ParseNumber(double num, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, NumberParser.parseNumber(num));
    }

    [Fact]
    public void SuffixTableRunsFromNothingThroughDoubledLetters()
    {
        // The empty entry and five single letters make 6, and the pairs AA to ZZ add 26.
        Assert.Equal(32, NumberParser.suffixes.Count);
        Assert.Equal(["", "K", "M", "B", "T", "Q", "AA", "BB"], NumberParser.suffixes.Take(8));
        Assert.Equal("ZZ", NumberParser.suffixes[31]);
    }

    [Fact]
    public void TestParseLogsAHundredPowersOfEight()
    {
        using var culture = new CultureScope("en-US");
        using var run = new TestRun();
        NumberParser.testParse();
        var lines = run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("Parsing : ")).ToList();
        Assert.Equal(100, lines.Count);
        Assert.Equal("Parsing : 8 - 8", lines[0]);
        // Line n holds 8 to the power n + 1. Here 8^4 = 4096 is 4.096K, cut to 4,09 rather than
        // rounded up.
        Assert.Equal("Parsing : 4096 - 4,09K", lines[3]);
        // 8^100 is about 2.037e90, and 1e90 = 1000^30 belongs to suffix 30, YY.
        Assert.EndsWith(" - 2,03YY", lines[99]);
    }

    /// <summary>
    /// Each ad pays cost / maxAd, and the rest is left to pay: one of 4 ads on 100 leaves 75. With
    /// maxAd at 0 the full cost stays and the share is infinity, not an exception.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 4, 75f, 25f)]
    [InlineData(10, 1, 3, 20f / 3f, 10f / 3f)]
    [InlineData(100, 0, 0, 100f, float.PositiveInfinity)]
    public void SocialItemCostByAd(int cost, int currentAd, int maxAd, float expectedCost, float expectedPerAd)
    {
        var (left, perAd) = AppUtility.CalculateSocialItemCostByAd(cost, currentAd, maxAd);
        Assert.Equal(expectedCost, left, 5);
        Assert.Equal(expectedPerAd, perAd, 5);
    }
}
