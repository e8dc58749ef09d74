namespace Engine.Tests.Diagnostics;

public class OneLineTests
{
    public static TheoryData<string, string> Escapes => new()
    {
        { "TShirt", "TShirt" },
        { "a\nFoldaway: b", "a\\nFoldaway: b" },
        { "a\r\n\tb", "a\\r\\n\\tb" },
        // C1 controls, the line and paragraph separators, bidirectional overrides and zero-width marks.
        { "a\u0085b\u2028c\u2029d", "a\\u0085b\\u2028c\\u2029d" },
        { "a\u202eb\u200bc\ufeff", "a\\u202eb\\u200bc\\ufeff" },
        { "\u0000\u001b[2J", "\\u0000\\u001b[2J" },
        { "a pair \ud83d\ude00 stays", "a pair \ud83d\ude00 stays" },
        { "Größe ½", "Größe ½" },
        // Already escaped text, and a backslash of its own, come out the same.
        { "a\\nb \\u0041", "a\\nb \\u0041" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void EveryCharacterThatCouldBreakOrDisguiseALineIsEscaped(string text, string expected)
    {
        var escaped = OneLine.Escape(text);
        Assert.Equal(expected, escaped);
        Assert.Equal(escaped, OneLine.Escape(escaped));
    }

    // Test data cannot carry half a character through the runner, so this case stands alone.
    [Fact]
    public void ALoneSurrogateIsEscapedAndAPairIsKept()
        => Assert.Equal("half \\ud800 and \\udc00, whole \ud83d\ude00", OneLine.Escape("half \ud800 and \udc00, whole \ud83d\ude00"));

    [Theory]
    [InlineData("abcdefghij", 10, "abcdefghij")]
    [InlineData("abcdefghijk", 10, "abcdefghij...")]
    // An escape is kept whole or left off, and so is a surrogate pair.
    [InlineData("abcdefghi\n", 10, "abcdefghi...")]
    [InlineData("abcdefghi\ud83d\ude00", 10, "abcdefghi...")]
    [InlineData("abcdefgh\ud83d\ude00", 10, "abcdefgh\ud83d\ude00")]
    public void ALongValueIsCutAfterTheLimitOfWrittenCharacters(string text, int limit, string expected)
        => Assert.Equal(expected, OneLine.Escape(text, limit));

    [Fact]
    public void AValueKeepsSixtyCharacters()
    {
        var value = OneLine.Value(new string('x', 100_000));
        Assert.Equal(new string('x', 60) + "...", value);
    }
}
