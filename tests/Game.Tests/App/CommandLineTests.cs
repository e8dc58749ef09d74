using Foldaway;

namespace Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        var o = CommandLine.Parse(["--headless", "--autoplay", "--levels", "3", "--max-seconds", "2.5", "--data-dir", "d", "--log", "l.txt",
            "--screenshot", "s.png", "--screenshot-at", "1", "--audio-capture", "a.wav", "--size", "800x600", "--seed", "-4"]);
        Assert.True(o.headless);
        Assert.True(o.autoplay);
        Assert.Equal(3, o.levels);
        Assert.Equal(2.5, o.maxSeconds);
        Assert.Equal("d", o.dataDir);
        Assert.Equal("l.txt", o.logFile);
        Assert.Equal("s.png", o.screenshotFile);
        Assert.Equal(1.0, o.screenshotAt);
        Assert.Equal("a.wav", o.audioCaptureFile);
        Assert.Equal((800, 600), o.size);
        Assert.Equal(-4, o.seed);
        Assert.Equal((true, false, null), (CommandLine.Parse(["--msaa", "on"]).antiAliasing, CommandLine.Parse(["--msaa", "off"]).antiAliasing, o.antiAliasing));
        Assert.Equal(("r.txt", "p.txt"), (CommandLine.Parse(["--record", "r.txt"]).recordFile, CommandLine.Parse(["--replay", "p.txt"]).replayFile));
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--levels")]
    [InlineData("--levels", "0")]
    [InlineData("--levels", "x")]
    [InlineData("--max-seconds", "-1")]
    [InlineData("--max-seconds", "NaN")]
    [InlineData("--size", "800")]
    [InlineData("--size", "10x10")]
    [InlineData("--msaa", "4")]
    [InlineData("--msaa")]
    [InlineData("--log", "--headless")]
    [InlineData("--screenshot-at", "2")]
    [InlineData("--record")]
    [InlineData("--replay", "r.txt", "--record", "s.txt")]
    [InlineData("--replay", "r.txt", "--seed", "3")]
    public void BadUsageIsRefusedWithAMessage(params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
