/*
 * Runs a scripted player as nested iterators, stepped from the frame update while the real host
 * runs. play walks through the phases of the level and yields one of three things: another
 * iterator to run first, an Act to hand to xdotool, or null to wait a frame. After an Act nothing
 * moves on until its seen check holds. Trouble is gathered in _failures, which stops both the
 * script and the host, and _phase tells the messages how far the play got.
 */
using System.Collections;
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
/// Level 1 played to its end through the window's own mouse: the system pointer is moved, pressed
/// and released by xdotool, one call at a time, each only once the engine saw the last. What to
/// touch is read from the scene where a player would see it on screen.
/// </summary>
public class MousePlaythroughTests
{
    /// <summary>
    /// A drag is cut into this many pointer moves, and each must be seen before the next, so the
    /// game gets a path over several frames and not one jump.
    /// </summary>
    private const int DRAG_STEPS = 12;
    /// <summary>
    /// At the fixed 60 frames a second this is 20 seconds of game time; it limits one act, one
    /// waitFor or one settled.
    /// </summary>
    private const int WAIT_FRAMES = 1200;
    /// <summary>
    /// Counts passes of the sorting loop, not frames: a pass that drags takes many frames.
    /// </summary>
    private const int SWEEP_FRAMES = 300;

    /// <summary>
    /// seen is asked once a frame after the command was sent, so it must test what the engine
    /// reports, not what was sent.
    /// </summary>
    private readonly record struct Act(string[] args, Func<bool> seen);

    private readonly List<string> _failures = [];
    private string _title = "";
    private string _phase = "";

    [InjectedInputFact]
    public void ThePointerAloneTapsFoldsMatchesAndSortsLevelOneAndNextShowsLevelTwo()
    {
        using var run = new TestRun();
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        // The random part lets xdotool's search by name find this window and no other.
        _title = "Foldaway play " + Guid.NewGuid().ToString("N");
        // The routine on top is the one running; those below wait for it to end.
        var routines = new Stack<IEnumerator>([play()]);
        Act? waiting = null;
        var waited = 0;
        new SceneObject("script").AddComponent<FrameScript>().onUpdate = frame =>
        {
            if (frame < 10 || _failures.Count > 0) return;
            // While an act is unseen the routines stand still, so no later input can overtake it.
            if (waiting is { } act && !act.seen())
            {
                if (++waited > WAIT_FRAMES) _failures.Add($"in the {_phase} the engine never saw xdotool {string.Join(' ', act.args)}");
                return;
            }
            waiting = null;
            waited = 0;
            // Entering or leaving a nested routine costs no frame. When click ends, for instance,
            // it is popped and play goes on at once; only an act or a null ends the frame's work.
            while (routines.Count > 0)
            {
                var top = routines.Peek();
                if (!top.MoveNext()) routines.Pop();
                else if (top.Current is IEnumerator inner) routines.Push(inner);
                else if (top.Current is Act next)
                {
                    waiting = next;
                    // Xdotool adds its own message on failure; a grown list means the phase should
                    // be added after it.
                    var before = _failures.Count;
                    InjectedClickTests.Xdotool(next.args, _failures);
                    if (_failures.Count > before) _failures.Add("in the " + _phase);
                    return;
                }
                else return;
            }
        };
        UIGameMenuCanvas? menu = null;

        new RaylibHost(new WindowOptions { title = _title, antiAliasing = false })
            .Run(run.runtime, new HostOptions
            {
                maxSeconds = 120,
                // Game time by frames, not by the clock, so a loaded machine plays the same level.
                frameTimes = new FixedFrameTimes(1f / 60f),
                keepRunning = () => _failures.Count == 0 && (menu ??= Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>())?.levelText?.text != "Level 2",
            });

        Assert.True(_failures.Count == 0, string.Join("\n", _failures));
        // The host also stops at its time limit without any failure noted; this check then tells
        // the phase it was stuck in.
        Assert.True(menu?.levelText?.text == "Level 2", $"stuck in the {_phase}; the menu shows {menu?.levelText?.text}");
        Assert.Contains("ANALYTICS EVENTS: Level 1 Completed", run.log.Messages(LogLevel.Info));
    }

    private IEnumerator play()
    {
        _phase = "selection";
        yield return waitFor(() => on<ClothesSelector>() && first<ClothObject>(p => !p.isFolded) is not null);
        var piece = first<ClothObject>(p => !p.isFolded)!;
        yield return settled(() => piece.transform.position);
        yield return click(screenOf(piece.transform.position));

        _phase = "folding";
        yield return waitFor(() => on<HandleController>());
        foreach (var handle in piece.handles)
        {
            // A drag that doesn't snap the handle is simply tried again; this loop has no count of
            // its own and relies on the host's time limit.
            while (!handle.isSnapped)
                yield return dragHandle(handle);
        }

        _phase = "matching";
        yield return waitFor(() => on<MatchController>() && first<InnerCloth>(m => m.canInteract && m.transform.parent is null) is not null);
        var model = first<InnerCloth>(m => m.canInteract && m.transform.parent is null)!;
        var deck = first<Deck>(d => d.clothType == model.clothType)!;
        yield return settled(() => model.transform.position);
        var grip = screenOf(model.transform.TransformPoint(FoldedBox.of(model.sceneObject).center));
        // The model is gripped at the centre of its box, not at its pivot, and this difference is
        // added to the goal. With the pivot at (200, 300), the grip at (200, 320) and the deck
        // point at (400, 500), the pointer ends at (400, 520), which brings the pivot to the deck
        // point if the model keeps its distance to the pointer.
        var offset = grip - screenOf(model.transform.position);
        yield return moveTo(grip);
        yield return press();
        yield return drag(grip, screenOf(deck.point!.position) + offset);
        yield return release();

        _phase = "sorting";
        yield return waitFor(() => on<SortingController>());
        yield return settled(() => deck.transform.position);
        var stack = first<ClothStack>(s => s.clothType == deck.clothType)!;
        yield return settled(() => stack.transform.position);
        // Pressed on the deck and, still held, drawn up onto its stack and over it.
        var at = screenOf(deck.transform.position);
        yield return moveTo(at);
        yield return press();
        // The next open slot is looked up anew on each pass, because taking one cloth changes
        // which slot is open and the slots may move.
        for (var i = 0; i < SWEEP_FRAMES && !stack.isCompleted; i++)
        {
            var slot = lowestOpen(stack);
            // No slot may be open for a moment; wait a frame with the button still held.
            if (slot is null)
            {
                yield return null;
                continue;
            }
            var to = screenOf(slot.transform.TransformPoint(slot.boxCollider?.center ?? Vector3.Zero));
            // Within a pixel of the slot the pointer stays put and the pass only waits.
            if (Vector2.Distance(at, to) > 1f)
            {
                yield return drag(at, to);
                at = to;
            }
            yield return null;
        }
        // The release below is still sent in this same step, so the system's mouse button isn't
        // left down when the host stops.
        if (!stack.isCompleted) _failures.Add("the stack never filled under the held pointer");
        yield return release();

        _phase = "success panel";
        var menu = Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>()!;
        yield return waitFor(() => menu.nextBtn is { } next && next.isActiveAndEnabled && next.interactable);
        // One second at the fixed frame time, so the panel has settled before its button is
        // measured.
        for (var i = 0; i < 60; i++) yield return null;
        var corners = new Vector3[4];
        ((RectTransform)menu.nextBtn!.transform).GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the button's centre.
        yield return click(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
    }

    // Takes the shown handle, brings it over its target and corrects the aim until it snaps.
    private IEnumerator dragHandle(Handle handle)
    {
        yield return settled(() => handle.transform.position);
        var from = screenOf(handle.transform.position);
        yield return moveTo(from);
        yield return press();
        // Two frames for the game to react to the press before asking whether it took the handle.
        yield return null;
        yield return null;
        // A handle not yet shown is not taken: let go and look again.
        if (Engine.SceneManager.FindFirstObjectOfType<HandleController>()?.handled is null)
        {
            yield return release();
            for (var i = 0; i < 20; i++) yield return null;
            yield break;
        }
        var target = screenOf(handle.getTargetSnapPosition());
        yield return drag(from, target);
        var at = target;
        for (var i = 0; i < 30 && !handle.isSnapped; i++)
        {
            // The handle need not sit exactly under the pointer, so the aim is corrected by what
            // is still missing on screen. Half the miss is added each time, 20 pixels for a miss
            // of 40, which closes in without overshooting much.
            var miss = screenOf(handle.getTargetSnapPosition()) - screenOf(handle.transform.position);
            if (miss.Length() >= 1f)
            {
                at += miss * 0.5f;
                yield return moveTo(at);
            }
            yield return null;
        }
        yield return release();
        // Leaves the game a few frames after the release before the caller looks at isSnapped
        // again.
        for (var i = 0; i < 10; i++) yield return null;
    }

    private IEnumerator drag(Vector2 from, Vector2 to)
    {
        // Starts at 1 because the pointer is already at from, and the last step lands exactly on
        // to. From x = 100 to 220 each move is 10 pixels.
        for (var i = 1; i <= DRAG_STEPS; i++)
            yield return moveTo(Vector2.Lerp(from, to, (float)i / DRAG_STEPS));
    }

    private IEnumerator click(Vector2 at)
    {
        yield return moveTo(at);
        yield return press();
        yield return release();
    }

    private Act moveTo(Vector2 at)
    {
        // The target is rounded to whole pixels inside the window, and y is flipped because the
        // window counts from the top. In a window 960 high, y = 100 is sent as 860 and expected
        // back as 960 - 860 = 100. seen uses the rounded values, so the exact comparison can hold.
        var x = Math.Clamp((int)MathF.Round(at.X), 0, Screen.width - 1);
        var y = Math.Clamp((int)MathF.Round(Screen.height - at.Y), 0, Screen.height - 1);
        return new Act(["search", "--sync", "--name", _title, "windowfocus", "--sync", "%1", "mousemove", "--window", "%1", x.ToString(), y.ToString()],
            () => Input.mousePosition == new Vector3(x, Screen.height - y, 0));
    }

    private static Act press() => new(["mousedown", "1"], () => Input.GetMouseButton(0));

    private static Act release() => new(["mouseup", "1"], () => !Input.GetMouseButton(0));

    /// <summary>
    /// Goes on without losing a frame if ready already holds; running out of frames is recorded as
    /// a failure, which ends the run.
    /// </summary>
    private IEnumerator waitFor(Func<bool> ready)
    {
        for (var i = 0; i < WAIT_FRAMES && !ready(); i++) yield return null;
        if (!ready()) _failures.Add($"the {_phase} never came");
    }

    // Waits until what a player looks at is on screen and stands still there.
    private static IEnumerator settled(Func<Vector3> tracked)
    {
        var still = 0;
        var last = screenOf(tracked());
        // Needs six frames in a row on screen with less than half a pixel of movement; one frame
        // off screen or moving starts the count again. Unlike waitFor it records nothing when the
        // frames run out, and the caller carries on.
        for (var i = 0; i < WAIT_FRAMES && still < 6; i++)
        {
            yield return null;
            var now = screenOf(tracked());
            var shown = now.X >= 0 && now.Y >= 0 && now.X < Screen.width && now.Y < Screen.height;
            still = shown && Vector2.Distance(last, now) < 0.5f ? still + 1 : 0;
            last = now;
        }
    }

    /// <summary>
    /// Takes the first open node in list order, so it is the lowest only as long as clothNodes runs
    /// from bottom to top. Null means none is open right now.
    /// </summary>
    private static ClothNode? lowestOpen(ClothStack stack)
    {
        foreach (var node in stack.clothNodes)
            if (node.canInteract) return node;
        return null;
    }

    /// <summary>
    /// Tells which phase the game is in by whether that controller is enabled on the FoldManager's
    /// object; a missing manager or component counts as off.
    /// </summary>
    private static bool on<T>() where T : Component
    {
        var manager = Engine.SceneManager.FindFirstObjectOfType<FoldManager>();
        return manager?.GetComponent<T>() is { enabled: true };
    }
}
