/*
 * Runs RaylibHost with a real window and checks its loop: allocation per frame, clearing, resizing
 * and screenshot errors. A test builds its scene first, adds a FrameScript where it has to act at
 * chosen frames, and then calls Run, which blocks until a limit or keepRunning ends it. Results
 * come back through captured locals, a screenshot file or the exception, and are checked after
 * that. FixedFrames runs count time in sixtieths of a second, so a screenshot time names a frame.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;
using TestSupport;
using static Host.Tests.WindowScene;
using RL = Raylib_cs.Raylib;

namespace Host.Tests;

public class HostLoopWindowTests
{
    [WindowFact]
    public void SteadyFramesAllocateNothingInTheHostLoop()
    {
        using var run = new TestRun();
        MainCamera(new Vector3(0, 0, -5), Color.blue);
        UnlitCube("cube", Color.red, Vector3.Zero);
        var cloth = Primitives.CreatePrimitive(PrimitiveType.Quad, "cloth");
        cloth.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Color.green) { doubleSided = true };
        var mesh = cloth.GetComponent<MeshFilter>()!.mesh;
        var rest = mesh.vertices;
        // Allocated once and refilled in place each frame, so the script adds nothing of its own
        // to what it measures.
        var moved = new Vector3[rest.Length];
        var burst = new SceneObject("burst").AddComponent<ParticleSystem>();
        burst.startLifetimeMin = burst.startLifetimeMax = 10f;
        var texture = new RenderTexture(64, 64);
        var textureCamera = new SceneObject("texture camera").AddComponent<Camera>();
        textureCamera.transform.position = new Vector3(0, 0, -5);
        textureCamera.targetTexture = texture;
        var canvas = Canvas();
        Element(canvas, "badge", Vector2.Zero, new Vector2(10, 10), new Vector2(40, 30)).sceneObject.AddComponent<Image>().color = Color.green;
        var label = Element(canvas, "label", Vector2.One, new Vector2(-10, -10), new Vector2(200, 60)).sceneObject.AddComponent<Text>();
        label.text = "Fold the shirt, Ä";
        label.fontSize = 20;

        // Bytes allocated by the frame before each, to name the frames that allocate.
        var allocated = new long[191];
        long last = 0;
        var done = false;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            // Positions only, every frame, as the cloth does.
            for (var i = 0; i < rest.Length; i++) moved[i] = rest[i] + new Vector3(0, 0.1f * MathF.Sin(frame * 0.2f + i), 0);
            mesh.SetVertices(moved);
            if (frame == 5) burst.Play();
            var now = GC.GetAllocatedBytesForCurrentThread();
            // The difference runs from the script's reading in the previous frame to this one, so
            // allocated[71] is charged to frame 70, hence the f - 1 in the report. As last starts
            // at 0, the first entry also holds all that the thread allocated earlier, but it lies
            // outside the checked frames.
            if (frame <= 190) allocated[frame] = now - last;
            last = now;
            done = frame >= 190;
        };

        new RaylibHost(new WindowOptions { width = 320, height = 480, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 30, keepRunning = () => !done });

        // This is false when the 30 s limit ended the run first, which would leave zeros in the
        // array that look like frames without allocation.
        Assert.True(done, "the frames ran");
        // From after the first round of cache trimming (every 60 frames) to after two more.
        var allocating = Enumerable.Range(71, 120).Where(f => allocated[f] != 0).Select(f => $"frame {f - 1}: {allocated[f]} bytes");
        // Compared as text so that a failure lists the frames and their bytes.
        Assert.Equal("", string.Join(", ", allocating));
    }

    [WindowFact]
    public void WithoutACameraTheScreenIsClearedSoUiLeavesNoTrail()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var badge = Element(canvas, "badge", Vector2.Zero, new Vector2(10, 10), new Vector2(40, 40));
        badge.sceneObject.AddComponent<Image>().color = Color.green;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            // The badge has to be drawn at its first place before it moves, or there would be no
            // trail to find.
            if (frame == 5) badge.anchoredPosition = new Vector2(200, 200);
        };

        var shot = Path.Combine(run.dataFolder, "trail.png");
        // The move at frame 5 is long done at frame 18, the screenshot's.
        new RaylibHost(new WindowOptions { width = 320, height = 480, screenshotFile = shot, screenshotAt = 0.3, antiAliasing = false })
            .Run(run.runtime, FixedFrames(0.4));

        Assert.True(IsGreen(PixelAt(shot, 220, 220)), "the badge where it moved to");
        // The 40 px badge at (10, 10) covered 10 to 50 both ways, so (30, 30) was its middle.
        var old = PixelAt(shot, 30, 30);
        Assert.True(IsBlack(old), $"where the badge was {old}");
    }

    [WindowFact]
    public void AResizedWindowResizesTheScreenItsLayoutAndTheMouseFlip()
    {
        using var run = new TestRun();
        var camera = MainCamera(new Vector3(0, 0, -5), Color.blue);
        var canvas = Canvas();
        Element(canvas, "corner", Vector2.One, new Vector2(-5, -5), new Vector2(30, 30)).sceneObject.AddComponent<Image>().color = Color.green;
        (int w, int h) screen = default;
        var aspect = 0f;
        var mouse = Vector3.Zero;
        var resizedEvents = 0;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            // Subscribed once the loop is running, so that the count covers the resize asked for
            // at frame 3. The later steps leave some frames between asking and reading, as the
            // window system answers in its own time.
            if (frame == 1) Screen.resized += () => resizedEvents++;
            if (frame == 3) RL.SetWindowSize(400, 600);
            // Moved only after the resize, so the flip has to use the new height: with the old 480
            // the y would come out as 460, not 580.
            if (frame == 8) RL.SetMousePosition(10, 20);
            if (frame == 10)
            {
                screen = (Screen.width, Screen.height);
                aspect = camera.aspect;
                mouse = Input.mousePosition;
            }
        };

        var shot = Path.Combine(run.dataFolder, "resized.png");
        new RaylibHost(new WindowOptions { width = 320, height = 480, screenshotFile = shot, screenshotAt = 0.4, antiAliasing = false })
            .Run(run.runtime, FixedFrames(0.5));

        Assert.Equal((400, 600), screen);
        Assert.Equal(1, resizedEvents);
        Assert.Equal(400f / 600f, aspect, 3);
        // Window point (10, 20) from the top left of a 600 px high window.
        Assert.Equal(new Vector3(10, 580, 0), mouse);
        var (width, height, _) = Read(shot);
        Assert.Equal((400, 600), (width, height));
        // The 30 px element sits 5 px in from the corner and spans 365 to 395 across and 565 to
        // 595 up, so (380, 580) is its middle.
        Assert.True(IsGreen(PixelAt(shot, 400 - 20, 600 - 20)), "the top-right element follows the new corner");
        Assert.True(IsBlue(PixelAt(shot, 320 - 20, 480 - 20)), "nothing left at the old corner");
    }

    [WindowFact]
    public void AScreenshotTimeTheRunNeverReachesIsAnErrorNotASilentSuccess()
    {
        using var run = new TestRun();
        MainCamera(new Vector3(0, 0, -5), Color.blue);
        var shot = Path.Combine(run.dataFolder, "late.png");
        var host = new RaylibHost(new WindowOptions { width = 200, height = 200, screenshotFile = shot, screenshotAt = 5, antiAliasing = false });

        // 0.1 s of frames cannot reach the 5 s mark, so Run has to throw although the loop itself
        // went well.
        var error = Assert.Throws<InvalidOperationException>(() => host.Run(run.runtime, FixedFrames(0.1)));

        Assert.Contains("screenshot", error.Message);
        Assert.Contains(shot, error.Message);
        Assert.False(File.Exists(shot));
    }

    [WindowTheory]
    [InlineData("a file/shot.png")]
    [InlineData("a folder")]
    public void AScreenshotPathThatCannotBeWrittenFailsBeforeTheWindowOpens(string name)
    {
        using var run = new TestRun();
        File.WriteAllText(Path.Combine(run.dataFolder, "a file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(run.dataFolder, "a folder"));
        // The first name needs a folder where a file stands and the second is itself a folder, so
        // neither can be written as a file.
        var shot = Path.Combine(run.dataFolder, name);
        var host = new RaylibHost(new WindowOptions { width = 200, height = 200, screenshotFile = shot });

        var error = Assert.Throws<IOException>(() => host.Run(run.runtime, new HostOptions { maxSeconds = 1 }));

        Assert.Contains(shot, error.Message);
        // Zero frames show that the path was refused before the loop began.
        Assert.Equal(0, host.framesRun);
    }
}
