using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    // Screen 540x960 without a scaler: canvas units are pixels. The nested cases sit in a parent
    // of 200x100 centred on the screen, so the parent spans (170, 430)-(370, 530).
    [Theory]
    // stretched over the whole parent with offsets left 10, bottom 20, right 30, top 40
    [InlineData(false, 0, 0, 1, 1, 0.5f, 0.5f, -10, -10, -40, -60, 10, 20, 510, 920)]
    // centred anchors, pivot at the top left: the top-left corner sits on the centre
    [InlineData(false, 0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 50, 270, 430, 370, 480)]
    // top-right corner anchors, 10 in from both edges
    [InlineData(false, 1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 430, 900, 530, 950)]
    // bottom-left corner anchors
    [InlineData(false, 0, 0, 0, 0, 0, 0, 5, 5, 40, 40, 5, 5, 45, 45)]
    // a bar stretched across the top, 20 in from each side, 20 below the top
    [InlineData(false, 0, 1, 1, 1, 0.5f, 1, 0, -20, -40, 100, 20, 840, 520, 940)]
    // left half of the parent, 10 right, 20 shorter, growing from the bottom left
    [InlineData(true, 0, 0, 0.5f, 1, 0, 0, 10, 0, 0, -20, 180, 430, 280, 510)]
    // centre of the parent with the pivot at the centre
    [InlineData(true, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 20, -10, 40, 20, 270, 460, 310, 480)]
    // the parent's top-right corner, pivot at the bottom left: the element hangs outside it
    [InlineData(true, 1, 1, 1, 1, 0, 0, 0, 0, 30, 30, 370, 530, 400, 560)]
    public void PlacesTheRectangleInItsParent(bool nested,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float left, float bottom, float right, float top)
    {
        using var run = new TestRun();
        var canvas = Canvas();
        Transform parent = canvas.transform;
        if (nested) parent = Rect(parent, "parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));

        var rt = Rect(parent, "element", new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));

        Near(Engine.Rect.MinMaxRect(left, bottom, right, top), ScreenRect(rt));
        var size = new Vector2(right - left, top - bottom);
        Near(new Engine.Rect(-new Vector2(pivotX, pivotY) * size, size), rt.rect);
    }

    [Fact]
    public void OffsetsSetTheEdgesAndKeepTheOtherSide()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var rt = Rect(canvas.transform, "bar", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);

        Near(Engine.Rect.MinMaxRect(10, 20, 510, 920), ScreenRect(rt));
        Near(new Vector2(-40, -60), rt.sizeDelta);
        Near(new Vector2(-10, -10), rt.anchoredPosition);
        Near(new Vector2(10, 20), rt.offsetMin);
        Near(new Vector2(-30, -40), rt.offsetMax);

        // The progress bar's rule: pulling the right edge in by a fraction of the span.
        rt.offsetMax = new Vector2(-(rt.rect.width - rt.sizeDelta.X) * 0.75f, rt.offsetMax.Y);
        Near(Engine.Rect.MinMaxRect(10, 20, 135, 920), ScreenRect(rt));
    }

    [Fact]
    public void ElementsKeepTheirAnchoringWhenTheScreenResizes()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var stretched = Rect(canvas.transform, "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-10, -10), new(-40, -60));
        var corner = Rect(canvas.transform, "corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50));
        var centred = Rect(canvas.transform, "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 100), new(60, 60));
        var child = Rect(centred, "child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(5, 5), new(10, 10));
        var resized = 0;
        Screen.resized += () =>
        {
            resized++;
            // Listeners see the layout for the new size.
            Near(Engine.Rect.MinMaxRect(970, 1860, 1070, 1910), ScreenRect(corner));
        };

        Screen.SetSize(1080, 1920);

        Assert.Equal(1, resized);
        Near(Engine.Rect.MinMaxRect(10, 20, 1050, 1880), ScreenRect(stretched));
        Near(Engine.Rect.MinMaxRect(970, 1860, 1070, 1910), ScreenRect(corner));
        Near(Engine.Rect.MinMaxRect(510, 1030, 570, 1090), ScreenRect(centred));
        Near(Engine.Rect.MinMaxRect(515, 1035, 525, 1045), ScreenRect(child));
        Near(new Vector2(-10, -10), stretched.anchoredPosition);
        Screen.SetSize(1080, 1920);
        Assert.Equal(1, resized);
    }

    [Fact]
    public void AScaledCanvasKeepsReferenceUnits()
    {
        using var run = new TestRun();
        var canvas = Canvas(reference: new Vector2(1080, 1920));
        var corner = Rect(canvas.transform, "corner", Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(200, 100));
        var stretched = Rect(canvas.transform, "stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -100));

        Assert.Equal(0.5f, canvas.scaleFactor, 5);
        Near(new Engine.Rect(-540, -960, 1080, 1920), ((RectTransform)canvas.transform).rect);
        Near(Engine.Rect.MinMaxRect(430, 900, 530, 950), ScreenRect(corner));
        Near(new Engine.Rect(-200, -100, 200, 100), corner.rect);
        Near(Engine.Rect.MinMaxRect(25, 25, 515, 935), ScreenRect(stretched));
        Near(new Vector2(980, 1820), stretched.rect.size);

        // Growing the screen keeps the canvas 1080 wide in reference units.
        Screen.SetSize(1080, 1920);
        Assert.Equal(1f, canvas.scaleFactor, 5);
        Near(Engine.Rect.MinMaxRect(860, 1800, 1060, 1900), ScreenRect(corner));
    }

    [Fact]
    public void DirectMovesBecomeTheAnchoredPosition()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var rt = Rect(canvas.transform, "menu", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        // The menu manager slides menus by their local position.
        rt.localPosition = new Vector3(540, 0, 0);
        Near(new Vector2(540, 0), rt.anchoredPosition);
        Near(Engine.Rect.MinMaxRect(540, 0, 1080, 960), ScreenRect(rt));

        rt.position = new Vector3(270, 580, 0);
        Near(new Vector2(0, 100), rt.anchoredPosition);

        // Re-parenting keeps the world place and re-derives the anchored position in the new parent.
        var holder = Rect(canvas.transform, "holder", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(50, 50));
        var item = Box(canvas.transform, "item", 200, 300, 10, 10);
        item.SetParent(holder, worldPositionStays: true);
        Near(Engine.Rect.MinMaxRect(200, 300, 210, 310), ScreenRect(item));
        Near(new Vector2(100, 200), item.anchoredPosition);
        item.SetParent(canvas.transform, worldPositionStays: false);
        Near(Engine.Rect.MinMaxRect(100, 200, 110, 210), ScreenRect(item));
    }

    // A 20x20 child hangs from its parent's top-right corner and is nudged 5 left by moving it
    // directly, as a tween does; then the parent changes size before anything else lays it out.
    // The parent is 200x100 centred on the 540x960 screen, or the canvas itself.
    [Theory]
    [InlineData("size delta", 445, 510, 465, 530)]
    [InlineData("offset max", 545, 510, 565, 530)]
    [InlineData("screen", 1055, 1900, 1075, 1920)]
    public void ADirectlyMovedChildFollowsItsAnchorWhenTheParentResizes(string resize, float left, float bottom, float right, float top)
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var parent = resize == "screen"
            ? (RectTransform)canvas.transform
            : Rect(canvas.transform, "parent", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var child = Rect(parent, "child", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(20, 20));

        child.localPosition += new Vector3(-5, 0, 0);
        switch (resize)
        {
            case "size delta":
                parent.sizeDelta = new Vector2(400, 100);
                break;
            case "offset max":
                parent.offsetMax += new Vector2(200, 0);
                break;
            default:
                Screen.SetSize(1080, 1920);
                break;
        }

        Near(new Vector2(-5, 0), child.anchoredPosition);
        Near(Engine.Rect.MinMaxRect(left, bottom, right, top), ScreenRect(child));
    }

    // A panel stretched over a 100x100 box at the screen's bottom left, with a 10x10 corner piece
    // at its top right, moves to the canvas (or a copy of it is made there). The piece's world
    // position must be right at once, and moving it by its world position must stick.
    [Theory]
    [InlineData("keep anchors", 540, 960)]
    [InlineData("keep world place", 320, 530)]
    [InlineData("copy", 540, 960)]
    public void ChildrenOfAMovedRectangleAreLaidOutInTheNewParentAtOnce(string move, float cornerX, float cornerY)
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var box = Box(canvas.transform, "box", 0, 0, 100, 100);
        var panel = Rect(box, "panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var corner = Rect(panel, "corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(10, 10));
        Near(new Vector2(100, 100), new Vector2(corner.position.X, corner.position.Y));

        switch (move)
        {
            case "keep anchors":
                panel.SetParent(canvas.transform, worldPositionStays: false);
                break;
            case "keep world place":
                panel.SetParent(canvas.transform, worldPositionStays: true);
                break;
            default:
                corner = (RectTransform)EngineObject.Instantiate(panel.sceneObject, canvas.transform).transform.Find("corner")!;
                break;
        }

        Near(new Vector2(cornerX, cornerY), new Vector2(corner.position.X, corner.position.Y));
        corner.position += new Vector3(0, -5, 0);
        Near(new Vector2(0, -5), corner.anchoredPosition);
        Near(Engine.Rect.MinMaxRect(cornerX - 10, cornerY - 15, cornerX, cornerY - 5), ScreenRect(corner));
    }

    [Fact]
    public void SizeWithCurrentAnchorsAndPivotChanges()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var rt = Rect(canvas.transform, "bar", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 40));

        rt.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, 300);
        Near(new Vector2(300, 40), rt.rect.size);
        Near(new Vector2(30, 40), rt.sizeDelta);

        rt.pivot = Vector2.Zero;
        Near(Engine.Rect.MinMaxRect(135, 480, 435, 520), ScreenRect(rt));
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.sizeDelta = new Vector2(float.NaN, 0));
    }

    [Fact]
    public void InstantiatedElementsKeepTheirLayoutInTheNewParent()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var small = Rect(canvas.transform, "small", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        var template = SceneObject.CreateTemplate("badge", rectTransform: true);
        var rt = (RectTransform)template.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        rt.anchoredPosition = new Vector2(-5, -5);
        rt.sizeDelta = new Vector2(20, 10);

        var copy = (RectTransform)EngineObject.Instantiate(template, small).transform;

        Near(new Vector2(-5, -5), copy.anchoredPosition);
        Near(new Vector2(20, 10), copy.sizeDelta);
        Near(Engine.Rect.MinMaxRect(295, 515, 315, 525), ScreenRect(copy));
    }
}
