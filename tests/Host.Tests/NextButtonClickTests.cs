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
        UIGameMenuCanvas? menu = null;
        var at = Vector3.Zero;
        Vector3? pressedAt = null, releasedAt = null;
        var failures = new List<string>();
        // One xdotool call per step, the next only once the engine saw the last, so the press is
        // held across frames however slow a frame is.
        var steps = new (Func<string[]> args, Func<bool> seen)[]
        {
            (() => ["search", "--sync", "--name", title, "windowfocus", "--sync", "%1", "mousemove", "--window", "%1",
                    ((int)at.X).ToString(), ((int)(Screen.height - at.Y)).ToString()],
                () => Input.mousePosition == new Vector3((int)at.X, (int)at.Y, 0)),
            (() => ["mousedown", "1"], () => pressedAt is not null),
            (() => ["mouseup", "1"], () => releasedAt is not null),
        };
        var step = -1;
        var completedAt = -1;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            if (Input.GetMouseButtonDown(0)) pressedAt = Input.mousePosition;
            if (Input.GetMouseButtonUp(0)) releasedAt = Input.mousePosition;
            if (frame == 10)
            {
                menu = Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>()!;
                // The end of a level as the full stacks announce it.
                Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_COMPLETED, this), false);
                completedAt = frame;
            }
            // The panel has had time to settle when the pointer moves onto its button.
            if (completedAt < 0 || frame < completedAt + 30 || failures.Count > 0 || step >= steps.Length || (step >= 0 && !steps[step].seen())) return;
            if (step < 0)
            {
                var corners = new Vector3[4];
                ((RectTransform)menu!.nextBtn!.transform).GetWorldCorners(corners);
                // Whole pixels: half a pixel would be rounded one way on the way out and the other on the way back.
                at = Vector3.Round((corners[0] + corners[2]) / 2f);
            }
            if (++step < steps.Length) InjectedClickTests.Xdotool(steps[step].args(), failures);
        };

        new RaylibHost(new WindowOptions { title = title, antiAliasing = false })
            .Run(run.runtime, new HostOptions { maxSeconds = 30, keepRunning = () => failures.Count == 0 && menu?.levelText!.text != "Level 2" });

        Assert.Empty(failures);
        Assert.True(menu!.levelText!.text == "Level 2", $"{menu.levelText.text}; button at {at} on {Screen.width}x{Screen.height}; pressed at {pressedAt}, step {step}");
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.False(menu.nextBtn!.sceneObject.activeSelf);
        Assert.Contains("ANALYTICS EVENTS: Level 1 Completed", run.log.Messages(LogLevel.Info));
    }
}
