/*
 * Checks the flat list of draw commands that UIRenderer.Collect makes from the canvases in the
 * scene. The tests build a small hierarchy with the UIScene helpers, collect into a list and
 * compare order, pixel rectangles, colours and text settings with values worked out by hand.
 * Layout is in canvas units while commands are in screen pixels, so most expected numbers are the
 * laid-out ones times the canvas scale. Changes to the scene show only after another Collect,
 * which is why some tests collect several times into the same list.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void ASmallCanvasBecomesCommandsInDrawingOrder()
    {
        using var run = new TestRun();
        // Screen 540x960; the HUD is laid out at 1080x1920 reference units (scale 0.5).
        var hud = Canvas("hud", order: 1, reference: new Vector2(1080, 1920));
        // Made after the HUD but with a lower order, so the list can start with "back" only if
        // canvases are sorted by order and not by creation.
        var backdrop = Canvas("backdrop", order: 0);
        var back = Rect(backdrop.transform, "back", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .sceneObject.AddComponent<Image>();
        back.color = Color.blue;
        var panel = Rect(hud.transform, "panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The group's alpha is multiplied into the colours of the graphics below it, so the icon,
        // bar and label are expected at alpha 0.5 while the backdrop stays opaque.
        panel.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;

        var texture = new Texture2D(64, 32);
        var icon = Image(panel, "icon", 0, 0, 200, 100);
        // The right half of a 64x32 texture: 32 / 64 gives a uv x of 0.5 and a uv width of 0.5,
        // and the full height gives 1.
        icon.sprite = Sprite.Create(texture, new Engine.Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f));
        icon.preserveAspect = true;
        var bar = Image(panel, "bar", 0, 200, 400, 40);
        bar.color = Color.green;
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 1;
        bar.fillAmount = 0.25f;
        var label = Box(panel, "label", 0, 400, 400, 100).sceneObject.AddComponent<Text>();
        label.text = "Level 3";
        label.fontSize = 40;
        label.alignment = TextAnchor.MiddleCenter;
        // Three ways to draw nothing: an inactive object, a disabled graphic and a filled image
        // with amount 0. None of them may leave a command behind.
        Image(panel, "hidden", 0, 0, 10, 10).sceneObject.SetActive(false);
        Image(panel, "switched off", 0, 0, 10, 10).enabled = false;
        Image(panel, "empty fill", 0, 0, 10, 10).type = ImageType.Filled;
        panel.Find("empty fill")!.sceneObject.GetComponent<Image>()!.fillAmount = 0f;

        var commands = new List<UIDrawCommand>();
        UIRenderer.Collect(commands);

        Assert.Equal(["back", "icon", "bar", "label"], commands.Select(c => c.graphic.name));
        var b = commands[0];
        Assert.Equal((UIDrawKind.Image, 0, Color.blue), (b.kind, b.sortingOrder, b.color));
        Near(new Engine.Rect(0, 0, 540, 960), b.rect);
        Assert.Null(b.texture);

        var i = commands[1];
        // A square sprite in a 2:1 box keeps its aspect: 100x100 units from the pivot side, 50x50 pixels.
        Near(new Engine.Rect(0, 0, 50, 50), i.rect);
        Assert.Same(texture, i.texture);
        Near(new Engine.Rect(0.5f, 0, 0.5f, 1), i.uvRect);
        Assert.Equal(new Color(1, 1, 1, 0.5f), i.color);
        Assert.Equal(1, i.sortingOrder);

        var f = commands[2];
        // The bar keeps its whole rectangle, (0, 200, 400, 40) units halved to pixels. The fill
        // travels as separate fields and is not cut out of the rectangle here.
        Near(new Engine.Rect(0, 100, 200, 20), f.rect);
        Assert.Equal((ImageType.Filled, FillMethod.Horizontal, 1, 0.25f), (f.imageType, f.fillMethod, f.fillOrigin, f.fillAmount));
        Assert.Equal(new Color(0, 1, 0, 0.5f), f.color);

        var t = commands[3];
        Assert.Equal((UIDrawKind.Text, "Level 3", TextAnchor.MiddleCenter), (t.kind, t.text, t.alignment));
        Near(new Engine.Rect(0, 200, 200, 50), t.rect);
        // Font size scales like the layout: 40 units times 0.5.
        Assert.Equal(20f, t.fontSize, 3);
        Assert.True(t.wrap);
        Assert.True(t.truncate);
        Assert.Equal(0.5f, t.color.a, 5);

        // The list is refilled, not appended to.
        UIRenderer.Collect(commands);
        Assert.Equal(4, commands.Count);
    }

    [Fact]
    public void RotationAndTintAreCarried()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var rt = Rect(canvas.transform, "turned", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50));
        var image = rt.sceneObject.AddComponent<Image>();
        var button = rt.sceneObject.AddComponent<Button>();
        // The turn is made about the centre pivot. The command keeps the unrotated rectangle and
        // carries the angle beside it, so whoever draws it must apply the rotation.
        rt.localEulerAngles = new Vector3(0, 0, 90);

        var commands = new List<UIDrawCommand>();
        UIRenderer.Collect(commands);
        var c = Assert.Single(commands);
        Assert.Equal(90f, c.rotation, 3);
        Near(new Vector2(270, 480), c.pivot);
        Near(new Engine.Rect(220, 455, 100, 50), c.rect);
        c.GetCorners(out var bottomLeft, out _, out var topRight, out _);
        // The bottom-left corner is (-50, -25) from the pivot; a quarter turn counterclockwise
        // makes that (25, -50), so it lands at (270 + 25, 480 - 50).
        Near(new Vector2(295, 430), bottomLeft);
        Near(new Vector2(245, 530), topRight);

        // The button's pressed tint has to reach the command's colour; the image's own colour is
        // left at its default.
        EventSystem.current.ProcessPointer(new Vector2(270, 500), true, true, false);
        UIRenderer.Collect(commands);
        Assert.Equal(button.pressedColor, commands[0].color);
        Assert.Same(image, commands[0].graphic);
    }

    [Fact]
    public void BestFitAndCanvasScaleSetTheTextsPixelSize()
    {
        using var run = new TestRun();
        var canvas = Canvas(reference: new Vector2(1080, 1920));
        var text = Box(canvas.transform, "title", 0, 0, 100, 20).sceneObject.AddComponent<Text>();
        text.text = "Hello world";
        text.bestFit = true;

        var commands = new List<UIDrawCommand>();
        UIRenderer.Collect(commands);

        // The scale is 0.5, so 9 pixels mean that best fit settled on 18 units for the box of
        // 100x20.
        Assert.Equal(9f, Assert.Single(commands).fontSize, 3);
    }

    [Fact]
    public void ANestedCanvasDrawsWithItsRootAndADisabledOneHidesItsContents()
    {
        using var run = new TestRun();
        var top = Canvas("top", order: 5);
        var popup = Canvas("popup", order: 0);
        Image(popup.transform, "dialog", 10, 10, 20, 20);
        var under = Canvas("under", order: 1);
        Image(under.transform, "floor", 0, 0, 540, 960);
        var commands = new List<UIDrawCommand>();
        UIRenderer.Collect(commands);
        // The popup is still a root canvas here, so its own order 0 puts it below "under" at 1,
        // and "top" has no graphic to draw.
        Assert.Equal(["dialog", "floor"], commands.Select(c => c.graphic.name));

        // Moved into the top canvas, the popup is an ordinary rectangle there and draws in its order.
        var popupRect = (RectTransform)popup.transform;
        popupRect.SetParent(top.transform, worldPositionStays: false);
        // With anchors and pivot at the bottom left, the anchored position is a plain offset from
        // the parent's corner: the dialog at (10, 10) in the popup ends up at (110, 210).
        popupRect.anchorMin = Vector2.Zero;
        popupRect.anchorMax = Vector2.Zero;
        popupRect.pivot = Vector2.Zero;
        popupRect.anchoredPosition = new Vector2(100, 200);
        popupRect.sizeDelta = new Vector2(300, 300);
        UIRenderer.Collect(commands);
        Assert.Equal(["floor", "dialog"], commands.Select(c => c.graphic.name));
        Near(new Engine.Rect(110, 210, 20, 20), commands[1].rect);
        // The order comes from the root canvas, 5, and the popup's own 0 no longer counts.
        Assert.Equal(5, commands[1].sortingOrder);

        popup.enabled = false;
        UIRenderer.Collect(commands);
        Assert.Equal(["floor"], commands.Select(c => c.graphic.name));
    }

    [Fact]
    public void ShadowsAndOutlinesDrawTheirCopiesFirstMovedInScreenPixels()
    {
        using var run = new TestRun();
        // Scale 0.5: two reference units are one pixel.
        var hud = Canvas("hud", order: 0, reference: new Vector2(1080, 1920));
        var group = Rect(hud.transform, "group", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        group.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = Box(group, "label", 0, 0, 400, 100).sceneObject.AddComponent<Text>();
        label.text = "Wrong stack!";
        var shadow = label.sceneObject.AddComponent<Shadow>();
        // The shadow's alpha is multiplied by the group's as well: 0.8 * 0.5 = 0.4 in the copy.
        shadow.effectColor = new Color(0, 0, 0, 0.8f);
        shadow.effectDistance = new Vector2(4, -6);
        var rim = Box(group, "rim", 0, 300, 400, 100).sceneObject.AddComponent<Text>();
        rim.text = "Level 2";
        rim.sceneObject.AddComponent<Outline>().effectDistance = new Vector2(2, 2);

        var commands = new List<UIDrawCommand>();
        UIRenderer.Collect(commands);

        // A shadow adds one copy and an outline four, and the graphic itself comes last so that it
        // covers them: two commands for the label, five for the rim.
        Assert.Equal(["label", "label", "rim", "rim", "rim", "rim", "rim"], commands.Select(c => c.graphic.name));
        var (copy, text) = (commands[0], commands[1]);
        // The distance (4, -6) is in canvas units and becomes (2, -3) pixels. The pivot moves
        // along with the rectangle, or a rotated copy would turn about the wrong point.
        Near(text.rect.position + new Vector2(2, -3), copy.rect.position);
        Near(text.pivot + new Vector2(2, -3), copy.pivot);
        Assert.Equal((UIDrawKind.Text, "Wrong stack!", text.fontSize), (copy.kind, copy.text, copy.fontSize));
        Assert.Equal(new Color(0, 0, 0, 0.4f), copy.color);
        // Command 6 is the rim's own text; the four before it sit one pixel away on the diagonals,
        // as the distance of 2 units is halved.
        var around = commands.Skip(2).Take(4).Select(c => c.rect.position - commands[6].rect.position).ToArray();
        Assert.Equal([new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)], around);

        // Switched off, the graphic draws alone.
        shadow.enabled = false;
        UIRenderer.Collect(commands);
        Assert.Single(commands, c => c.graphic == label);
    }
}
