namespace Engine.UI;

/// <summary>Measures text in the units of the font size; the window host supplies one from its font.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text.</summary>
    float MeasureWidth(ReadOnlySpan<char> line, float fontSize, FontStyle style);

    /// <summary>The distance from one baseline to the next at a line spacing of 1.</summary>
    float LineHeight(float fontSize, FontStyle style);
}
