using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Line breaking shared by the engine (preferred sizes, best fit) and the host (drawing): lines end
/// at newlines and, when a wrap width is given, at the last space that fits (the spaces there are
/// dropped); a word wider than the width breaks between characters.
/// </summary>
public static class TextLayout
{
    // Measured widths are sums of floats; an exact fit must not wrap.
    private const float TOLERANCE = 1e-3f;

    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/>; an infinite width never wraps.</summary>
    public static void BreakLines(string text, float fontSize, FontStyle style, float wrapWidth, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        var index = 0;
        while (NextLine(text, ref index, fontSize, style, wrapWidth, measurer, out var line)) lines.Add(line);
    }

    /// <summary>The widest line and the height of all lines.</summary>
    public static Vector2 Measure(string text, float fontSize, FontStyle style, float wrapWidth, float lineSpacing, ITextMeasurer measurer, out int lineCount)
    {
        var index = 0;
        var widest = 0f;
        lineCount = 0;
        while (NextLine(text, ref index, fontSize, style, wrapWidth, measurer, out var line))
        {
            lineCount++;
            widest = MathF.Max(widest, line.width);
        }
        return new Vector2(widest, Height(lineCount, fontSize, style, lineSpacing, measurer));
    }

    /// <summary>The height of <paramref name="lineCount"/> lines: one line height, then the spacing times it per further line.</summary>
    public static float Height(int lineCount, float fontSize, FontStyle style, float lineSpacing, ITextMeasurer measurer)
        => lineCount <= 0 ? 0f : measurer.LineHeight(fontSize, style) * (1f + (lineCount - 1) * lineSpacing);

    /// <summary>
    /// The line that starts at <paramref name="index"/>, moving the index to the next line's start;
    /// false once the text is used up. Start with index 0.
    /// </summary>
    public static bool NextLine(string text, ref int index, float fontSize, FontStyle style, float wrapWidth, ITextMeasurer measurer, out TextLine line)
    {
        line = default;
        if (string.IsNullOrEmpty(text) || index > text.Length) return false;
        if (!(wrapWidth > 0)) wrapWidth = 0;
        var start = index;
        var hardEnd = text.IndexOf('\n', start);
        if (hardEnd < 0) hardEnd = text.Length;
        var end = hardEnd > start && text[hardEnd - 1] == '\r' ? hardEnd - 1 : hardEnd;
        var whole = measurer.MeasureWidth(text.AsSpan(start, end - start), fontSize, style);
        if (whole <= wrapWidth + TOLERANCE)
        {
            line = new TextLine(start, end - start, whole);
            index = hardEnd + 1;
            return true;
        }
        var fit = -1;
        var fitWidth = 0f;
        for (var search = start; search < end;)
        {
            var space = text.IndexOf(' ', search, end - search);
            if (space < 0) break;
            var width = measurer.MeasureWidth(text.AsSpan(start, space - start), fontSize, style);
            if (width > wrapWidth + TOLERANCE) break;
            fit = space;
            fitWidth = width;
            search = space + 1;
        }
        if (fit > start)
        {
            line = new TextLine(start, fit - start, fitWidth);
            // The spaces at a wrap are swallowed, so they cannot make a line of their own.
            index = fit + 1;
            while (index < end && text[index] == ' ') index++;
            if (index == end) index = hardEnd + 1;
            return true;
        }
        if (fit == start)
        {
            // A leading space before a word too wide for the line: drop the space.
            index = start + 1;
            return NextLine(text, ref index, fontSize, style, wrapWidth, measurer, out line);
        }
        var count = 1;
        var countWidth = measurer.MeasureWidth(text.AsSpan(start, 1), fontSize, style);
        while (start + count < end)
        {
            var width = measurer.MeasureWidth(text.AsSpan(start, count + 1), fontSize, style);
            if (width > wrapWidth + TOLERANCE) break;
            count++;
            countWidth = width;
        }
        line = new TextLine(start, count, countWidth);
        index = start + count;
        return true;
    }
}
