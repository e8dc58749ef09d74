/*
 * Times the UI work of a frame, routing a pointer and collecting draw commands, over a menu of 40
 * labelled buttons. BuildMenu creates the objects and returns their 80 graphics, which the direct
 * side walks to read corners. Run times the UI side first and the direct side second, then counts
 * allocation over 1,000 more UI frames, by which time 32,000 have already run. The ratio is UI
 * time over corner-reading time.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// The UI's share of a frame for a menu of 40 buttons with best-fit labels (pointer routing plus
/// the draw list) against reading every graphic's world corners directly; also prints the bytes
/// a steady frame allocates (should be 0).
/// </summary>
public sealed class UIFrameBenchmark : IBenchmark
{
    private const int BUTTONS = 40;

    public double Run(TextWriter output)
    {
        _ = new Runtime();
        var graphics = BuildMenu();
        var commands = new List<UIDrawCommand>();
        var corners = new Vector3[4];
        var frame = 0;

        void UIFrame()
        {
            frame++;
            // The pointer sweeps x from 100 to 399 and y from 200 to 699, so its place over the
            // menu keeps changing. In each cycle of 30 frames the first flag is set on frames 30,
            // 60 and so on, the last flag one frame earlier, on 29, 59.
            EventSystem.current.ProcessPointer(new Vector2(100 + frame % 300, 200 + frame % 500), frame % 30 == 0, true, frame % 30 == 29);
            UIRenderer.Collect(commands);
        }

        var ui = Measure.NanosecondsPerOp(n =>
        {
            for (var k = 0; k < n; k++) UIFrame();
        }, 2_000);
        var sum = 0f;
        var direct = Measure.NanosecondsPerOp(n =>
        {
            for (var k = 0; k < n; k++)
                foreach (var g in graphics)
                {
                    g.rectTransform.GetWorldCorners(corners);
                    // The sum is printed below, which gives the corner reads a visible result, so
                    // they cannot be dropped as dead code.
                    sum += corners[2].X;
                }
        }, 2_000);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 1_000; k++) UIFrame();
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 1_000.0;

        output.WriteLine($"world corners of {graphics.Count} graphics: {direct:0.0} ns per frame ({sum:0})");
        output.WriteLine($"pointer routing and draw list:   {ui:0.0} ns per frame, {commands.Count} commands");
        output.WriteLine($"allocated per steady frame:      {allocated:0.##} bytes");
        return ui / direct;
    }

    private static List<Graphic> BuildMenu()
    {
        var root = new SceneObject("menu", rectTransform: true);
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        root.AddComponent<Canvas>();
        var graphics = new List<Graphic>();
        for (var i = 0; i < BUTTONS; i++)
        {
            var button = new SceneObject("button " + i, root.transform, rectTransform: true);
            var rt = (RectTransform)button.transform;
            rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
            // Four columns by ten rows: i = 5 is column 1, row 1, at (290, 220). Buttons of 220 x
            // 140 leave gaps of 30 and 40, and the last ends at (1010, 1800), within the 1080 x
            // 1920 reference.
            rt.anchoredPosition = new Vector2(40 + i % 4 * 250, 40 + i / 4 * 180);
            rt.sizeDelta = new Vector2(220, 140);
            graphics.Add(button.AddComponent<Image>());
            button.AddComponent<Button>();
            var label = new SceneObject("label", rt, rectTransform: true);
            var lt = (RectTransform)label.transform;
            lt.anchorMin = Vector2.Zero;
            lt.anchorMax = Vector2.One;
            lt.sizeDelta = new Vector2(-20, -20);
            var text = label.AddComponent<Text>();
            text.text = "Level " + (i + 1);
            text.bestFit = true;
            graphics.Add(text);
        }
        return graphics;
    }
}
