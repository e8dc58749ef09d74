using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class TextTests
{
    private static Text MakeText(Transform parent, string value, float width, float height)
    {
        var text = Box(parent, "text", 0, 0, width, height).sceneObject.AddComponent<Text>();
        text.text = value;
        return text;
    }

    // The approximate measurer: each character is half the font size wide, a line is the font size high.
    [Theory]
    // "Hello world" is 5.5 x size wide: 18 fits one line of 20 high (99 wide); 19 wraps to two lines, 38 high.
    [InlineData(100, 20, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 18)]
    // Room for two lines: 40 wraps to "Hello" / "world", 80 high.
    [InlineData(200, 100, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 40)]
    // Lines that may run past the sides leave only the height to fit: one line of 30, though 165 wide.
    [InlineData(150, 30, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, 30)]
    // Nothing fits: the smallest size.
    [InlineData(10, 5, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 10)]
    // Unbounded in both directions: the largest size.
    [InlineData(10, 5, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 40)]
    public void BestFitPicksTheLargestSizeThatFits(float width, float height, HorizontalWrapMode horizontal, VerticalWrapMode vertical, int expected)
    {
        using var run = new TestRun();
        var text = MakeText(Canvas().transform, "Hello world", width, height);
        text.horizontalOverflow = horizontal;
        text.verticalOverflow = vertical;
        text.bestFit = true;

        Assert.Equal(expected, text.fontSizeUsedForBestFit);
    }

    [Fact]
    public void BestFitFollowsTheTextAndTheRectangle()
    {
        using var run = new TestRun();
        var text = MakeText(Canvas().transform, "Hello world", 100, 20);
        Assert.Equal(14, text.fontSizeUsedForBestFit);
        text.bestFit = true;
        Assert.Equal(18, text.fontSizeUsedForBestFit);

        text.text = "Hello";
        Assert.Equal(20, text.fontSizeUsedForBestFit);
        text.rectTransform.sizeDelta = new Vector2(60, 30);
        Assert.Equal(24, text.fontSizeUsedForBestFit);
        text.bestFitMaxSize = 22;
        Assert.Equal(22, text.fontSizeUsedForBestFit);
    }

    [Fact]
    public void PreferredSizesComeFromTheMeasurer()
    {
        using var run = new TestRun();
        var text = MakeText(Canvas().transform, "Hello world", 50, 100);
        Assert.Equal(11 * 7f, text.preferredWidth, 3);
        // Wrapped at 50: "Hello" (35) and "world".
        Assert.Equal(28f, text.preferredHeight, 3);
        text.lineSpacing = 1.5f;
        Assert.Equal(14f + 21f, text.preferredHeight, 3);
        text.text = "ab\nabcd\n";
        Assert.Equal(4 * 7f, text.preferredWidth, 3);
        Assert.Equal(14f + 2 * 21f, text.preferredHeight, 3);

        Text.measurer = new FixedMeasurer();
        Assert.Equal(3f, text.GetPreferredWidth(20), 3);
    }

    [Fact]
    public void TheMeasurerIsPerRun()
    {
        using (new TestRun()) Text.measurer = new FixedMeasurer();
        using var run = new TestRun();
        Assert.IsType<ApproximateTextMeasurer>(Text.measurer);
        Assert.Throws<ArgumentNullException>(() => Text.measurer = null!);
    }

    [Theory]
    [InlineData("Hello world", 60, new[] { "Hello", "world" })]
    [InlineData("Hello world", 1000, new[] { "Hello world" })]
    [InlineData("one two three", 56, new[] { "one two", "three" })]
    // A word wider than the line breaks between characters.
    [InlineData("abcdefghij", 28, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a\r\n\nb", 1000, new[] { "a", "", "b" })]
    // Spaces where a line wraps are swallowed: they start no line of their own.
    [InlineData("Hello ", 35, new[] { "Hello" })]
    [InlineData("Hello   ", 35, new[] { "Hello" })]
    [InlineData("Hello \nworld", 35, new[] { "Hello", "world" })]
    [InlineData("Hello   world", 35, new[] { "Hello", "world" })]
    [InlineData("", 1000, new string[0])]
    public void LinesBreakAtSpacesThenCharacters(string value, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(value, 14, FontStyle.Normal, width, ApproximateTextMeasurer.instance, lines);
        Assert.Equal(expected, lines.Select(l => value.Substring(l.start, l.length)).ToArray());
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, FontStyle style) => line.Length == 0 ? 0 : 3f;
        public float LineHeight(float fontSize, FontStyle style) => 2f;
    }
}
