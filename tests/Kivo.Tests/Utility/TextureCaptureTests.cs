/*
 * Checks the Utils methods that turn textures and camera views into images. A TestRun comes first
 * in each test, giving it a runtime, a data folder and a log before any engine object is made.
 * RenderTexture.active is state shared by the whole engine, so the capture tests set it beforehand
 * and check what is left in it afterwards. The sprite tests compare pixels in memory, while the
 * last test decodes the written PNG with PngImage.
 */
using System.Numerics;
using Engine;
using Engine.IO;
using Engine.Rendering;
using Engine.UI;
using Kivo.Utility;
using TestSupport;

namespace Kivo.Tests.Utility;

using Camera = Engine.Rendering.Camera;

public class TextureCaptureTests
{
    /// <summary>
    /// With no argument the camera is left without a target texture, the state in which
    /// getScreenshot must throw.
    /// </summary>
    private static Camera MakeCamera(RenderTexture? target = null)
    {
        var camera = new SceneObject("capture camera").AddComponent<Camera>();
        camera.targetTexture = target;
        return camera;
    }

    [Fact]
    public void AScreenshotCopiesTheTargetTextureAndRestoresTheActiveOne()
    {
        using var run = new TestRun();
        var target = new RenderTexture(6, 4);
        target.Fill(Color.FromBytes(20, 40, 60, 128));
        var camera = MakeCamera(target);
        var before = new RenderTexture(2, 2);

        // Both a texture and null are tried, since the earlier active texture has to come back
        // even when there was none.
        foreach (var previous in new[] { before, null })
        {
            RenderTexture.active = previous;
            var shot = Utils.getScreenshot(camera);

            Assert.Same(previous, RenderTexture.active);
            Assert.Equal((6, 4, TextureFormat.RGBA32), (shot.width, shot.height, shot.format));
            Assert.True(shot.version > 1, "the screenshot is applied");
            Assert.All(shot.GetPixels(), c => Assert.Equal(Color.FromBytes(20, 40, 60, 128), c));
        }

        // The loop ends with null active, so a texture is put back to show that the failing call
        // leaves it in place too.
        RenderTexture.active = before;
        var error = Assert.Throws<InvalidOperationException>(() => Utils.getScreenshot(MakeCamera()));
        Assert.Contains("no target texture", error.Message);
        Assert.Same(before, RenderTexture.active);
    }

    [Fact]
    public void ASpriteOverTheWholeTextureGivesThatTexture()
    {
        using var run = new TestRun();
        var texture = new Texture2D(8, 4);
        Assert.Same(texture, Utils.textureFromSprite(texture.convertToSprite()));
    }

    /// <summary>
    /// Each case covers less than the full 8 by 4 texture in width, height or both, so none may
    /// return the texture itself.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 3, 2)]
    [InlineData(0, 1, 8, 2)] // as wide as the texture, but only part of its height
    [InlineData(0, 0, 5, 4)]
    public void APartOfATextureGivesANewTextureOfThosePixels(int x, int y, int w, int h)
    {
        using var run = new TestRun();
        var texture = new Texture2D(8, 4);
        // Each pixel gets its own colour, so a wrong offset shows: in the first case pixel (0, 0)
        // of the part must equal (2, 1) of the texture, which is (0.25, 0.25, 0.5, 1).
        for (var py = 0; py < 4; py++)
            for (var px = 0; px < 8; px++)
                texture.SetPixel(px, py, new Color(px / 8f, py / 4f, 0.5f, 1f));
        var sprite = Sprite.Create(texture, new Rect(x, y, w, h), new Vector2(0.5f, 0.5f));

        var part = Utils.textureFromSprite(sprite);

        Assert.NotSame(texture, part);
        Assert.Equal((w, h), (part.width, part.height));
        for (var py = 0; py < h; py++)
            for (var px = 0; px < w; px++)
                Assert.Equal(texture.GetPixel(x + px, y + py), part.GetPixel(px, py));
    }

    [Fact]
    public void TheSquareImageIsA512PixelRgbPngInTheDataFolder()
    {
        using var run = new TestRun();
        // The 2:1 target differs from the square output, so the 512 by 512 size and the aspect of
        // 1 below can't come from it.
        var camera = MakeCamera(new RenderTexture(64, 32));
        camera.backgroundColor = Color.FromBytes(200, 100, 50);
        RenderTexture.active = new RenderTexture(2, 2);
        var path = Utils.OurTempSquareImageLocation();
        Assert.Equal(Application.persistentDataPath + "/p.png", path);
        // A file already at the path must be replaced by the image, with no temporary file left
        // beside it.
        File.WriteAllText(path, "an older image");

        Utils.makeSquarePngFromOurVirtualThingy(camera);

        var png = PngImage.Decode(File.ReadAllBytes(Path.Combine(run.dataFolder, "p.png")));
        Assert.Equal((512, 512, 3), (png.width, png.height, png.channels));
        Assert.Equal(["IHDR", "IDAT", "IEND"], png.chunks);
        // Nothing is drawn over the background, so every three-byte RGB pixel must hold exactly
        // its colour.
        for (var i = 0; i < png.pixels.Length; i += 3)
            Assert.True(png.pixels[i] == 200 && png.pixels[i + 1] == 100 && png.pixels[i + 2] == 50, $"pixel {i / 3} is not the background");
        Assert.Null(camera.targetTexture);
        Assert.Null(RenderTexture.active);
        Assert.Equal(1f, camera.aspect);
        Assert.Empty(AtomicFile.FindTemps(path));
        Assert.Equal(1, run.log.Count("[Camera::Render] No renderer: the render texture holds the background only."));
    }
}
