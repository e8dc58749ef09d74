/*
 * Checks the path from a frame's input to the UI, with ScriptedInput queuing clicks and touches
 * that are played while TestRun runs frames. The tests then compare what listeners and components
 * saw, which covers the order of routing and updates as well as the pointer ids.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class InputRoutingTests
{
    private sealed class PointerWatcher : Component
    {
        public readonly List<string> seen = new();

        protected override void Update()
        {
            // Reads the input and the UI state in the same Update, so "True" appears only if the
            // press was routed before the updates ran.
            if (Engine.Input.primaryDown) seen.Add($"down over UI: {EventSystem.IsPointerOverUI()}");
        }
    }

    [Fact]
    public void TheFramesInputReachesTheUIBeforeUpdatesAndStaysReadable()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var clicks = new List<string>();
        PointerRoutingTests.MakeButton(canvas, "next", 0, 0, clicks);
        var watcher = new SceneObject("watcher").AddComponent<PointerWatcher>();
        var script = new ScriptedInput();

        script.Click(new Vector2(50, 50));
        // This one lands beside the button, so the second press must read False.
        script.Click(new Vector2(300, 300));
        run.Frames(5);

        Assert.Equal(["next"], clicks);
        Assert.Equal(["down over UI: True", "down over UI: False"], watcher.seen);
    }

    [Fact]
    public void TouchesCarryTheirFingerAndTheMouseItsOwnId()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var trigger = Image(canvas.transform, "joystick area", 0, 0, 540, 960).sceneObject.AddComponent<EventTrigger>();
        var ids = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, e => ids.Add($"down {e.pointerId}"));
        trigger.AddListener(EventTriggerType.Drag, e => ids.Add($"drag {e.pointerId} at {e.position.X},{e.position.Y}"));
        var script = new ScriptedInput();

        // Two steps over 60 pixels give the stops 130 and 160, both reported as drags.
        script.TouchDrag(new Vector2(100, 100), new Vector2(100, 160), 2, fingerId: 2);
        script.Click(new Vector2(10, 10));
        run.Frames(8);

        Assert.Equal(["down 2", "drag 2 at 100,130", "drag 2 at 100,160", $"down {EventSystem.MOUSE_POINTER_ID}"], ids);
    }
}
