using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Host.Tests;

/// <summary>Small builders for the scenes the window tests draw, and a reader of their screenshots.</summary>
public static class WindowScene
{
    /// <summary>
    /// Frames of 1/60 s of game time whatever the real frame time, so a change made at a frame is on
    /// screen at a screenshot time however slowly software rendering draws.
    /// </summary>
    public static HostOptions FixedFrames(double seconds, Func<bool>? keepRunning = null)
        => new() { maxSeconds = seconds, keepRunning = keepRunning, frameTimes = new FixedFrameTimes(1f / 60f) };

    public static Camera MainCamera(Vector3 position, Color background)
    {
        var camera = new SceneObject("camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.transform.position = position;
        camera.backgroundColor = background;
        return camera;
    }

    public static SceneObject UnlitCube(string name, Color color, Vector3 position, float size = 1f)
    {
        var cube = Primitives.CreatePrimitive(PrimitiveType.Cube, name);
        cube.transform.position = position;
        cube.transform.localScale = Vector3.One * size;
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { unlit = true };
        return cube;
    }

    public static Transform Canvas()
    {
        var canvas = new SceneObject("canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        return canvas.transform;
    }

    /// <summary>An element of <paramref name="size"/> pixels whose pivot sits at <paramref name="offset"/> from its anchor.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(name, parent, rectTransform: true).transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>The screenshot's pixel at a screen point (origin bottom left), as bytes.</summary>
    public static (int r, int g, int b) PixelAt(string png, int x, int y)
    {
        var image = RL.LoadImage(png);
        try
        {
            var c = RL.GetImageColor(image, x, image.Height - 1 - y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Every pixel of the screenshot, rows from the bottom, for searches over the frame.</summary>
    public static (int width, int height, Raylib_cs.Color[] pixels) Read(string png)
    {
        var image = RL.LoadImage(png);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = RL.GetImageColor(image, x, image.Height - 1 - y);
            return (image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public static bool IsRed((int r, int g, int b) c) => c.r > 200 && c.g < 50 && c.b < 50;
    public static bool IsGreen((int r, int g, int b) c) => c.g > 200 && c.r < 50 && c.b < 50;
    public static bool IsBlue((int r, int g, int b) c) => c.b > 200 && c.r < 50 && c.g < 50;
    public static bool IsBlack((int r, int g, int b) c) => c.r < 20 && c.g < 20 && c.b < 20;
}
