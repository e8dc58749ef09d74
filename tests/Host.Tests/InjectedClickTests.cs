/*
 * Sends real mouse and keyboard input to the host's window with the xdotool program and checks
 * what the engine's Input reports. The steps array pairs each call with a test of its effect, and
 * a FrameScript works through it inside the running loop, recording what Input shows in captured
 * locals. The run ends on the key's release, on a failed call or after 20 s, and the records are
 * checked then.
 */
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
        // A fresh title lets the xdotool search match this window and no other.
        var title = "Foldaway click " + Guid.NewGuid().ToString("N");
        Vector3? pressedAt = null, releasedAt = null;
        Vector2? scrolled = null;
        var touchesAtPress = -1;
        bool keyDown = false, keyUp = false;
        var failures = new List<string>();
        // One xdotool call per step, and the next only once the engine saw the last one, so every
        // press is held across frames however long a frame takes.
        var steps = new (string[] args, Func<bool> seen)[]
        {
            (["search", "--sync", "--name", title, "windowfocus", "--sync", "%1", "mousemove", "--window", "%1", "40", "100"],
                () => Input.mousePosition == new Vector3(40, HEIGHT - 100, 0)),
            (["mousedown", "1"], () => pressedAt is not null),
            (["mouseup", "1"], () => releasedAt is not null),
            (["click", "4"], () => scrolled is not null),
            (["keydown", "a"], () => keyDown),
            (["keyup", "a"], () => keyUp),
        };
        var step = -1;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            // Down and up hold for one frame only, so they are copied into locals that keep them
            // for the later checks.
            if (Input.GetMouseButtonDown(0)) (pressedAt, touchesAtPress) = (Input.mousePosition, Input.touchCount);
            if (Input.GetMouseButtonUp(0)) releasedAt = Input.mousePosition;
            if (Input.mouseScrollDelta != Vector2.Zero) scrolled = Input.mouseScrollDelta;
            if (Input.GetKeyDown(KeyCode.A)) keyDown = true;
            if (Input.GetKeyUp(KeyCode.A)) keyUp = true;
            // Waits for frame 5, then for the current step's effect; step -1 means none was
            // started. The input reads above must come first: the frame that sees the key's
            // release also raises step from 5 to 6, and the run ends right after it.
            if (frame < 5 || failures.Count > 0 || step >= steps.Length || (step >= 0 && !steps[step].seen())) return;
            if (++step < steps.Length) Xdotool(steps[step].args, failures);
        };

        new RaylibHost(new WindowOptions { width = WIDTH, height = HEIGHT, title = title, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 20, keepRunning = () => !keyUp && failures.Count == 0 });

        Assert.Empty(failures);
        // The message is built even when the check passes, with step at 6, so the index is clamped
        // to stay inside the array.
        Assert.True(step == steps.Length, $"the engine never saw step {step}: xdotool {string.Join(' ', steps[Math.Clamp(step, 0, steps.Length - 1)].args)}");
        // Window point (40, 100) from the top left of a 480 px high window.
        Assert.Equal(new Vector3(40, HEIGHT - 100, 0), pressedAt);
        Assert.Equal(new Vector3(40, HEIGHT - 100, 0), releasedAt);
        Assert.Equal(0, touchesAtPress);
        // Wheel up is a positive y.
        Assert.True(scrolled is { Y: > 0 }, $"scroll {scrolled}");
        Assert.True(keyDown && keyUp, "the key went down and up");
    }

    /// <summary>Runs one xdotool call to its end; a failure or a hang is added to <paramref name="failures"/>.</summary>
    internal static void Xdotool(string[] args, List<string> failures)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var xdotool = Process.Start(start)!;
        // Reading starts before the wait, so a full error pipe cannot keep xdotool from ending.
        var error = xdotool.StandardError.ReadToEndAsync();
        if (!xdotool.WaitForExit(10_000))
        {
            xdotool.Kill();
            failures.Add("xdotool timed out: " + string.Join(' ', args));
            return;
        }
        if (xdotool.ExitCode != 0) failures.Add($"xdotool {string.Join(' ', args)} failed: {error.Result}");
    }
}
