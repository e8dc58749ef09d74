/*
 * Checks that --api-level gives a number, or null when absent, and that 0, 101, text and fractions
 * are refused by name.
 */
using Foldaway;

namespace Game.Tests.App;

public class ApiLevelOptionTests
{
    [Fact]
    public void TheLevelIsParsedAndChecked()
    {
        Assert.Equal(23, CommandLine.Parse(["--api-level", "23"]).apiLevel);
        Assert.Null(CommandLine.Parse([]).apiLevel);
        foreach (var bad in new[] { "0", "101", "x", "2.5" })
            Assert.Contains("--api-level", Assert.Throws<UsageException>(() => CommandLine.Parse(["--api-level", bad])).Message);
    }
}
