/*
 * Plays a table of input steps against the running game, sending one xdotool command at a time
 * from the frame update. The next step goes out only when the last one's done check holds, and the
 * two pointer moves also wait until their target stands still on screen. The local functions and
 * the update share target, step, still and lastSeen. The run ends when the whole table is done, a
 * step times out or the host's time is up.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Rendering;
using Engine.UI;
using Kivo;
using TestSupport;

using static Host.Tests.GameLookup;

namespace Host.Tests;

/// <summary>
/// Quick clicks and key taps, as a trackpad tap or a fast finger gives them: xdotool presses and
/// releases at once, so both arrive between two frames. Each must still do what a held one does.
/// </summary>
public class QuickInputWindowTests
{
    /// <summary>
    /// args is a function so that it is worked out when the step is sent; the pointer moves need
    /// the target found just before that.
    /// </summary>
    private readonly record struct Step(string what, Func<string[]> args, Func<bool> done);

    [InjectedInputFact]
    public void AQuickClickLiftsThePieceAKeyTapOpensTheDeveloperPanelAndAClickOnNextAdvances()
    {
        using var run = new TestRun();
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        var title = "Foldaway quick " + Guid.NewGuid().ToString("N");
        var failures = new List<string>();
        UIGameMenuCanvas? menu = null;
        ControlPanelController? panel = null;
        ClothObject? piece = null;
        var target = Vector2.Zero;
        // Any distance to NaN fails the < 0.5 test, so the first position measured never counts as
        // standing still.
        var lastSeen = new Vector2(float.NaN);
        var still = 0;
        var presses = 0;

        string[] moveTo() => ["search", "--sync", "--name", title, "windowfocus", "--sync", "%1", "mousemove", "--window", "%1",
            ((int)target.X).ToString(), ((int)(Screen.height - target.Y)).ToString()];
        // Compares whole pixels exactly; target is rounded before use, so the casts lose nothing.
        bool pointerThere() => Input.mousePosition == new Vector3((int)target.X, (int)target.Y, 0);
        // The update prepares a target for entries 0 and 4 by their index, so adding, removing or
        // moving a step means changing those numbers too.
        var steps = new Step[]
        {
            new("the pointer onto the piece", moveTo, pointerThere),
            new("a quick click on the piece", () => ["click", "1"], () => on<HandleController>() && piece!.GetComponent<Engine.Cloth.ClothSolver>()!.enabled),
            new("a tap of F12", () => ["key", "F12"], () => panel!.panel!.activeSelf),
            new("another tap of F12", () => ["key", "F12"], () => !panel!.panel!.activeSelf),
            new("the pointer onto Next", moveTo, pointerThere),
            new("a quick click on Next", () => ["click", "1"], () => menu!.levelText!.text == "Level 2"),
        };
        // -1 means nothing has been sent yet, and steps.Length means the last step has been
        // answered; at that value nothing more is sent and the host stops.
        var step = -1;
        var waited = 0;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            // Counted ahead of the early returns, so the failure message can tell a click that
            // never arrived from one the game ignored.
            if (Input.GetMouseButtonDown(0)) presses++;
            if (frame < 10 || failures.Count > 0 || step >= steps.Length) return;
            menu ??= Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>();
            panel ??= Engine.SceneManager.FindFirstObjectOfType<ControlPanelController>();
            if (step >= 0 && !steps[step].done())
            {
                // About five seconds at 60 frames a second.
                if (++waited > 300) failures.Add($"the game never answered {steps[step].what} (xdotool {string.Join(' ', steps[step].args())}); {presses} presses seen");
                return;
            }
            waited = 0;
            if (step + 1 == 0)
            {
                // The piece handed out and standing still on screen.
                piece = first<ClothObject>(p => !p.isFolded);
                // Returning here leaves step unchanged, so the same preparation is tried again
                // next frame.
                if (piece is null || !on<ClothesSelector>() || !standsStill(screenOf(piece.transform.position))) return;
                target = Vector2.Round(screenOf(piece.transform.position));
            }
            if (step + 1 == 4)
            {
                // The end of the level as the full stacks announce it, then the panel's button once it has settled.
                if (!menu!.nextBtn!.sceneObject.activeInHierarchy) Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_COMPLETED, this), false);
                var corners = new Vector3[4];
                ((RectTransform)menu.nextBtn.transform).GetWorldCorners(corners);
                if (!menu.nextBtn.interactable || !standsStill(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f))) return;
                // standsStill has just stored the button's centre in lastSeen, so it needn't be
                // worked out again.
                target = Vector2.Round(lastSeen);
            }
            if (++step < steps.Length) InjectedClickTests.Xdotool(steps[step].args(), failures);
        };

        new RaylibHost(new WindowOptions { title = title, antiAliasing = false })
            .Run(run.runtime, new HostOptions
            {
                maxSeconds = 90,
                frameTimes = new FixedFrameTimes(1f / 60f),
                keepRunning = () => failures.Count == 0 && step < steps.Length,
            });

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The message is built even when the check passes, and step is then one past the end; the
        // clamp keeps the lookup inside the table, also for -1.
        Assert.True(step == steps.Length, $"stopped before {steps[Math.Clamp(step, 0, steps.Length - 1)].what}");
        Assert.Equal(2, LevelManager.instance!.level);

        bool standsStill(Vector2 at)
        {
            // Thirty calls in a row with less than half a pixel between them, half a second at the
            // fixed frame time. Piece and button share the counter: a jump from one to the other
            // sets it back to 0.
            still = Vector2.Distance(at, lastSeen) < 0.5f ? still + 1 : 0;
            lastSeen = at;
            return still >= 30;
        }
    }

    private static bool on<T>() where T : Component
        => Engine.SceneManager.FindFirstObjectOfType<FoldManager>()?.GetComponent<T>() is { enabled: true };
}
