/*
 * Checks how a canvas's scale factor follows from the screen size, the reference resolution and
 * the scaler's mode. The canvas is built through UIScene inside a TestRun, and the scale is read
 * straight back with no frame run in between, so a changed setting has to show at once. The canvas
 * rectangle is checked as well: it is the screen size divided by the scale.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(540, 960, 1080, 1920, 0f, 0.5f)]
    [InlineData(540, 960, 1080, 1920, 1f, 0.5f)]
    [InlineData(1080, 1920, 1080, 1920, 0.5f, 1f)]
    // Landscape against a portrait reference: width match, height match, and the even blend.
    [InlineData(1920, 1080, 1080, 1920, 0f, 1.777778f)]
    [InlineData(1920, 1080, 1080, 1920, 1f, 0.5625f)]
    [InlineData(1920, 1080, 1080, 1920, 0.5f, 1f)]
    // 750/1080 = 0.694444 and 1334/1920 = 0.694792; halfway in log space is their geometric mean.
    [InlineData(750, 1334, 1080, 1920, 0.5f, 0.694618f)]
    [InlineData(800, 600, 800, 600, 0.25f, 1f)]
    public void MatchBlendsWidthAndHeightInLogSpace(int width, int height, float refWidth, float refHeight, float match, float expected)
    {
        using var run = new TestRun();
        Screen.SetSize(width, height);
        var canvas = UIScene.Canvas(reference: new Vector2(refWidth, refHeight), match: match);

        // Match 0 takes the width ratio, 1920 / 1080 = 1.7778, and match 1 the height ratio, 1080
        // / 1920 = 0.5625; at 0.5 the result is the square root of their product, 1.
        Assert.Equal(expected, canvas.scaleFactor, 4);
        UIScene.Near(new Vector2(width, height) / expected, ((RectTransform)canvas.transform).rect.size, 0.05f);
    }

    [Fact]
    public void ExpandShrinkAndConstantModes()
    {
        using var run = new TestRun();
        Screen.SetSize(1920, 1080);
        var canvas = UIScene.Canvas(reference: new Vector2(1080, 1920));
        var scaler = canvas.GetComponent<CanvasScaler>()!;

        // Expand takes the smaller of the two ratios, Shrink the larger.
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        Assert.Equal(0.5625f, canvas.scaleFactor, 4);
        scaler.screenMatchMode = ScreenMatchMode.Shrink;
        Assert.Equal(1.777778f, canvas.scaleFactor, 4);

        // The reference plays no part in this mode: 1920x1080 pixels at scale 2 are 960x540 units.
        scaler.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2f;
        Assert.Equal(2f, canvas.scaleFactor);
        UIScene.Near(new Vector2(960, 540), ((RectTransform)canvas.transform).rect.size);

        scaler.enabled = false;
        Assert.Equal(1f, canvas.scaleFactor);
    }

    [Fact]
    public void BadSettingsAreRefusedWithAMessage()
    {
        using var run = new TestRun();
        var scaler = UIScene.Canvas(reference: new Vector2(1080, 1920)).GetComponent<CanvasScaler>()!;

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => scaler.referenceResolution = new Vector2(0, 1920));
        Assert.Contains("Reference resolution", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.scaleFactor = 0);
        // An excessive match is clamped to 1, where the two settings above throw.
        scaler.matchWidthOrHeight = 3f;
        Assert.Equal(1f, scaler.matchWidthOrHeight);
    }
}
