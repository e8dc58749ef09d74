/*
 * Checks how arguments become options and how bad ones are refused. Most tests call the parser
 * directly and look at the options or the UsageException; the one-line refusal test goes through
 * Program.Run to see the exit code and the exact stderr text. The last test covers arguments whose
 * bytes did not decode as UTF-8.
 */
using Foldaway;

namespace Game.Tests.App;

public class CommandLineTests
{
    [Fact]
    public void ParsesEveryOption()
    {
        // The seed's -4 shows that a leading dash does not by itself rule out a value, though an
        // option name such as --headless is refused as the value of --log.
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
        // An option left out stays null, which keeps "not given" apart from an explicit off.
        Assert.Equal((true, false, null), (CommandLine.Parse(["--msaa", "on"]).antiAliasing, CommandLine.Parse(["--msaa", "off"]).antiAliasing, o.antiAliasing));
        Assert.Equal(("r.txt", "p.txt"), (CommandLine.Parse(["--record", "r.txt"]).recordFile, CommandLine.Parse(["--replay", "p.txt"]).replayFile));
    }

    /// <summary>
    /// Covers unknown names, missing values, values out of range or of the wrong form, and
    /// combinations: --screenshot-at is refused alone but accepted above beside --screenshot, and
    /// --replay excludes both --record and --seed.
    /// </summary>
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

    // Each refusal is one line whatever the value holds; {nl} is a line break in the argument.
    [Theory]
    [InlineData("--language de{nl}Foldaway:forged", "Foldaway: --language: 'de\\nFoldaway:forged' is not a language code such as de or pt-BR")]
    [InlineData("--levels 1{nl}2", "Foldaway: --levels: expects a whole number, got '1\\n2'")]
    [InlineData("--bo{nl}gus", "Foldaway: --bo\\ngus: unknown option; try --help")]
    [InlineData("--seed {long}", "Foldaway: --seed: expects a whole number, got '" + "xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx...'")]
    [InlineData("--headless --levels 1", "Foldaway: --levels: with --headless needs --autoplay, --max-seconds or --replay: nobody would play the levels, so the run would never end")]
    public void A_refusal_is_one_line_with_its_value_escaped_and_cut(string args, string line)
    {
        // Placeholders keep the case data on one line; {nl} turns into a real line break inside a
        // single argument.
        var argv = args.Replace("{long}", new string('x', 1000)).Split(' ').Select(a => a.Replace("{nl}", "\n")).ToArray();
        var stderr = new StringWriter();

        // Bad usage exits with 2, whereas a run that fails to finish its levels exits with 1.
        Assert.Equal(2, Program.Run(argv, TextWriter.Null, stderr));

        Assert.Equal(line + Environment.NewLine, stderr.ToString());
    }

    [Fact]
    public void A_headless_run_of_levels_is_allowed_when_something_ends_it()
    {
        // Autoplay or a time limit is enough to end a headless run; without --headless, --levels
        // needs neither.
        Assert.Equal(2, CommandLine.Parse(["--headless", "--levels", "2", "--autoplay"]).levels);
        Assert.Equal(2, CommandLine.Parse(["--headless", "--levels", "2", "--max-seconds", "9"]).levels);
        Assert.Equal(2, CommandLine.Parse(["--levels", "2"]).levels);
    }

    [Fact]
    public void A_name_that_was_not_UTF8_is_refused_with_its_bytes_shown()
    {
        // 0xFF cannot occur in UTF-8 and E2 82 is a three-byte sequence cut short, so these bytes
        // appear as escapes, while the complete pair C3 A9 stays é.
        var shown = RawArguments.Show([(byte)'d', 0xFF, (byte)'-', 0xC3, 0xA9, 0xE2, 0x82]);
        Assert.Equal("d\\xFF-\u00e9\\xE2\\x82", shown);

        // Key 2 is the index of the undecodable argument in the array; the message quotes the
        // dictionary's text for it, not the replacement character.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--headless", "--data-dir", "d\uFFFD", "--max-seconds", "1"], new Dictionary<int, string> { [2] = shown }));

        Assert.Equal("Foldaway: --data-dir: 'd\\xFF-\u00e9\\xE2\\x82' is not valid UTF-8 text; give the name in UTF-8", e.line);
    }
}
