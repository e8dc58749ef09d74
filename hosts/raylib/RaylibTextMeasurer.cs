using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Measures texts with the window's real font, so layout and drawing agree.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly Font _font;

    public RaylibTextMeasurer(Font font) => _font = font;

    public float MeasureWidth(ReadOnlySpan<char> line, float fontSize, FontStyle style) => FontText.Measure(_font, line, fontSize);

    public float LineHeight(float fontSize, FontStyle style) => fontSize * 1.15f;
}
