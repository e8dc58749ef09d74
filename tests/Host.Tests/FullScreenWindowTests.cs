/*
 * Switches a real window to full screen and back from inside the frame loop, and compares the
 * screen sizes noted on the way with the display's own size.
 */
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.UI;
using TestSupport;
using RL = Raylib_cs.Raylib;

namespace Host.Tests;

public class FullScreenWindowTests
{
    [WindowFact]
    public void TheWindowFillsTheDisplayWhileTheGameAsksForFullscreenAndComesBackAfter()
    {
        using var run = new TestRun();
        var sizes = new List<(int, int)>();
        var display = (0, 0);
        var done = false;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            if (frame == 5) Screen.fullScreen = true;
            // The 25 frames since the request give the window time to change size before it is
            // measured; the way back gets 25 as well.
            if (frame == 30)
            {
                display = (RL.GetMonitorWidth(RL.GetCurrentMonitor()), RL.GetMonitorHeight(RL.GetCurrentMonitor()));
                sizes.Add((Screen.width, Screen.height));
                Screen.fullScreen = false;
            }
            if (frame == 55) sizes.Add((Screen.width, Screen.height));
            done = frame >= 55;
        };

        new RaylibHost(new WindowOptions { width = 320, height = 480, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 30, keepRunning = () => !done });

        Assert.True(done, "the frames ran");
        Assert.Equal([display, (320, 480)], sizes);
        // On a display of exactly 320 x 480 the sizes above would match even if the window never
        // changed.
        Assert.NotEqual((320, 480), display);
    }
}
