/*
 * Checks how EventSystem picks the graphic under a pointer and turns pointer states into enter,
 * exit, press, click and drag events. Tests call ProcessPointer directly, one call standing for
 * one frame of a pointer, or Raycast when only the hit matters. The system remembers the hovered
 * graphic and the pressed object between calls, so the sequence of calls within a test is part of
 * what it checks. Journals filled by recorders and listeners are compared as whole lists, which
 * also catches events that should not have come.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// The middle of the 540x960 screen, inside both images of TwoCanvases; the corner lies on
    /// "back" alone and the third point is off the screen.
    /// </summary>
    private static readonly Vector2 _centre = new(270, 480);
    private static readonly Vector2 _corner = new(20, 20);
    private static readonly Vector2 _outside = new(-50, -50);

    /// <summary>
    /// Press and release at one point in two calls. The first also moves the pointer there, so
    /// enter and exit events come before the press.
    /// </summary>
    private static void Tap(Vector2 at)
    {
        EventSystem.current.ProcessPointer(at, down: true, held: true, up: false);
        EventSystem.current.ProcessPointer(at, down: false, held: false, up: true);
    }

    /// <summary>
    /// The back image fills the screen and the front one covers 170 to 370 by 380 to 580, both with
    /// a recorder on the same journal.
    /// </summary>
    private static (Image back, Image front, List<string> journal) TwoCanvases()
    {
        var journal = new List<string>();
        var low = Canvas("low", order: 0);
        var high = Canvas("high", order: 1);
        // Made on the higher canvas first, so creation order cannot be what puts it on top.
        var front = Image(high.transform, "front", 170, 380, 200, 200);
        var back = Image(low.transform, "back", 0, 0, 540, 960);
        PointerRecorder.On(front, journal);
        PointerRecorder.On(back, journal);
        return (back, front, journal);
    }

    [Fact]
    public void TheHigherSortingOrderTakesThePointer()
    {
        using var run = new TestRun();
        var (back, front, journal) = TwoCanvases();

        Tap(_centre);
        Tap(_corner);
        // The exit from "front" comes only with the second tap, because releasing does not end the
        // hover.
        Assert.Equal(["front:enter", "front:down", "front:up", "front:click", "front:exit", "back:enter", "back:down", "back:up", "back:click"], journal);

        journal.Clear();
        // An order of -1 falls below the other canvas's 0. The next ray cast must already see it,
        // with no frame run in between.
        front.canvas!.sortingOrder = -1;
        Assert.Same(back, EventSystem.current.Raycast(_centre));
        front.canvas.sortingOrder = 5;
        Assert.Same(front, EventSystem.current.Raycast(_centre));
        Assert.Null(EventSystem.current.Raycast(_outside));
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTop()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var first = Image(canvas.transform, "first", 0, 0, 300, 300);
        var child = Image(first.transform, "child", 10, 10, 50, 50);
        var second = Image(canvas.transform, "second", 200, 200, 300, 300);

        Assert.Same(child, EventSystem.current.Raycast(new Vector2(30, 30)));
        // The point (250, 250) lies in both "first" (0 to 300) and "second" (200 to 500), so
        // sibling order alone decides, and reordering them flips the answer.
        Assert.Same(second, EventSystem.current.Raycast(new Vector2(250, 250)));
        Assert.Same(first, EventSystem.current.Raycast(new Vector2(100, 100)));
        first.transform.SetAsLastSibling();
        Assert.Same(first, EventSystem.current.Raycast(new Vector2(250, 250)));
    }

    [Fact]
    public void RaycastTargetOffAndNonBlockingGroupsLetThePointerThrough()
    {
        using var run = new TestRun();
        var (back, front, journal) = TwoCanvases();

        front.raycastTarget = false;
        Assert.Same(back, EventSystem.current.Raycast(_centre));
        front.raycastTarget = true;

        // Placed on the canvas object, the group governs the image below it as well.
        var group = front.canvas!.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(back, EventSystem.current.Raycast(_centre));

        // A transparent group still takes the pointer while it blocks ray casts.
        group.blocksRaycasts = true;
        group.alpha = 0f;
        Assert.Same(front, EventSystem.current.Raycast(_centre));

        // A nested group that ignores its parents blocks again, on its own terms.
        group.blocksRaycasts = false;
        var inner = front.sceneObject.AddComponent<CanvasGroup>();
        inner.ignoreParentGroups = true;
        Assert.Same(front, EventSystem.current.Raycast(_centre));

        front.enabled = false;
        Assert.Same(back, EventSystem.current.Raycast(_centre));
        // Restored first, so that the disabled canvas is the only thing that can let the pointer
        // through.
        front.enabled = true;
        front.canvas.enabled = false;
        Assert.Same(back, EventSystem.current.Raycast(_centre));
        // Raycast only asks; it sends no events to the recorders.
        Assert.Empty(journal);
    }

    [Fact]
    public void IsPointerOverUIFollowsTheLastProcessedPointer()
    {
        using var run = new TestRun();
        TwoCanvases();

        Assert.False(EventSystem.IsPointerOverUI());
        // With the three flags false the pointer merely hovers, which is enough to update the
        // state.
        EventSystem.current.ProcessPointer(_centre, false, false, false);
        Assert.True(EventSystem.IsPointerOverUI());
        Assert.Equal("front", EventSystem.current.hoveredGraphic!.name);
        EventSystem.current.ProcessPointer(_outside, false, false, false);
        Assert.False(EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void EventsBubbleToTheNearestHandler()
    {
        using var run = new TestRun();
        var journal = new List<string>();
        var canvas = Canvas();
        var panel = Image(canvas.transform, "panel", 0, 0, 400, 400);
        var icon = Image(panel.transform, "icon", 10, 10, 50, 50);
        var label = Image(panel.transform, "label", 100, 10, 50, 50);
        var handled = Image(panel.transform, "handled", 200, 10, 50, 50);
        PointerRecorder.On(panel, journal);
        PointerRecorder.On(handled, journal);

        // The point is on the icon, which has no handler, so the events climb to the panel and are
        // logged under the panel's name.
        Tap(new Vector2(20, 20));
        Assert.Equal(["panel:enter", "panel:down", "panel:up", "panel:click"], journal);

        // Moving between children of the panel does not leave the panel.
        journal.Clear();
        EventSystem.current.ProcessPointer(new Vector2(110, 20), false, false, false);
        Assert.Empty(journal);
        Tap(new Vector2(210, 20));
        // The panel gets neither an exit, as the pointer is still over its child, nor the press
        // and click, which stop at the nearest handler.
        Assert.Equal(["handled:enter", "handled:down", "handled:up", "handled:click"], journal);

        journal.Clear();
        EventSystem.current.ProcessPointer(new Vector2(500, 500), false, false, false);
        // On leaving, the inner element is told before the one around it.
        Assert.Equal(["handled:exit", "panel:exit"], journal);
        Assert.NotNull(icon);
        Assert.NotNull(label);
    }

    [Fact]
    public void AButtonClicksOnlyWhenPressedAndReleasedOnIt()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var clicks = new List<string>();
        var a = MakeButton(canvas, "a", 0, 0, clicks);
        MakeButton(canvas, "b", 200, 0, clicks);
        var inA = new Vector2(50, 50);
        var inB = new Vector2(250, 50);
        var events = EventSystem.current;

        events.ProcessPointer(inA, true, true, false);
        // The pressed object is the one that handles the press, here the button, even when the
        // pointer hits the label on top of it.
        Assert.Same(a.sceneObject, events.pointerPress);
        events.ProcessPointer(inB, false, true, false);
        // Released over "b" after a press on "a": neither may click, and the press is forgotten so
        // it can't pair with a later release.
        events.ProcessPointer(inB, false, false, true);
        Assert.Empty(clicks);
        Assert.Null(events.pointerPress);

        // Down outside, up on a button: no click either.
        events.ProcessPointer(_outside, true, true, false);
        events.ProcessPointer(inA, false, false, true);
        Assert.Empty(clicks);

        // Off and back on before the release still clicks, as does a press on the button's label.
        events.ProcessPointer(inA, true, true, false);
        events.ProcessPointer(inB, false, true, false);
        events.ProcessPointer(inA, false, true, false);
        events.ProcessPointer(inA, false, false, true);
        Assert.Equal(["a"], clicks);
        Tap(new Vector2(60, 60));
        Assert.Equal(["a", "a"], clicks);

        // Down and up in one frame is a tap.
        events.ProcessPointer(inB, true, true, true);
        Assert.Equal(["a", "a", "b"], clicks);
    }

    [Fact]
    public void NonInteractableButtonsBlockButDoNotClick()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var clicks = new List<string>();
        var button = MakeButton(canvas, "a", 0, 0, clicks);
        var at = new Vector2(50, 50);

        button.interactable = false;
        Tap(at);
        Assert.Empty(clicks);
        // The stretched label lies over the button, so the hit may be the button's child; what
        // matters is that it belongs to the button and nothing behind it is reached.
        Assert.True(EventSystem.current.Raycast(at)!.transform.IsChildOf(button.transform));

        button.interactable = true;
        var group = canvas.sceneObject.AddComponent<CanvasGroup>();
        // The button's own flag is still true here; the group above it is enough to disable it and
        // to change its tint.
        group.interactable = false;
        Assert.False(button.IsInteractable());
        Tap(at);
        Assert.Empty(clicks);
        Assert.Equal(button.disabledColor, button.targetGraphic!.tint);

        group.interactable = true;
        // The tint follows the group back without a frame or a pointer event in between.
        Assert.Equal(button.normalColor, button.targetGraphic.tint);
        EventSystem.current.ProcessPointer(at, true, true, false);
        Assert.True(button.isPressed);
        Assert.Equal(button.pressedColor, button.targetGraphic.tint);
        EventSystem.current.ProcessPointer(at, false, false, true);
        Assert.Equal(button.normalColor, button.targetGraphic.tint);
        // One entry for the last press alone, so neither of the two earlier taps was stored up and
        // delivered late.
        Assert.Equal(["a"], clicks);
    }

    [Fact]
    public void DragsBeginPastTheThresholdAndEndOnRelease()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var area = Image(canvas.transform, "touch area", 0, 0, 540, 960);
        var trigger = area.sceneObject.AddComponent<EventTrigger>();
        var journal = new List<string>();
        // The text is built while the event is being delivered, so position, delta and press
        // position are recorded as they were at that moment.
        foreach (var type in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick,
                     EventTriggerType.BeginDrag, EventTriggerType.Drag, EventTriggerType.EndDrag })
            trigger.AddListener(type, e => journal.Add($"{type} {e.position.X},{e.position.Y} d{e.delta.X},{e.delta.Y} from {e.pressPosition.X},{e.pressPosition.Y} id{e.pointerId}"));
        var events = EventSystem.current;

        events.ProcessPointer(new Vector2(100, 100), true, true, false, pointerId: 3);
        // Five pixels from the press is still within the threshold and gives no event; at 15
        // pixels the drag begins.
        events.ProcessPointer(new Vector2(105, 100), false, true, false, pointerId: 3);
        events.ProcessPointer(new Vector2(115, 100), false, true, false, pointerId: 3);
        // The pointer stands still here, and a held pointer that doesn't move sends no drag.
        events.ProcessPointer(new Vector2(115, 100), false, true, false, pointerId: 3);
        events.ProcessPointer(new Vector2(115, 130), false, true, false, pointerId: 3);
        events.ProcessPointer(new Vector2(115, 130), false, false, true, pointerId: 3);

        // BeginDrag and the first Drag come from the same call, and their delta of 10 is measured
        // from the previous position, 105, not from the press at 100. On release the order is up,
        // click, end of drag.
        Assert.Equal([
            "PointerDown 100,100 d0,0 from 100,100 id3",
            "BeginDrag 115,100 d10,0 from 100,100 id3",
            "Drag 115,100 d10,0 from 100,100 id3",
            "Drag 115,130 d0,30 from 100,100 id3",
            "PointerUp 115,130 d0,0 from 100,100 id3",
            "PointerClick 115,130 d0,0 from 100,100 id3",
            "EndDrag 115,130 d0,0 from 100,100 id3",
        ], journal);
    }

    [Fact]
    public void ADragTakenByAnotherObjectCancelsTheClick()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var list = Image(canvas.transform, "list", 0, 0, 540, 960);
        var dragged = new List<string>();
        list.sceneObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.Drag, _ => dragged.Add("drag"));
        var clicks = new List<string>();
        var button = MakeButton(canvas, "row", 0, 0, clicks);
        // Keeping the world position leaves the row where it was, so (50, 50) still hits it, now
        // as a child of the list.
        button.transform.SetParent(list.transform, worldPositionStays: true);

        EventSystem.current.ProcessPointer(new Vector2(50, 50), true, true, false);
        // A move of 30 pixels stays on the row, so leaving the button can't be what cancels the
        // click. The button doesn't take drags, the list above it does, and the press is dropped
        // as soon as the drag starts.
        EventSystem.current.ProcessPointer(new Vector2(50, 80), false, true, false);
        Assert.False(button.isPressed);
        EventSystem.current.ProcessPointer(new Vector2(50, 80), false, false, true);

        Assert.Equal(["drag"], dragged);
        Assert.Empty(clicks);
    }

    [Fact]
    public void HandlerErrorsAreLoggedAndRoutingGoesOn()
    {
        using var run = new TestRun(HookErrorPolicy.Log);
        var canvas = Canvas();
        var clicks = new List<string>();
        var button = MakeButton(canvas, "a", 0, 0, clicks);
        // Added after the listener from MakeButton, so "a" is recorded before this one throws.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken listener"));

        Tap(new Vector2(50, 50));
        // The second tap shows that the first error left no stuck press behind: it clicks again
        // and logs again.
        Tap(new Vector2(50, 50));

        Assert.Equal(["a", "a"], clicks);
        Assert.Equal(2, run.log.entries.Count(e => e.message.Contains("broken listener")));
    }

    /// <summary>
    /// Builds a 100x100 button that adds its name to the list when clicked. It is internal because
    /// the input routing tests use it too.
    /// </summary>
    internal static Button MakeButton(Canvas canvas, string name, float x, float y, List<string> clicks)
    {
        var image = Image(canvas.transform, name, x, y, 100, 100);
        var button = image.sceneObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        var label = new SceneObject(name + " label", image.transform, rectTransform: true);
        var rt = (RectTransform)label.transform;
        // Anchors at the parent's opposite corners with no extra size stretch the label over the
        // whole button, so a tap on the button is also a tap on its text.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        label.AddComponent<Text>().text = name;
        return button;
    }
}
