/*
 * Tests the UI helpers: safe area panels, sprite animation, aspect fitting, edge setters and
 * scaling to a parent. The constructor sets a portrait screen of 1125 by 2436 and builds a canvas,
 * under which Element places centred rectangles. Components that read their settings on waking are
 * added to inactive elements, configured and then activated. Time moves only through _run.Frames,
 * so a test steps the frames it needs before checking anything that changes over time.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.UI;
using TestSupport;

namespace Kivo.Tests.UI;

public class UIHelperTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so the engine is ready when the screen and
    /// canvas are set up.
    /// </summary>
    private readonly TestRun _run = new();
    private readonly SceneObject _canvas;

    public UIHelperTests()
    {
        Screen.SetSize(1125, 2436);
        _canvas = new SceneObject("canvas", null, rectTransform: true);
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _run.Dispose();

    private SceneObject Element(string name, Vector2 size, bool active = true)
    {
        var obj = new SceneObject(name, _canvas.transform, rectTransform: true);
        if (!active) obj.SetActive(false);
        var rect = (RectTransform)obj.transform;
        // With both anchors on one point, sizeDelta is the element's real size and not an offset
        // from its parent's size.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        return obj;
    }

    private static Sprite SpriteOf(int width, int height) => Sprite.Create(new Texture2D(width, height), new Rect(0, 0, width, height), Vector2.Zero);

    /// <summary>
    /// ConformY and Logging are set before activation so that they already hold when the area is
    /// first applied. Logging is on because the tests count the messages.
    /// </summary>
    private SafeArea Panel(bool conformY = true)
    {
        var obj = Element("safe", Vector2.Zero, active: false);
        var area = obj.AddComponent<SafeArea>();
        area.ConformY = conformY;
        area.Logging = true;
        obj.SetActive(true);
        _run.Frames(1);
        return area;
    }

    [Fact]
    public void ASimulatedPhoneSetsThePanelsAnchorsToItsSafeArea()
    {
        SafeArea.Sim = SimDevice.iPhoneX;
        var area = Panel();
        // The anchors are the safe rectangle divided by the screen size: the bottom is 102 / 2436
        // = 0.04187 and the top 2304 / 2436 = 0.94581.
        Assert.Equal(new Vector2(0f, 0.04187192f), area.Panel!.anchorMin);
        Assert.Equal(1f, area.Panel.anchorMax.X, 5);
        Assert.Equal(0.9458128f, area.Panel.anchorMax.Y, 5);
        Assert.Single(_run.log.Messages(LogLevel.Info), m => m.StartsWith("New safe area applied to safe: x=0, y=102"));

        // Unchanged frames apply nothing; turning the screen applies the landscape rectangle.
        _run.Frames(2);
        Assert.Single(_run.log.Messages(LogLevel.Info), m => m.StartsWith("New safe area applied"));
        Screen.SetSize(2436, 1125);
        _run.Frames(1);
        // In landscape the divisors swap: 132 / 2436 = 0.05419 on the left and 63 / 1125 = 0.056
        // at the bottom.
        Assert.Equal(0.05418719f, area.Panel.anchorMin.X, 5);
        Assert.Equal(0.056f, area.Panel.anchorMin.Y, 5);
    }

    [Fact]
    public void TheScreensOwnSafeAreaIsUsedAndConformYKeepsTheFullHeight()
    {
        Screen.SetSafeArea(new Rect(50, 100, 1025, 2236));
        var area = Panel(conformY: false);
        // The right anchor is left plus width, (50 + 1025) / 1125. With ConformY off, the 100
        // units at the bottom are ignored and the height stays 0 to 1.
        Assert.Equal(50f / 1125f, area.Panel!.anchorMin.X, 5);
        Assert.Equal(0f, area.Panel.anchorMin.Y);
        Assert.Equal(1075f / 1125f, area.Panel.anchorMax.X, 5);
        Assert.Equal(1f, area.Panel.anchorMax.Y);
    }

    [Fact]
    public void ASafeAreaWithoutARectangleRemovesItsObject()
    {
        // Created without the rectTransform flag, so the safe area has no rectangle to set.
        var obj = new SceneObject("plain");
        obj.AddComponent<SafeArea>();
        _run.Frames(2);
        Assert.False(obj.IsAlive());
        Assert.Contains("Cannot apply safe area - no RectTransform found on plain", _run.log.Messages(LogLevel.Error));
    }

    private UIAnimator FlipBook(int frames, bool loop)
    {
        var obj = Element("flip", new Vector2(10, 10), active: false);
        var animator = obj.AddComponent<UIAnimator>();
        animator.image = obj.AddComponent<Image>();
        // A separate sprite per frame lets the tests identify the shown frame by reference.
        // animationCompleteTime covers the whole pass, so each sprite lasts one second divided by
        // the frame count.
        animator.sprites = Enumerable.Range(0, frames).Select(_ => SpriteOf(4, 4)).ToArray();
        animator.animationCompleteTime = 1f;
        animator.loop = loop;
        return animator;
    }

    [Fact]
    public void AOnePassFlipBookShowsAFrameATenthOfASecondAndHoldsTheLast()
    {
        var animator = FlipBook(10, loop: false);
        var shown = new List<int>();
        animator.sceneObject.SetActive(true);
        // The sprite is recorded before each step, so the list starts with what activation showed.
        // Ten sprites in one second give 0.1 seconds each, about six engine frames, and after 58
        // the pass is still running.
        for (var i = 0; i < 58; i++)
        {
            shown.Add(Array.IndexOf(animator.sprites, animator.image!.sprite));
            _run.Frames(1);
        }
        Assert.Equal(Enumerable.Range(0, 10), shown.Distinct());
        Assert.InRange(shown.Count(f => f == 4), 5, 7);
        Assert.True(animator.animate);
        _run.Frames(40);
        Assert.Same(animator.sprites[9], animator.image!.sprite);
        Assert.False(animator.animate);

        // Switching a finished one-pass animation off and on does not restart it; the last sprite
        // stays.
        animator.enabled = false;
        animator.enabled = true;
        _run.Frames(20);
        Assert.Same(animator.sprites[9], animator.image.sprite);
    }

    [Fact]
    public void ALoopingFlipBookStartsOver()
    {
        var animator = FlipBook(4, loop: true);
        animator.sceneObject.SetActive(true);
        // Four sprites last about 15 engine frames each, so a pass takes about 60, and frame 70
        // falls within the first sprite of the second pass.
        _run.Frames(70);
        Assert.Same(animator.sprites[0], animator.image!.sprite);
        Assert.True(animator.animate);
    }

    [Fact]
    public void ManualFramesAreCheckedAndSetFrameLeavesTheCounter()
    {
        var animator = FlipBook(3, loop: true);
        animator.controlManually = true;
        animator.sceneObject.SetActive(true);
        Assert.Same(animator.sprites[0], animator.image!.sprite);
        // setFrame shows sprite 2 but leaves the counter at 0, so nextFrame goes to 1. The
        // rejected setFrame(3) does not move it either, and two more steps reach 2 and wrap to 0.
        animator.setFrame(2);
        animator.nextFrame();
        Assert.Same(animator.sprites[1], animator.image.sprite);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => animator.setFrame(3));
        // Only the start is compared, because .NET can append the parameter name and value to this
        // exception's message.
        Assert.StartsWith("[UIAnimator::setFrame(int _)] index:3 is out of bounds.", error.Message);
        animator.nextFrame();
        animator.nextFrame();
        Assert.Same(animator.sprites[0], animator.image.sprite);
    }

    /// <summary>
    /// The rate is the new size over the old: a square sprite in 200 by 100 gives 100 by 100, so
    /// 0.5 and 1. In the last row the sprite's ratio is 2.009 against the element's 2, and that
    /// small difference leaves the size alone.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 64, 64, 100, 100, 0.5f, 1f)]
    [InlineData(100, 200, 64, 64, 100, 100, 1f, 0.5f)]
    [InlineData(200, 100, 2009, 1000, 200, 100, 1f, 1f)]
    public void TheFitterShrinksTheSideThatIsTooLong(float w, float h, int spriteW, int spriteH, float ew, float eh, float rx, float ry)
    {
        var obj = Element("fit", new Vector2(w, h), active: false);
        obj.AddComponent<Image>().sprite = SpriteOf(spriteW, spriteH);
        var fitter = obj.AddComponent<UIAspectRatioFitter>();
        obj.SetActive(true);
        Assert.Equal(new Vector2(ew, eh), ((RectTransform)obj.transform).sizeDelta);
        Assert.Equal(new Vector2(rx, ry), fitter.exchangeRate());
    }

    [Fact]
    public void AFitterWithoutASpriteWarns()
    {
        // The element is active and has no Image, so the warning is there without a frame being
        // stepped.
        Element("bare", new Vector2(10, 10)).AddComponent<UIAspectRatioFitter>();
        Assert.Contains("[UIAspectRatioFitter::Start] image is not active: bare", _run.log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void EachEdgeSetterMovesItsEdgeOnly()
    {
        var rect = (RectTransform)Element("edges", Vector2.Zero).transform;
        // Anchors stretched to the parent's corners make the offsets distances from its edges.
        // Right and top are measured inwards, so SetRight(20) and SetTop(30) are stored as -20 and
        // -30.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = new Vector2(1, 2);
        rect.offsetMax = new Vector2(-3, -4);
        rect.SetLeft(10);
        rect.SetRight(20);
        rect.SetTop(30);
        rect.SetBottom(40);
        Assert.Equal(new Vector2(10, 40), rect.offsetMin);
        Assert.Equal(new Vector2(-20, -30), rect.offsetMax);
    }

    /// <summary>
    /// The scale is the smaller of width / 1000 and height / 2000, capped at 1: 500 by 3000 gives
    /// 0.5 against 1.5, and 2000 by 500 gives 2 against 0.25. A width of -50 would give -0.05, but
    /// the result stays positive at 0.05.
    /// </summary>
    [Theory]
    [InlineData(2000f, 3000f, 1f)]
    [InlineData(500f, 3000f, 0.5f)]
    [InlineData(2000f, 500f, 0.25f)]
    [InlineData(-50f, 500f, 0.05f)]
    public void ScaleToFitShrinksEvenlyIntoItsParentButNeverGrowsOrFlips(float roomWidth, float roomHeight, float scale)
    {
        var room = Element("room", new Vector2(roomWidth, roomHeight));
        var panel = new SceneObject("panel", room.transform, rectTransform: true);
        var rect = (RectTransform)panel.transform;
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(1000, 2000);
        var fit = panel.AddComponent<UIScaleToFit>();

        _run.Frames(1);

        Assert.Equal(scale, fit.scale, 4);
        // Depth keeps a scale of 1; only width and height shrink.
        Assert.Equal(new Vector3(scale, scale, 1f), rect.localScale);
    }
}
