/*
 * Draws UI images in a real window and checks single screenshot pixels for sprite orientation,
 * cropping, partial fill and nine-slicing, including images that follow one another with different
 * textures or none. Each test lays its elements out from the bottom-left corner of a 300 x 200
 * window, runs the host briefly and reads the saved file through the WindowScene helpers. The
 * sample points are worked out by hand from the element rectangles, so moving an element means
 * moving its points too.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.UI;
using TestSupport;
using static Host.Tests.WindowScene;

namespace Host.Tests;

public class UIImageWindowTests
{
    [WindowFact]
    public void SpritesStandUprightShowOnlyTheirPartAndFillFromTheirOrigin()
    {
        using var run = new TestRun();
        // A 4 x 2 atlas, rows from the bottom: the left 2 x 2 is green below red, the right 2 x 2 all blue.
        var atlas = new Texture2D(4, 2);
        for (var x = 0; x < 4; x++)
        {
            atlas.SetPixel(x, 0, x < 2 ? Color.green : Color.blue);
            atlas.SetPixel(x, 1, x < 2 ? Color.red : Color.blue);
        }
        atlas.Apply();
        var canvas = Canvas();
        var upright = Element(canvas, "upright", Vector2.Zero, new Vector2(20, 20), new Vector2(100, 100)).sceneObject.AddComponent<Image>();
        // Cuts out the left 2 x 2 pixels, so the blue half of the atlas must not appear.
        upright.sprite = Sprite.Create(atlas, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        // Has no sprite, only a colour. It spans X 160 to 260 and is half filled from the left, so
        // it should end at 210: 180 is white and 240 stays black.
        var filled = Element(canvas, "filled", Vector2.Zero, new Vector2(160, 20), new Vector2(100, 100)).sceneObject.AddComponent<Image>();
        filled.color = Color.white;
        filled.type = ImageType.Filled;
        filled.fillMethod = FillMethod.Horizontal;
        filled.fillOrigin = 0;
        filled.fillAmount = 0.5f;

        var shot = Path.Combine(run.dataFolder, "images.png");
        new RaylibHost(new WindowOptions { width = 300, height = 200, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 0.1 });

        // The sprite covers 20 to 120 on both axes, making each atlas pixel 50 wide. The samples
        // at 45 and 95 are the centres of those blocks, where blending with neighbours has the
        // least effect.
        Assert.True(IsRed(PixelAt(shot, 45, 95)), $"top of the sprite {PixelAt(shot, 45, 95)}");
        Assert.True(IsGreen(PixelAt(shot, 45, 45)), $"bottom of the sprite {PixelAt(shot, 45, 45)}");
        // Nothing of the atlas's blue part, which lies outside the sprite's rectangle.
        Assert.True(IsRed(PixelAt(shot, 95, 95)) && IsGreen(PixelAt(shot, 95, 45)), $"right of the sprite {PixelAt(shot, 95, 95)} {PixelAt(shot, 95, 45)}");
        Assert.Equal((255, 255, 255), PixelAt(shot, 180, 70));
        Assert.True(IsBlack(PixelAt(shot, 240, 70)), $"the unfilled half {PixelAt(shot, 240, 70)}");
    }

    [WindowFact]
    public void NineSlicedImagesOfDifferentTexturesOneAfterAnotherEachDrawWhole()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        // Each image after the first changes the texture within one run of triangles.
        var colours = new[] { Color.red, Color.green, Color.blue, Color.white };
        // Images are 60 wide and start every 70 pixels, at 10, 80, 150 and 220, so they never
        // touch and all fit in the window.
        for (var i = 0; i < colours.Length; i++)
        {
            var texture = new Texture2D(8, 8);
            // No pixels are written; the exact colour comparison below holds only if a new texture
            // starts out white.
            texture.Apply();
            var image = Element(canvas, "sliced " + i, Vector2.Zero, new Vector2(10 + 70 * i, 20), new Vector2(60, 160)).sceneObject.AddComponent<Image>();
            // Borders of 3 on an 8 pixel texture leave a 2 pixel middle to stretch, so all nine
            // slices are drawn.
            image.sprite = Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 100f, new Vector4(3));
            image.type = ImageType.Sliced;
            image.color = colours[i];
        }

        var shot = Path.Combine(run.dataFolder, "sliced.png");
        new RaylibHost(new WindowOptions { width = 300, height = 200, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 0.1 });

        for (var i = 0; i < colours.Length; i++)
        {
            // Four points 5 pixels inside the corners, plus one near the middle, so a missing
            // slice or triangle is noticed. They are given for the first image and shifted by 70
            // for each later one: X 15 becomes 155 on the third.
            foreach (var (x, y) in new[] { (15, 25), (65, 175), (40, 100), (15, 175), (65, 25) })
            {
                var pixel = PixelAt(shot, 70 * i + x, y);
                var expected = ((int)(colours[i].r * 255), (int)(colours[i].g * 255), (int)(colours[i].b * 255));
                Assert.True(pixel == expected, $"image {i} at ({70 * i + x}, {y}) is {pixel}, not {expected}");
            }
        }
    }

    /// <summary>
    /// Puts an image without a sprite next to a sliced one, so drawing has to switch between
    /// untextured and textured shapes without losing part of either.
    /// </summary>
    [WindowFact]
    public void ImagesWithAndWithoutATextureAfterOneAnotherKeepTheirWholeShape()
    {
        using var run = new TestRun();
        var white = new Texture2D(8, 8);
        for (var x = 0; x < 8; x++)
            for (var y = 0; y < 8; y++) white.SetPixel(x, y, Color.white);
        white.Apply();
        var canvas = Canvas();
        var plain = Element(canvas, "plain", Vector2.Zero, new Vector2(10, 120), new Vector2(280, 40)).sceneObject.AddComponent<Image>();
        plain.color = Color.green;
        var textured = Element(canvas, "textured", Vector2.Zero, new Vector2(10, 20), new Vector2(280, 60)).sceneObject.AddComponent<Image>();
        // The texture is white, so the image's blue tint appears unchanged on screen.
        textured.sprite = Sprite.Create(white, new Rect(0, 0, 8, 8), Vector2.Zero, 100f, new Vector4(3, 3, 3, 3));
        textured.type = ImageType.Sliced;
        textured.color = Color.blue;

        var shot = Path.Combine(run.dataFolder, "shapes.png");
        new RaylibHost(new WindowOptions { width = 300, height = 200, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 0.1 });

        // The plain image covers X 10 to 290 and Y 120 to 160; the points lie near two opposite
        // corners and in the middle, so both halves of the rectangle are tested.
        foreach (var (x, y) in new[] { (15, 125), (280, 155), (150, 140) })
            Assert.True(IsGreen(PixelAt(shot, x, y)), $"plain image at {x},{y}: {PixelAt(shot, x, y)}");
        // The sliced image covers X 10 to 290 and Y 20 to 80; all four corner slices and the
        // stretched middle are sampled.
        foreach (var (x, y) in new[] { (15, 25), (280, 75), (280, 25), (15, 75), (150, 50) })
            Assert.True(IsBlue(PixelAt(shot, x, y)), $"textured image at {x},{y}: {PixelAt(shot, x, y)}");
    }
}
