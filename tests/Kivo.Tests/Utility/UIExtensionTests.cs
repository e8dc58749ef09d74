/*
 * Checks small extension methods on UI graphics, transforms, textures and vectors. Each test
 * builds its objects inside a TestRun, calls the extension and reads the result back from the
 * object or the returned value.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Utility;

public class UIExtensionTests
{
    [Fact]
    public void SetAlphaKeepsTheColourAndSettersReturnThePreviousCoordinate()
    {
        using var run = new TestRun();
        var canvas = new SceneObject("canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("image", canvas.transform, rectTransform: true);
        var image = obj.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.setAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.color);

        var text = new SceneObject("text", canvas.transform, rectTransform: true).AddComponent<Text>();
        text.color = new Color(1f, 0f, 0f, 1f);
        text.setAlpha(0f);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), text.color);

        var rect = (RectTransform)obj.transform;
        rect.position = new Vector3(1, 2, 3);
        // Each setter returns the coordinate it replaces, here 1, 2 and 3, and the position check
        // afterwards shows that no setter disturbed another axis.
        Assert.Equal(1f, rect.setX(10));
        Assert.Equal(2f, rect.setY(20));
        Assert.Equal(3f, rect.setZ(30));
        Assert.Equal(new Vector3(10, 20, 30), rect.position);
        rect.setScale(2f);
        Assert.Equal(new Vector3(2, 2, 2), rect.localScale);
    }

    [Fact]
    public void ConvertToSpriteShowsTheWholeTexture()
    {
        using var run = new TestRun();
        // Unequal sides make a swap of width and height visible in the rect.
        var sprite = new Texture2D(64, 32).convertToSprite();
        Assert.Equal(new Rect(0, 0, 64, 32), sprite.rect);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal(Vector2.Zero, sprite.pivot);
    }

    [Fact]
    public void RandomOfAVectorStaysWithinBothEnds()
    {
        using var run = new TestRun();
        // The fixed seed makes the 200 draws the same on every run, so a failure can be repeated.
        Engine.Random.InitState(7);
        for (var i = 0; i < 200; i++)
        {
            // The vector serves as a range, with X as the lower end and Y as the upper.
            var v = new Vector2(-1f, 2f).random();
            Assert.InRange(v, -1f, 2f);
        }
    }
}
