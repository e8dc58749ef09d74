/*
 * Renders one known scene, a red cube, a blue background and a green UI badge, and checks that
 * each lands at the expected pixel of the screenshot. The test builds the scene by hand, lets
 * RaylibHost run it and write the PNG, then loads that image and samples it. Screen points count
 * rows from the bottom and image rows from the top, so a screen y becomes 480 - 1 - y before
 * sampling.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using TestSupport;
using RL = Raylib_cs.Raylib;

namespace Host.Tests;

public class WindowTests
{
    private static readonly Color BACKGROUND = new(0f, 0f, 1f);
    private static readonly Color OBJECT = new(1f, 0f, 0f);

    [WindowFact]
    public void TheWindowDrawsAKnownSceneWhereItBelongs()
    {
        using var run = new TestRun();
        var cameraObject = new SceneObject("camera") { tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = BACKGROUND;
        camera.transform.position = new Vector3(0, 0, -5);
        var cube = Primitives.CreatePrimitive(PrimitiveType.Cube, "cube");
        cube.transform.position = new Vector3(1, 0, 0);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(OBJECT) { unlit = true };
        var canvas = new SceneObject("canvas", null, rectTransform: true);
        canvas.AddComponent<Engine.UI.Canvas>();
        var badge = new SceneObject("badge", canvas.transform, rectTransform: true);
        var rect = (Engine.UI.RectTransform)badge.transform;
        // With anchors and pivot all at zero, the offset places the badge's bottom-left corner: it
        // covers x from 10 to 50 and y from 10 to 40.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(10, 10);
        rect.sizeDelta = new Vector2(40, 30);
        badge.AddComponent<Engine.UI.Image>().color = new Color(0f, 1f, 0f);

        var shot = Path.Combine(run.dataFolder, "frame.png");
        var host = new RaylibHost(new WindowOptions { width = 320, height = 480, screenshotFile = shot, screenshotAt = 0.05, antiAliasing = false });
        // The run lasts past the 0.05 s screenshot time, so the frame is captured before the loop
        // ends.
        host.Run(run.runtime, new HostOptions { maxSeconds = 0.2 });

        // Checked before loading, so a missing screenshot fails here and not as a confusing pixel
        // mismatch.
        Assert.Equal(shot, host.screenshotWritten);
        var cubeOnScreen = camera.WorldToScreenPoint(cube.transform.position);
        var image = RL.LoadImage(shot);
        try
        {
            Assert.Equal(320, image.Width);
            Assert.Equal(480, image.Height);
            // The image's rows run from the top; screen points from the bottom.
            var at = RL.GetImageColor(image, (int)cubeOnScreen.X, 480 - 1 - (int)cubeOnScreen.Y);
            Assert.True(at.R > 200 && at.G < 40 && at.B < 40, $"cube pixel {at.R},{at.G},{at.B}");
            // The centre is 320 / 2 = 160; a mirrored x axis would put the cube on the other side.
            Assert.True(cubeOnScreen.X > 160, "the cube at +x is right of the centre");
            // Row 5 of the image is near the top, away from the badge at the bottom left.
            var corner = RL.GetImageColor(image, 5, 5);
            Assert.True(corner.B > 200 && corner.R < 40, $"background pixel {corner.R},{corner.G},{corner.B}");
            // The badge sits 10 px in from the bottom-left corner, over the scene.
            var badgePixel = RL.GetImageColor(image, 30, 480 - 1 - 25);
            // The sample is the badge's centre: x = 10 + 40 / 2 = 30 and y = 10 + 30 / 2 = 25.
            Assert.True(badgePixel.G > 200 && badgePixel.R < 40 && badgePixel.B < 40, $"badge pixel {badgePixel.R},{badgePixel.G},{badgePixel.B}");
            var left = RL.GetImageColor(image, 40, 240);
            Assert.True(left.B > 200 && left.R < 40, "left of the centre is background");
        }
        finally
        {
            // The image is native memory that the garbage collector does not free, so it is
            // released even when an assertion throws.
            RL.UnloadImage(image);
        }
    }
}
