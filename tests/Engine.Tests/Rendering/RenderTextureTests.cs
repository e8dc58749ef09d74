/*
 * Checks render textures, the cameras that draw into them and the copying of their pixels into a
 * Texture2D. Without a backend, Camera.Render fills the target with the background colour and logs
 * a warning; with one, drawing goes to a RecordingRenderBackend that notes each call. ReadPixels
 * takes its source from the static RenderTexture.active, so tests set that first. Tests about
 * state that must not leak between runs use two TestRun blocks in a row, the first disposed before
 * the second starts.
 */
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Rendering;

public class RenderTextureTests
{
    /// <summary>
    /// Also compared as a whole log entry, so it must match the logged text exactly.
    /// </summary>
    private const string NO_RENDERER = "[Camera::Render] No renderer: the render texture holds the background only.";

    private static Camera MakeCamera(RenderTexture? target, Color background)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.targetTexture = target;
        camera.backgroundColor = background;
        return camera;
    }

    // 4 x 3 pixels, each holding its own coordinates: r = 10 x, g = 10 y, b = 7, a = 200 + x.
    private static RenderTexture Numbered()
    {
        var texture = new RenderTexture(4, 3);
        var bytes = new byte[4 * 3 * 4];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Four bytes per pixel, rows in order of y: pixel (3, 2) starts at (2 * 4 + 3) * 4
                // = 44.
                var at = (y * 4 + x) * 4;
                bytes[at] = (byte)(10 * x);
                bytes[at + 1] = (byte)(10 * y);
                bytes[at + 2] = 7;
                bytes[at + 3] = (byte)(200 + x);
            }
        }
        // The rows were built from y = 0 upwards, so the bottom row comes first.
        texture.SetPixelsRgba32(bytes, topRowFirst: false);
        return texture;
    }

    [Fact]
    public void WithoutARendererRenderFillsTheBackgroundAndWarnsOncePerRun()
    {
        using (var run = new TestRun())
        {
            var target = new RenderTexture(8, 4);
            var background = Color.FromBytes(200, 100, 50);
            var camera = MakeCamera(target, background);
            camera.Render();
            camera.Render();
            // A second camera shows that the warning is limited per run, not per camera.
            MakeCamera(target, Color.red).Render();
            run.Frames(2);

            // One step for each Render call; the two frames add none.
            Assert.Equal(3, target.pixelsVersion);
            Assert.Equal(Color.red, target.GetPixel(7, 3));
            Assert.Equal(1, run.log.Count(NO_RENDERER));
            Assert.Contains((LogLevel.Warning, NO_RENDERER), run.log.entries);

            camera.targetTexture = null;
            // A camera without a target has nowhere to draw and throws instead of warning.
            var error = Assert.Throws<InvalidOperationException>(camera.Render);
            Assert.Contains("no target texture", error.Message);
        }
        using (var next = new TestRun())
        {
            MakeCamera(new RenderTexture(2, 2), Color.blue).Render();
            Assert.Equal(1, next.log.Count(NO_RENDERER));
        }
    }

    [Fact]
    public void PixelsComeInAsRowsFromEitherEndAndStartTransparent()
    {
        using var run = new TestRun();
        var fresh = new RenderTexture(2, 2);
        Assert.Equal(Color.clear, fresh.GetPixel(1, 1));

        var texture = Numbered();
        Assert.Equal(Color.FromBytes(30, 20, 7, 203), texture.GetPixel(3, 2));

        var topFirst = new byte[4 * 3 * 4];
        topFirst[0] = 255; // the top-left pixel
        texture.SetPixelsRgba32(topFirst, topRowFirst: true);
        // With the top row first, the first byte belongs to y = 2, the highest row of three.
        Assert.Equal(255f / 255f, texture.GetPixel(0, 2).r);
        Assert.Equal(0f, texture.GetPixel(0, 0).r);
        // A 4 x 3 texture needs 48 bytes.
        Assert.Throws<ArgumentException>(() => texture.SetPixelsRgba32(new byte[5], topRowFirst: false));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(4, 0));
    }

    [Fact]
    public void ReadPixelsCopiesARectangleOfTheActiveTextureToAPlace()
    {
        using var run = new TestRun();
        RenderTexture.active = Numbered();
        var texture = new Texture2D(5, 5);
        // Remembered because ReadPixels on its own must not raise the version.
        var version = texture.version;

        texture.ReadPixels(new Rect(1, 1, 3, 2), 2, 0);

        Assert.Equal(version, texture.version);
        // Source pixel (x + 1, y + 1) lands on (x + 2, y). For x = 2, y = 1 that is source (3, 2),
        // colour 30, 20, 7, 203, found at (4, 1).
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                Assert.Equal(Color.FromBytes((byte)(10 * (x + 1)), (byte)(10 * (y + 1)), 7, (byte)(201 + x)), texture.GetPixel(2 + x, y));
        // One pixel to the left of the copied area and one above it keep the initial white.
        Assert.Equal(Color.white, texture.GetPixel(1, 0));
        Assert.Equal(Color.white, texture.GetPixel(2, 2));

        // An RGB texture keeps no alpha.
        var opaque = new Texture2D(4, 3, TextureFormat.RGB24);
        opaque.ReadPixels(new Rect(0, 0, 4, 3), 0, 0);
        Assert.Equal(Color.FromBytes(30, 20, 7, 255), opaque.GetPixel(3, 2));
    }

    /// <summary>
    /// In order: a negative origin, a width of 5 on a 4-wide source, 3 + 2 past the right edge, an
    /// empty width, a fractional origin, 2 + 4 past the 5-wide destination, a negative destination,
    /// and 4 + 2 past the destination's top.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 2, 2, 0, 0)]
    [InlineData(0, 0, 5, 3, 0, 0)]
    [InlineData(3, 2, 2, 1, 0, 0)]
    [InlineData(0, 0, 0, 2, 0, 0)]
    [InlineData(0.5f, 0, 2, 2, 0, 0)]
    [InlineData(0, 0, 4, 3, 2, 0)]
    [InlineData(0, 0, 2, 2, -1, 0)]
    [InlineData(0, 0, 2, 2, 0, 4)]
    public void ReadPixelsRefusesRectanglesOutsideEitherTexture(float x, float y, float w, float h, int destX, int destY)
    {
        using var run = new TestRun();
        RenderTexture.active = Numbered();
        var texture = new Texture2D(5, 5);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => texture.ReadPixels(new Rect(x, y, w, h), destX, destY));
        Assert.False(string.IsNullOrEmpty(error.Message));
        // The source holds no white, so a copied pixel here would show. The refusal comes before
        // this pixel is written.
        Assert.Equal(Color.white, texture.GetPixel(0, 0));
    }

    [Fact]
    public void ReadPixelsNeedsALiveActiveTextureAndTheActiveOneIsPerRun()
    {
        using (var run = new TestRun())
        {
            var texture = new Texture2D(2, 2);
            var error = Assert.Throws<InvalidOperationException>(() => texture.ReadPixels(new Rect(0, 0, 2, 2), 0, 0));
            Assert.Contains("RenderTexture.active", error.Message);

            var source = new RenderTexture(2, 2);
            RenderTexture.active = source;
            EngineObject.DestroyImmediate(source);
            // Destroying the active texture makes the property read as null, so the next
            // ReadPixels fails as if none had been set.
            Assert.Null(RenderTexture.active);
            Assert.Throws<InvalidOperationException>(() => texture.ReadPixels(new Rect(0, 0, 2, 2), 0, 0));

            // Left active on purpose, so that the null in the next run proves a reset.
            RenderTexture.active = new RenderTexture(2, 2);
        }
        using (var next = new TestRun())
        {
            Assert.Null(RenderTexture.active);
        }
    }

    [Fact]
    public void ARendererDrawsOnRenderAndIsAskedForItsPixelsOnlyWhenTheyAreRead()
    {
        using (var run = new TestRun())
        {
            var backend = new RecordingRenderBackend();
            RenderBackend.current = backend;
            var target = new RenderTexture(3, 3);
            var camera = MakeCamera(target, Color.red);

            camera.Render();
            Assert.Equal([(camera, target)], backend.renders);
            // Green is the backend's colour and red the camera's, so the background fill did not
            // run.
            Assert.Equal(Color.green, target.GetPixel(1, 1));
            Assert.False(run.log.Contains(NO_RENDERER));

            // Frames alone read nothing back; reading the pixels does.
            backend.readBacks.Clear();
            run.Frames(3);
            Assert.Empty(backend.readBacks);
            // Changed without another Render, so blue can reach the texture only through a read
            // back.
            backend.gpuColor = Color.blue;
            RenderTexture.active = target;
            var copy = new Texture2D(3, 3);
            copy.ReadPixels(new Rect(0, 0, 3, 3), 0, 0);
            // Reading nine pixels costs a single read back of the target.
            Assert.Equal([target], backend.readBacks);
            Assert.Equal(Color.blue, copy.GetPixel(2, 2));
        }
        using (var next = new TestRun())
        {
            // The backend set in the first run does not carry over.
            Assert.Null(RenderBackend.current);
        }
    }
}
