/*
 * Checks text measuring and drawing with the window's real font. The drawing tests put a white
 * label on a black canvas, run the host long enough for one screenshot and examine the box around
 * the lit pixels, which InkBox finds by scanning the file. Labels must exist before RunAndShoot is
 * called, since it returns only after the run has ended.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.UI;
using TestSupport;
using static Host.Tests.WindowScene;

namespace Host.Tests;

public class TextWindowTests
{
    private const int WIDTH = 400;
    private const int HEIGHT = 300;

    /// <summary>
    /// Installs the optional per-frame callback before the run starts and returns the path of the
    /// screenshot, which is taken halfway through the 0.2 second run.
    /// </summary>
    private static string RunAndShoot(TestRun run, Action<int>? onUpdate = null)
    {
        var shot = Path.Combine(run.dataFolder, "text.png");
        if (onUpdate is not null) new SceneObject("script").AddComponent<FrameScript>().onUpdate = onUpdate;
        new RaylibHost(new WindowOptions { width = WIDTH, height = HEIGHT, screenshotFile = shot, screenshotAt = 0.1, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 0.2 });
        return shot;
    }

    /// <summary>The box around every pixel that is not the black background, in screen points.</summary>
    private static (int xMin, int yMin, int xMax, int yMax) InkBox(string shot, int fromX = 0)
    {
        var (width, height, pixels) = Read(shot);
        // If no pixel is lit, the minimums stay at int.MaxValue and the maximums at -1, which the
        // position checks then reject.
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = -1, yMax = -1;
        for (var y = 0; y < height; y++)
        {
            for (var x = fromX; x < width; x++)
            {
                var c = pixels[y * width + x];
                // Adds the three channels, so faint glyph edges count as background: (60, 60, 60)
                // sums to 180 and is skipped, while (70, 70, 70) sums to 210 and counts.
                if (c.R + c.G + c.B < 200) continue;
                (xMin, yMin, xMax, yMax) = (Math.Min(xMin, x), Math.Min(yMin, y), Math.Max(xMax, x), Math.Max(yMax, y));
            }
        }
        return (xMin, yMin, xMax, yMax);
    }

    private static Text Label(Transform canvas, string text, Vector2 centre, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var label = Element(canvas, "label", Vector2.Zero, centre, size);
        // The position refers to the pivot, so it is set again after the pivot moves to the
        // middle; otherwise centre would not be the label's centre.
        label.pivot = new Vector2(0.5f, 0.5f);
        label.anchoredPosition = centre;
        var component = label.sceneObject.AddComponent<Text>();
        component.text = text;
        component.fontSize = 24;
        component.alignment = alignment;
        component.color = Color.white;
        return component;
    }

    [WindowFact]
    public void TheWindowFontMeasuresLatinOneAndLongLinesAndIsPutBackWhenTheWindowCloses()
    {
        using var run = new TestRun();
        ITextMeasurer? during = null;
        float umlaut = 0, question = 0, short400 = 0, long1200 = 0;
        RunAndShoot(run, frame =>
        {
            if (frame != 2) return;
            // Keeps the measurer in use while the window is open, to compare with the one in place
            // after it closes.
            during = Text.measurer;
            umlaut = during.MeasureWidth("Ä", 40, FontStyle.Normal);
            question = during.MeasureWidth("?", 40, FontStyle.Normal);
            short400 = during.MeasureWidth(new string('a', 400), 10, FontStyle.Normal);
            long1200 = during.MeasureWidth(new string('a', 1200), 10, FontStyle.Normal);
        });

        Assert.NotNull(during);
        Assert.NotSame(ApproximateTextMeasurer.instance, during);
        // A font without the letter would typically draw and measure the "?" glyph in its place,
        // giving equal widths.
        Assert.True(umlaut > question + 1f, $"'Ä' is its own glyph, wider than '?': {umlaut} against {question}");
        // Three times the letters must give three times the width, within one percent, so a
        // measurer that cut off long strings would fail.
        Assert.Equal(3f * short400, long1200, 0.01f * long1200);
        // The font is gone with the window: measuring must not reach for it.
        Assert.Same(ApproximateTextMeasurer.instance, Text.measurer);
    }

    [WindowFact]
    public void AVeryLongUnwrappedLineIsDrawnToItsEnd()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var label = Label(canvas, new string('.', 600) + "WW", new Vector2(WIDTH / 2, HEIGHT / 2), new Vector2(WIDTH, 40));
        // Without wrapping the line is far wider than the window; right alignment pushes the
        // excess out on the left and leaves the final letters visible.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.alignment = TextAnchor.MiddleRight;

        var shot = RunAndShoot(run);

        // Right-aligned, the line's last characters sit at the right edge: tall letters, not dots.
        var tail = InkBox(shot, fromX: WIDTH - 30);
        Assert.True(tail.xMax > WIDTH - 10, $"ink ends at {tail.xMax}");
        Assert.True(tail.yMax - tail.yMin > 12, $"the tail is as tall as a W: {tail}");
    }

    [WindowFact]
    public void ARotatedTextTurnsItsGlyphs()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var label = Label(canvas, "WWWWWWWW", new Vector2(WIDTH / 2, HEIGHT / 2), new Vector2(200, 40), TextAnchor.MiddleCenter);
        // A quarter turn about the centred pivot, so the middle of the ink should stay near (200,
        // 150) while width and height trade places.
        label.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var box = InkBox(RunAndShoot(run));

        var (w, h) = (box.xMax - box.xMin, box.yMax - box.yMin);
        Assert.True(h > 2 * w, $"a quarter turn stands the line upright: {w} x {h}");
        Assert.InRange((box.xMin + box.xMax) / 2, WIDTH / 2 - 20, WIDTH / 2 + 20);
        Assert.InRange((box.yMin + box.yMax) / 2, HEIGHT / 2 - 20, HEIGHT / 2 + 20);
    }

    [WindowTheory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void TextSitsWhereItsAlignmentPutsItInItsRectangle(TextAnchor alignment)
    {
        using var run = new TestRun();
        var canvas = Canvas();
        // A 300 x 200 rectangle with its bottom-left corner at (50, 50).
        Label(canvas, "Fold", new Vector2(200, 150), new Vector2(300, 200), alignment);

        var box = InkBox(RunAndShoot(run));

        // The alignments count row by row from the upper left, three to a row: MiddleCenter is 4,
        // giving column 1 and row 1, and LowerRight is 8, giving 2 and 2.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var (cx, cy) = ((box.xMin + box.xMax) / 2, (box.yMin + box.yMax) / 2);
        Assert.True(box.xMin >= 50 && box.xMax <= 350 && box.yMin >= 50 && box.yMax <= 250, $"inside the rectangle: {box}");
        // The ink's centre must fall near the matching edge of the rectangle, which spans 50 to
        // 350, or within 20 of its middle at 200.
        Assert.InRange(cx, column switch { 0 => 50, 1 => 180, _ => 290 }, column switch { 0 => 110, 1 => 220, _ => 350 });
        // Y counts from the bottom, so the upper row, 0, has the highest range.
        Assert.InRange(cy, row switch { 0 => 215, 1 => 135, _ => 50 }, row switch { 0 => 250, 1 => 165, _ => 85 });
    }
}
