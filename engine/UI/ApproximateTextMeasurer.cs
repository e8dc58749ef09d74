namespace Engine.UI;

/// <summary>A font-free estimate: every character is half the font size wide, a line is the font size high.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CHARACTER_WIDTH = 0.5f;

    public static ApproximateTextMeasurer instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, FontStyle style)
    {
        var count = 0;
        foreach (var ch in line)
            if (ch != '\r' && ch != '\n') count++;
        return count * CHARACTER_WIDTH * fontSize;
    }

    public float LineHeight(float fontSize, FontStyle style) => fontSize;
}
