/*
 * Checks how text is made fit to print on one line: control characters, line separators, direction
 * marks and lone surrogates come out as visible escapes, and long text ends in three dots. The
 * theory gives the limit itself, while the facts rely on the limits built into Value and Of.
 */
namespace Engine.Tests.Diagnostics;

public sealed class OneLineTests
{
    /// <summary>
    /// The limit counts the escaped text with its dots, and neither an escape nor a surrogate pair
    /// is split. With limit 8, "a\nb" takes 4 characters and another escape would leave no room for
    /// the dots.
    /// </summary>
    [Theory]
    [InlineData("plain text", 20, "plain text")]
    [InlineData("two\nlines", 20, "two\\nlines")]
    [InlineData("crlf\r\nFoldaway: forged", 40, "crlf\\r\\nFoldaway: forged")]
    [InlineData("tab\tbell\u0007esc\u001b[31m", 40, "tab\\tbell\\x07esc\\x1B[31m")]
    [InlineData("del\u007f next\u0085 sep\u2028", 40, "del\\x7F next\\x85 sep\\u2028")]
    [InlineData("pair \ud83d\ude00 kept", 40, "pair \ud83d\ude00 kept")]
    [InlineData("cloth\u202Egnp.exe \u2066x\u2069 \u200F", 40, "cloth\\u202Egnp.exe \\u2066x\\u2069 \\u200F")]
    [InlineData("exactly ten", 11, "exactly ten")]
    [InlineData("one too many", 11, "one too ...")]
    [InlineData("a\nb\nc\nd\ne", 8, "a\\nb...")]
    [InlineData("\ud83d\ude00\ud83d\ude00\ud83d\ude00", 5, "\ud83d\ude00...")]
    public void Escapes_what_would_break_the_line_and_cuts_what_is_too_long(string text, int limit, string line)
        => Assert.Equal(line, OneLine.Escape(text, limit));

    [Fact]
    public void A_long_value_is_cut_to_eighty_characters_and_a_line_to_two_thousand()
    {
        Assert.Equal(new string('v', 77) + "...", OneLine.Value(new string('v', 5000)));
        var cut = OneLine.Of(new string('\n', 5000));
        // Each newline becomes two characters, so the cut cannot always land exactly on 2000.
        Assert.InRange(cut.Length, 1990, 2000);
        Assert.EndsWith("\\n...", cut);
    }

    // Lone halves of a surrogate pair cannot pass through attribute data intact.
    [Fact]
    public void Lone_surrogates_are_escaped()
        => Assert.Equal("lone \\uD800 low \\uDC00 end\\uD83D", OneLine.Value("lone " + (char)0xD800 + " low " + (char)0xDC00 + " end" + (char)0xD83D));
}
