/*
 * Checks that several fingers are routed side by side, each with its own press, drag, release and
 * click. Two touch areas write into one journal, so a single comparison covers both which area got
 * an event and the order across fingers. The script is queued first and nothing is routed until
 * the frames run.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class MultiTouchRoutingTests
{
    /// <summary>
    /// The area is 200 wide and starts at x, so "left" covers 0 to 200 and "right" 300 to 500, with
    /// a gap between them.
    /// </summary>
    private static EventTrigger Area(Canvas canvas, string name, float x, List<string> journal)
    {
        var trigger = Image(canvas.transform, name, x, 0, 200, 400).sceneObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, e => journal.Add($"{name} down {e.pointerId}"));
        trigger.AddListener(EventTriggerType.Drag, e => journal.Add($"{name} drag {e.pointerId} at {e.position.X}"));
        trigger.AddListener(EventTriggerType.PointerUp, e => journal.Add($"{name} up {e.pointerId}"));
        trigger.AddListener(EventTriggerType.PointerClick, e => journal.Add($"{name} click {e.pointerId}"));
        return trigger;
    }

    // Two touch areas side by side on one canvas, journaling into one list.
    private static (List<string> journal, ScriptedInput script) LeftAndRightAreas()
    {
        var canvas = Canvas();
        var journal = new List<string>();
        Area(canvas, "left", 0, journal);
        Area(canvas, "right", 300, journal);
        return (journal, new ScriptedInput());
    }

    [Fact]
    public void ASecondFingerWorksItsOwnControlWhileTheFirstHoldsAnother()
    {
        using var run = new TestRun();
        var (journal, script) = LeftAndRightAreas();

        script.TouchDown(new Vector2(100, 100), fingerId: 0);
        script.TouchDown(new Vector2(400, 100), fingerId: 1);
        // The fingers move and lift in a different order than they went down, so state shared
        // between them would show as a wrong id or area.
        script.TouchMove(new Vector2(450, 100), fingerId: 1);
        script.TouchMove(new Vector2(120, 100), fingerId: 0);
        script.TouchUp(fingerId: 1);
        script.TouchUp(fingerId: 0);
        run.Frames(8);

        // Both moves, 50 and 20 pixels, count as drags, yet the click still follows because the
        // same trigger takes press and drag.
        Assert.Equal([
            "left down 0",
            "right down 1",
            "right drag 1 at 450",
            "left drag 0 at 120",
            "right up 1", "right click 1",
            "left up 0", "left click 0",
        ], journal);
    }

    [Fact]
    public void AFingerThatBecomesThePrimaryPointerIsFollowedOnceToItsEnd()
    {
        using var run = new TestRun();
        var (journal, script) = LeftAndRightAreas();

        script.TouchDown(new Vector2(100, 100), fingerId: 0);
        script.TouchDown(new Vector2(400, 100), fingerId: 1);
        // Finger 1 is now the only one left. Its press must not be reported again, and its move
        // must give one drag and not two.
        script.TouchUp(fingerId: 0);
        script.TouchMove(new Vector2(460, 100), fingerId: 1);
        script.TouchUp(fingerId: 1);
        script.TouchDown(new Vector2(100, 100), fingerId: 2);
        run.Frames(8);

        Assert.Equal([
            "left down 0",
            "right down 1",
            "left up 0", "left click 0",
            "right drag 1 at 460",
            "right up 1", "right click 1",
            "left down 2",
        ], journal);
    }
}
