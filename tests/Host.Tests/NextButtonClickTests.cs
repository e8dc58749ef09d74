using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.UI;
using Kivo;
using TestSupport;

namespace Host.Tests;

public class NextButtonClickTests
{
    [InjectedInputFact]
    public void AClickInjectedOnTheNextButtonOfTheSuccessPanelShowsTheNextLevel()
    {
        using var run = new TestRun();
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        var title = "Foldaway next " + Guid.NewGuid().ToString("N");
        Process? xdotool = null;
        UIGameMenuCanvas? menu = null;
        var at = "";
        var pressedAt = new List<Vector3>();
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            if (Input.GetMouseButtonDown(0)) pressedAt.Add(Input.mousePosition);
            if (frame != 10) return;
            menu = Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>()!;
            // The end of a level as the full stacks announce it.
            Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_COMPLETED, this), false);
            var corners = new Vector3[4];
            ((RectTransform)menu.nextBtn!.transform).GetWorldCorners(corners);
            var centre = (corners[0] + corners[2]) / 2f;
            at = $"{centre} on {Screen.width}x{Screen.height}";
            var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var arg in new[]
            {
                // Pauses let the window settle and see the pointer arrive before the press.
                "search", "--sync", "--name", title, "windowfocus", "%1", "sleep", "0.2",
                "mousemove", "--window", "%1", ((int)centre.X).ToString(), ((int)(Screen.height - centre.Y)).ToString(), "sleep", "0.1",
                "mousedown", "1", "sleep", "0.05", "mouseup", "1",
            })
                start.ArgumentList.Add(arg);
            xdotool = Process.Start(start);
        };

        new RaylibHost(new WindowOptions { title = title, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 10, keepRunning = () => menu?.levelText!.text != "Level 2" });

        Assert.NotNull(xdotool);
        Assert.True(xdotool!.WaitForExit(5000) && xdotool.ExitCode == 0, "xdotool failed: " + xdotool.StandardError.ReadToEnd());
        Assert.True(menu!.levelText!.text == "Level 2", $"{menu.levelText.text}; button at {at}; pressed at {string.Join(", ", pressedAt)}");
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.False(menu.nextBtn!.sceneObject.activeSelf);
        Assert.Contains("ANALYTICS EVENTS: Level 1 Completed", run.log.Messages(LogLevel.Info));
    }
}
