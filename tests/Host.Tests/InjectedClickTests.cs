using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using TestSupport;
using static Host.Tests.WindowScene;

namespace Host.Tests;

public class InjectedClickTests
{
    private const int WIDTH = 320;
    private const int HEIGHT = 480;

    [InjectedInputFact]
    public void AClickTheWheelAndAKeyReachTheEngineTheClickAtItsBottomLeftScreenPoint()
    {
        using var run = new TestRun();
        MainCamera(new Vector3(0, 0, -5), Color.blue);
        var title = "Foldaway click " + Guid.NewGuid().ToString("N");
        Process? xdotool = null;
        Vector3? pressedAt = null, releasedAt = null;
        Vector2? scrolled = null;
        var touchesAtPress = -1;
        bool keyDown = false, keyUp = false;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            if (frame == 5)
            {
                // Runs beside the frames; each press is held over a few frames, as one inside a single frame is not seen.
                var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
                foreach (var arg in new[]
                {
                    "search", "--sync", "--name", title, "windowfocus", "%1",
                    "mousemove", "--window", "%1", "40", "100", "mousedown", "1", "sleep", "0.05", "mouseup", "1",
                    "sleep", "0.05", "click", "4", "sleep", "0.05", "keydown", "a", "sleep", "0.05", "keyup", "a",
                })
                    start.ArgumentList.Add(arg);
                xdotool = Process.Start(start);
            }
            if (Input.GetMouseButtonDown(0)) (pressedAt, touchesAtPress) = (Input.mousePosition, Input.touchCount);
            if (Input.GetMouseButtonUp(0)) releasedAt = Input.mousePosition;
            if (Input.mouseScrollDelta != Vector2.Zero) scrolled = Input.mouseScrollDelta;
            if (Input.GetKeyDown(KeyCode.A)) keyDown = true;
            if (Input.GetKeyUp(KeyCode.A)) keyUp = true;
        };

        new RaylibHost(new WindowOptions { width = WIDTH, height = HEIGHT, title = title, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 10, keepRunning = () => !keyUp });

        Assert.NotNull(xdotool);
        var finished = xdotool!.WaitForExit(5000);
        if (!finished)
        {
            xdotool.Kill();
            xdotool.WaitForExit();
        }
        Assert.True(finished && xdotool.ExitCode == 0, "xdotool failed: " + xdotool.StandardError.ReadToEnd());
        // Window point (40, 100) from the top left of a 480 px high window.
        Assert.Equal(new Vector3(40, HEIGHT - 100, 0), pressedAt);
        Assert.Equal(new Vector3(40, HEIGHT - 100, 0), releasedAt);
        Assert.Equal(0, touchesAtPress);
        // Wheel up is a positive y.
        Assert.True(scrolled is { Y: > 0 }, $"scroll {scrolled}");
        Assert.True(keyDown && keyUp, "the key went down and up");
    }
}
