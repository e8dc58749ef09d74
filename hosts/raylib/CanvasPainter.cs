using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the UI canvases over the scene from the engine's draw list: images as textured
/// triangles, texts laid out with the engine's own line breaking in a real TrueType font.
/// </summary>
internal sealed class CanvasPainter : IDisposable
{
    private const int FONT_BASE_SIZE = 64;
    private const int FIRST_CODEPOINT = 32;
    private const int LAST_CODEPOINT = 255;

    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<UIVertex> _triangles = new();
    private readonly TextureCache _textures = new();
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly ITextMeasurer _measurer;
    private readonly ITextMeasurer _previousMeasurer;

    public CanvasPainter()
    {
        (_font, _ownsFont) = LoadFont();
        _measurer = new RaylibTextMeasurer(_font);
        _previousMeasurer = Text.measurer;
        Text.measurer = _measurer;
    }

    public string fontSource { get; private set; } = "";

    public void Paint(int screenWidth, int screenHeight)
    {
        UIRenderer.Collect(_commands);
        if (_commands.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var command in _commands)
        {
            if (command.kind == UIDrawKind.Image) DrawImage(command, screenHeight);
            else DrawText(command, screenHeight);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _textures.Trim();
    }

    private void DrawImage(in UIDrawCommand command, int screenHeight)
    {
        _triangles.Clear();
        UIImageGeometry.Build(command, _triangles);
        if (_triangles.Count == 0) return;
        var texture = command.texture is null ? Rlgl.GetTextureIdDefault() : _textures.Get(command.texture);
        var color = SceneRenderer.ToRaylib(command.color);
        // Each triangle goes as a quad with its last corner twice, as raylib draws its own textured
        // triangles: its batch pads texture changes to whole quads, which shifts plain triangles
        // out of step and draws them as slivers.
        Rlgl.CheckRenderBatchLimit(_triangles.Count / 3 * 4);
        // The texture after Begin: a change of draw mode starts a batch entry with the default texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 2 < _triangles.Count; i += 3)
        {
            Corner(_triangles[i], screenHeight);
            Corner(_triangles[i + 1], screenHeight);
            Corner(_triangles[i + 2], screenHeight);
            Corner(_triangles[i + 2], screenHeight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Textures are uploaded top row first, so v runs downwards in raylib's terms.
    private static void Corner(UIVertex v, int screenHeight)
    {
        Rlgl.TexCoord2f(v.uv.X, 1f - v.uv.Y);
        Rlgl.Vertex2f(v.position.X, screenHeight - v.position.Y);
    }

    private void DrawText(in UIDrawCommand command, int screenHeight)
    {
        var text = command.text;
        if (string.IsNullOrEmpty(text) || command.color.a <= 0f) return;
        var rect = command.rect;
        var size = command.fontSize;
        var wrap = command.wrap ? rect.width : float.PositiveInfinity;
        TextLayout.Measure(text, size, command.fontStyle, wrap, command.lineSpacing, _measurer, out var lineCount);
        var lineHeight = _measurer.LineHeight(size, command.fontStyle);
        var step = lineHeight * command.lineSpacing;
        var blockHeight = TextLayout.Height(lineCount, size, command.fontStyle, command.lineSpacing, _measurer);
        var anchor = (int)command.alignment;
        var top = (anchor / 3) switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockHeight / 2f,
            _ => rect.yMin + blockHeight,
        };
        var color = SceneRenderer.ToRaylib(command.color);
        var index = 0;
        var row = 0;
        while (TextLayout.NextLine(text, ref index, size, command.fontStyle, wrap, _measurer, out var line))
        {
            var lineTop = top - row * step;
            row++;
            if (command.truncate && lineTop - lineHeight < rect.yMin - 0.5f) break;
            var x = (anchor % 3) switch
            {
                0 => rect.xMin,
                1 => rect.center.X - line.width / 2f,
                _ => rect.xMax - line.width,
            };
            var at = command.ToScreen(new Vector2(x, lineTop));
            // Raylib turns clockwise on its y-down screen; the engine turns counter-clockwise with y up.
            FontText.Draw(_font, text.AsSpan(line.start, line.length), new Vector2(MathF.Round(at.X), MathF.Round(screenHeight - at.Y)), -command.rotation, size, color);
        }
    }

    private (Font font, bool owned) LoadFont()
    {
        var path = FontLocator.Find();
        if (path is not null)
        {
            var codepoints = new int[LAST_CODEPOINT - FIRST_CODEPOINT + 1];
            for (var i = 0; i < codepoints.Length; i++) codepoints[i] = FIRST_CODEPOINT + i;
            var font = RL.LoadFontEx(path, FONT_BASE_SIZE, codepoints, codepoints.Length);
            if (RL.IsFontValid(font))
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fontSource = path;
                return (font, true);
            }
        }
        Log.Warning("[CanvasPainter] No TrueType font found; texts use raylib's built-in font.");
        fontSource = "raylib default";
        return (RL.GetFontDefault(), false);
    }

    public void Dispose()
    {
        // Texts measured after the window closed must not reach for its font.
        if (ReferenceEquals(Text.measurer, _measurer)) Text.measurer = _previousMeasurer;
        _textures.Dispose();
        if (_ownsFont) RL.UnloadFont(_font);
    }
}
