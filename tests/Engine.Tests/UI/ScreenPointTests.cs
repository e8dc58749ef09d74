/*
 * Checks the conversion from screen pixels to a rectangle's local coordinates, and the hit test
 * built on the same screen points. Each test opens a TestRun before building its scene, then
 * compares results with points worked out by hand or sent through TransformPoint. Passing null as
 * the camera treats world x and y as screen pixels, while passing a camera casts through it onto
 * the rectangle's plane.
 */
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
        // Off-centre anchors, an uneven pivot and a nonzero position keep an error in any one of
        // them from cancelling out.
        var panel = Rect(canvas.transform, "panel", new(0.3f, 0.6f), new(0.3f, 0.6f), new(0.2f, 0.7f), new(15, -40), new(300, 200));
        panel.localEulerAngles = new Vector3(0, 0, angle);
        panel.localScale = new Vector3(scale, scale, 1);

        var world = panel.TransformPoint(new Vector3(localX, localY, 0));
        var screen = new Vector2(world.X, world.Y);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, screen, null, out var local));
        // The looser tolerance leaves room for float rounding through the rotation and the scales.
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
        // The canvas pivot is at pixel (270, 480) and the scale factor is 540 / 1080 = 0.5, so
        // (100 - 270, 300 - 480) / 0.5 = (-340, -360).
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
        // The box spans 100 to 150 across, and its right edge is already outside.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(150, 110)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(120, 99)));

        // Turned on its side, the box covers a tall strip around its pivot (its bottom-left corner).
        box.localEulerAngles = new Vector3(0, 0, 90);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(90, 140)));
        // This point lay inside before the turn; now the box covers x 80 to 100 and y 100 to 150.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(120, 110)));
    }

    [Fact]
    public void ACameraCanvasUsesTheCamerasRay()
    {
        using var run = new TestRun();
        var camera = new SceneObject("ui camera").AddComponent<Engine.Rendering.Camera>();
        camera.orthographic = true;
        // 960 pixels high show 9.6 units: 100 pixels per unit.
        camera.orthographicSize = 4.8f;
        camera.transform.position = new Vector3(0, 0, -10);
        var panel = (RectTransform)new SceneObject("panel", rectTransform: true).transform;
        panel.position = new Vector3(0.5f, 0, 0);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(370, 680), camera, out var local));
        // The pixel is (100, 200) from the screen centre, so it hits world (1, 2); the panel's x
        // of 0.5 is then subtracted.
        Near(new Vector2(0.5f, 2f), local);

        // The unrotated camera looks along +z, so from z = 10 the panel's plane is behind it and
        // the conversion reports failure.
        camera.transform.position = new Vector3(0, 0, 10);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(370, 680), camera, out _));
    }
}
