using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class ScreenPointTests
{
    [Theory]
    [InlineData(0f, 1f, 0, 0)]
    [InlineData(0f, 1f, 37.5f, -12)]
    [InlineData(30f, 1f, 37.5f, -12)]
    [InlineData(-90f, 2f, -50, 25)]
    [InlineData(45f, 0.5f, 10, 90)]
    public void LocalPointsSurviveTheTripThroughTheScreen(float angle, float scale, float localX, float localY)
    {
        using var run = new TestRun();
        var canvas = Canvas(reference: new Vector2(1080, 1920));
        var panel = Rect(canvas.transform, "panel", new(0.3f, 0.6f), new(0.3f, 0.6f), new(0.2f, 0.7f), new(15, -40), new(300, 200));
        panel.localEulerAngles = new Vector3(0, 0, angle);
        panel.localScale = new Vector3(scale, scale, 1);

        var world = panel.TransformPoint(new Vector3(localX, localY, 0));
        var screen = new Vector2(world.X, world.Y);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, screen, null, out var local));
        Near(new Vector2(localX, localY), local, 1e-2f);
    }

    [Fact]
    public void ScreenPixelsMapToCanvasUnitsByTheScaleFactor()
    {
        using var run = new TestRun();
        var canvas = Canvas(reference: new Vector2(1080, 1920));
        var rt = (RectTransform)canvas.transform;

        // The wrong-cloth label: a point under the finger, then one 100 screen pixels higher.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(100, 300), null, out var start));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(100, 400), null, out var end));
        Near(new Vector2(-340, -360), start);
        Near(new Vector2(0, 200), end - start);
    }

    [Fact]
    public void ContainsUsesTheElementsRectangle()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var box = Box(canvas.transform, "box", 100, 100, 50, 20);

        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(100, 100)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(149, 119)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(150, 110)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(120, 99)));

        // Turned on its side, the box covers a tall strip around its pivot (its bottom-left corner).
        box.localEulerAngles = new Vector3(0, 0, 90);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(90, 140)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(120, 110)));
    }

    [Fact]
    public void ACameraCanvasUsesTheCamerasRay()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var panel = Box(canvas.transform, "panel", 0, 0, 100, 100);
        // A view straight down +z that maps one screen pixel to one hundredth of a world unit.
        var camera = new ScaledCamera(0.01f);

        Assert.True(RectTransformUtility.ScreenPointToWorldPointInRectangle(panel, new Vector2(250, 400), camera, out var world));
        Near(new Vector2(2.5f, 4f), new Vector2(world.X, world.Y));
    }

    private sealed class ScaledCamera(float unitsPerPixel) : IScreenCamera
    {
        public Vector3 ScreenToWorldPoint(Vector3 p) => new(p.X * unitsPerPixel, p.Y * unitsPerPixel, p.Z - 10);
    }
}
