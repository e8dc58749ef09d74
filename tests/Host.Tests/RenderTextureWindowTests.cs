/*
 * Renders simple unlit cubes in a real window to check cameras that draw into a render texture and
 * cameras layered on one another. Each test builds its cameras and cubes, lets RaylibHost run the
 * scene and save a screenshot, then checks pixels once the window has closed. Texture pixels have
 * to be captured by a script during the run, because the render backend is gone afterwards; screen
 * pixels come from the screenshot file.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;
using TestSupport;
using RL = Raylib_cs.Raylib;

namespace Host.Tests;

public class RenderTextureWindowTests
{
    private const int SCREEN_WIDTH = 320;
    private const int SCREEN_HEIGHT = 240;
    private const int TEXTURE_WIDTH = 160;
    private const int TEXTURE_HEIGHT = 120;

    private static readonly Color BLUE = new(0f, 0f, 1f);
    private static readonly Color GRAY = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The colour tests leave a margin instead of demanding exact values, yet are strict enough
    /// that no colour passes two of them.
    /// </summary>
    private static bool IsRed(Color c) => c.r > 0.8f && c.g < 0.15f && c.b < 0.15f;
    private static bool IsGreen(Color c) => c.g > 0.8f && c.r < 0.15f && c.b < 0.15f;
    private static bool IsBlue(Color c) => c.b > 0.8f && c.r < 0.15f && c.g < 0.15f;

    /// <summary>
    /// The material is unlit so that the cube shows its own colour without shading, which the
    /// colour tests rely on.
    /// </summary>
    private static SceneObject UnlitCube(string name, Color color, Vector3 position, float size = 1f, int layer = 0)
    {
        var cube = Primitives.CreatePrimitive(PrimitiveType.Cube, name);
        cube.transform.position = position;
        cube.transform.localScale = Vector3.One * size;
        cube.layer = layer;
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { unlit = true };
        return cube;
    }

    /// <summary>
    /// Cameras keep their default rotation and sit at negative Z, looking toward the cubes around
    /// the origin; the one with the higher depth draws later.
    /// </summary>
    private static Camera MakeCamera(string name, Vector3 position, Color background, float depth = 0f)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.transform.position = position;
        camera.backgroundColor = background;
        camera.depth = depth;
        return camera;
    }

    private static string Describe(Color c) => $"{c.r:0.00},{c.g:0.00},{c.b:0.00}";

    /// <summary>
    /// Covers three things in one run: the texture is drawn each frame without its pixels being
    /// read back, Render updates it immediately, and a second camera still draws the screen.
    /// </summary>
    [WindowFact]
    public void ACameraKeepsItsRenderTextureCurrentAndRenderDrawsItNowWhileTheScreenStillDraws()
    {
        using var run = new TestRun();
        var texture = new RenderTexture(TEXTURE_WIDTH, TEXTURE_HEIGHT);
        var textureCamera = MakeCamera("texture camera", new Vector3(0, 0, -5), BLUE, depth: 5f);
        textureCamera.targetTexture = texture;
        var screenCamera = MakeCamera("screen camera", new Vector3(0, 0, -10), GRAY);
        screenCamera.sceneObject.tag = Camera.MAIN_CAMERA_TAG;
        UnlitCube("red", new Color(1f, 0f, 0f), Vector3.Zero);
        var green = UnlitCube("green", new Color(0f, 1f, 0f), new Vector3(1.6f, 1.1f, 0f), size: 0.8f);

        // Starts at a value the assertion rejects, so a script that never reached frame 4 cannot
        // pass for a version of 0.
        var versionBeforeRead = -1;
        Texture2D? shot = null;
        Vector3 greenSpot = default, movedSpot = default;
        Color atMoved = default, atOldSpot = default;
        var done = false;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            if (frame == 4)
            {
                // Three frames drew the texture; nothing asked for its pixels yet.
                versionBeforeRead = texture.pixelsVersion;
                greenSpot = textureCamera.WorldToScreenPoint(green.transform.position);
                // ReadPixels copies from the active render texture, so it is set just before the
                // read and cleared right after.
                RenderTexture.active = texture;
                shot = new Texture2D(TEXTURE_WIDTH, TEXTURE_HEIGHT);
                shot.ReadPixels(new Rect(0, 0, TEXTURE_WIDTH, TEXTURE_HEIGHT), 0, 0);
                RenderTexture.active = null;
            }
            if (frame == 6)
            {
                // Moves the cube to the mirrored position and reads both spots in the same frame,
                // so only the explicit Render can have put the new picture there.
                green.transform.position = new Vector3(-1.6f, -1.1f, 0f);
                textureCamera.Render();
                movedSpot = textureCamera.WorldToScreenPoint(green.transform.position);
                atMoved = texture.GetPixel((int)movedSpot.X, (int)movedSpot.Y);
                atOldSpot = texture.GetPixel((int)greenSpot.X, (int)greenSpot.Y);
            }
            done = frame >= 12;
        };

        var screenshot = Path.Combine(run.dataFolder, "screen.png");
        var host = new RaylibHost(new WindowOptions { width = SCREEN_WIDTH, height = SCREEN_HEIGHT, screenshotFile = screenshot, screenshotAt = 0.07, antiAliasing = false });
        // The loop's condition reads done, which the script sets at frame 12, after the captures
        // of frames 4 and 6.
        host.Run(run.runtime, WindowScene.FixedFrames(10, () => !done));

        Assert.True(done, "the script ran to its end");
        Assert.Null(RenderBackend.current);
        Assert.Equal(0, versionBeforeRead);
        Assert.NotNull(shot);
        // Both cameras sit on the Z axis, so the red cube at the origin projects to the middle,
        // here (80, 60).
        Assert.True(IsRed(shot!.GetPixel(TEXTURE_WIDTH / 2, TEXTURE_HEIGHT / 2)), "middle " + Describe(shot.GetPixel(TEXTURE_WIDTH / 2, TEXTURE_HEIGHT / 2)));
        Assert.True(IsBlue(shot.GetPixel(2, 2)), "corner " + Describe(shot.GetPixel(2, 2)));
        // Up and to the right in the world is up and to the right in the texture: rows run from the bottom.
        Assert.True(greenSpot.X > TEXTURE_WIDTH * 0.6f && greenSpot.Y > TEXTURE_HEIGHT * 0.6f, $"green projects at {greenSpot}");
        Assert.True(IsGreen(shot.GetPixel((int)greenSpot.X, (int)greenSpot.Y)), "green " + Describe(shot.GetPixel((int)greenSpot.X, (int)greenSpot.Y)));
        // The same column mirrored vertically: a spot at Y 100 is checked at 119 - 100 = 19. A
        // texture stored upside down would show green there.
        Assert.True(IsBlue(shot.GetPixel((int)greenSpot.X, TEXTURE_HEIGHT - 1 - (int)greenSpot.Y)), "below green is background");
        // Render drew the moved cube at once.
        Assert.True(IsGreen(atMoved), "moved green " + Describe(atMoved));
        Assert.True(IsBlue(atOldSpot), "where green was " + Describe(atOldSpot));

        Assert.Equal(screenshot, host.screenshotWritten);
        var image = RL.LoadImage(screenshot);
        try
        {
            var centre = RL.GetImageColor(image, SCREEN_WIDTH / 2, SCREEN_HEIGHT / 2);
            Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"screen centre {centre.R},{centre.G},{centre.B}");
            // The screen shows its own camera's background, not the texture camera's.
            var corner = RL.GetImageColor(image, 3, 3);
            // GRAY is 0.5 per channel, about 128 of 255; the texture camera's blue would give a
            // red channel near 0 and fail.
            Assert.True(Math.Abs(corner.R - 128) < 10 && Math.Abs(corner.B - 128) < 10, $"screen corner {corner.R},{corner.G},{corner.B}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// The two cubes overlap at the screen's centre, and the farther one must win because its
    /// camera draws later with a fresh depth buffer.
    /// </summary>
    [WindowFact]
    public void ACameraThatClearsDepthDrawsOverWhatEarlierCamerasLeft()
    {
        using var run = new TestRun();
        const int FRONT_LAYER = 0;
        const int BACK_LAYER = 8;
        var first = MakeCamera("first", new Vector3(0, 0, -5), BLUE);
        first.sceneObject.tag = Camera.MAIN_CAMERA_TAG;
        // The masks are 1 and 256, so each camera sees just the cube on its own layer.
        first.cullingMask = 1 << FRONT_LAYER;
        var overlay = MakeCamera("overlay", new Vector3(0, 0, -5), GRAY, depth: 1f);
        // Clears depth but keeps the colours already drawn. The front cube's near face is 4 units
        // from the cameras and the back cube's 7.5, so with the old depth kept the green cube
        // would be hidden.
        overlay.clearFlags = CameraClearFlags.Depth;
        overlay.cullingMask = 1 << BACK_LAYER;
        UnlitCube("front", new Color(1f, 0f, 0f), Vector3.Zero, size: 2f, layer: FRONT_LAYER);
        // Behind the front cube in the world, but drawn by the later camera.
        UnlitCube("back", new Color(0f, 1f, 0f), new Vector3(0, 0, 3), layer: BACK_LAYER);

        var screenshot = Path.Combine(run.dataFolder, "overlay.png");
        var host = new RaylibHost(new WindowOptions { width = SCREEN_WIDTH, height = SCREEN_HEIGHT, screenshotFile = screenshot, screenshotAt = 0.05, antiAliasing = false });
        host.Run(run.runtime, new HostOptions { maxSeconds = 0.2 });

        var image = RL.LoadImage(screenshot);
        try
        {
            var centre = RL.GetImageColor(image, SCREEN_WIDTH / 2, SCREEN_HEIGHT / 2);
            Assert.True(centre.G > 200 && centre.R < 40, $"centre {centre.R},{centre.G},{centre.B}");
            // Blue in the corner shows that the overlay camera did not paint its own gray
            // background over the first camera's picture.
            var corner = RL.GetImageColor(image, 3, 3);
            Assert.True(corner.B > 200 && corner.R < 40, $"corner {corner.R},{corner.G},{corner.B}");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
