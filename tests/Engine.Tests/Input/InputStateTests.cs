/*
 * Checks how InputState turns host events, which may come at any moment, into a steady picture for
 * each frame. Set calls and AddScroll queue changes, BeginFrame applies them, and the getters are
 * then read for that frame. The recurring rule is that a press and release of the same button, key
 * or finger never share a frame, so a quick tap is not lost; the later event waits for the next
 * BeginFrame. The last test reaches the same state through the static Input facade.
 */
using System.Numerics;
using TestSupport;

namespace Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Packs the three answers into one short string for the frame: D for went down, H for held, U
    /// for went up, and a dash for no. "DH-" is the frame of a press, "-H-" a held one and "--U"
    /// the release.
    /// </summary>
    private static string MouseEdges(InputState input, int button = 0)
        => $"{(input.GetMouseButtonDown(button) ? "D" : "-")}{(input.GetMouseButton(button) ? "H" : "-")}{(input.GetMouseButtonUp(button) ? "U" : "-")}";

    private static string KeyEdges(InputState input, KeyCode key)
        => $"{(input.GetKeyDown(key) ? "D" : "-")}{(input.GetKey(key) ? "H" : "-")}{(input.GetKeyUp(key) ? "U" : "-")}";

    [Fact]
    public void APressAndReleaseBetweenTwoFramesGiveADownFrameThenAnUpFrame()
    {
        var input = new InputState();
        // Everything is queued before the first frame. The mouse gets a press and a release, the
        // key a press, a release and another press.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        input.SetKey(KeyCode.Space, true);
        input.SetKey(KeyCode.Space, false);
        input.SetKey(KeyCode.Space, true);

        var mouse = new List<string>();
        var key = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            input.BeginFrame();
            mouse.Add(MouseEdges(input));
            key.Add(KeyEdges(input, KeyCode.Space));
        }
        Assert.Equal(["DH-", "--U", "---", "---"], mouse);
        // One change of the key per frame: press in the first, release in the second, second press
        // in the third. Nothing is left for the fourth, so the key is simply held.
        Assert.Equal(["DH-", "--U", "DH-", "-H-"], key);
    }

    [Fact]
    public void HeldButtonsGoDownOnceHowEverOftenAHostRepeatsTheirState()
    {
        var input = new InputState();
        var edges = new List<string>();
        foreach (var pressed in new[] { true, true, true, false, false })
        {
            input.SetMouseButton(1, pressed);
            // Sends the same state twice within a frame, as well as again in later frames. Neither
            // repeat may give another down or up edge.
            input.SetMouseButton(1, pressed);
            input.BeginFrame();
            edges.Add(MouseEdges(input, 1));
        }
        Assert.Equal(["DH-", "-H-", "-H-", "--U", "---"], edges);
        // Button 1 did all the work, so button 0 must show no trace of it.
        Assert.Equal("---", MouseEdges(input, 0));
    }

    [Fact]
    public void EventsThatWaitForTheNextFrameKeepTheirOrder()
    {
        var input = new InputState();
        input.SetMousePosition(new Vector2(10, 10));
        input.SetMouseButton(0, true);
        input.SetMousePosition(new Vector2(20, 20));
        input.SetMouseButton(0, false);
        input.SetMousePosition(new Vector2(30, 30));

        input.BeginFrame();
        Assert.Equal("DH-", MouseEdges(input));
        // The release cannot join the press in this frame, and the move to (30, 30) queued after
        // it waits too. The frame therefore ends at (20, 20), and the release is later seen at
        // that point of the order and not before the moves that preceded it.
        Assert.Equal(new Vector3(20, 20, 0), input.mousePosition);
        input.BeginFrame();
        Assert.Equal("--U", MouseEdges(input));
        Assert.Equal(new Vector3(30, 30, 0), input.mousePosition);
    }

    [Fact]
    public void ScrollAddsUpWithinAFrameAndClearsAfterIt()
    {
        var input = new InputState();
        input.AddScroll(new Vector2(0, 1));
        input.AddScroll(new Vector2(0, 2));
        input.BeginFrame();
        // Two steps in one frame add up, 1 + 2 = 3. The next frame has no scroll events and must
        // read zero, not the old sum.
        Assert.Equal(new Vector2(0, 3), input.mouseScrollDelta);
        input.BeginFrame();
        Assert.Equal(Vector2.Zero, input.mouseScrollDelta);
    }

    [Fact]
    public void TouchesReportPhasesAndDeltasAndLeaveTheFrameAfterTheyEnd()
    {
        var input = new InputState();
        input.SetTouch(7, new Vector2(100, 100), TouchPhase.Began);
        input.BeginFrame();
        Assert.Equal(1, input.touchCount);
        var began = input.GetTouch(0);
        // A new touch has no earlier position to compare with, so its delta is zero.
        Assert.Equal((7, TouchPhase.Began, Vector2.Zero), (began.fingerId, began.phase, began.deltaPosition));

        input.SetTouch(7, new Vector2(110, 95), TouchPhase.Moved);
        input.SetTouch(3, new Vector2(400, 400), TouchPhase.Began);
        input.BeginFrame();
        Assert.Equal(2, input.touchCount);
        // The delta is measured from the previous frame: (110 - 100, 95 - 100) = (10, -5). Touches
        // are listed in order of arrival, so finger 7 stays at index 0 ahead of finger 3 despite
        // the higher id.
        Assert.Equal((TouchPhase.Moved, new Vector2(10, -5)), (input.GetTouch(0).phase, input.GetTouch(0).deltaPosition));
        Assert.Equal((3, TouchPhase.Began), (input.GetTouch(1).fingerId, input.GetTouch(1).phase));

        input.SetTouch(7, new Vector2(120, 95), TouchPhase.Ended);
        // No position is given here, so the touch must keep its last one, (400, 400).
        input.EndTouch(3, canceled: true);
        input.BeginFrame();
        // A finished touch is still listed for the frame in which it ends, so its final phase and
        // position can be read. It leaves with the next BeginFrame.
        Assert.Equal((TouchPhase.Ended, new Vector2(120, 95)), (input.GetTouch(0).phase, input.GetTouch(0).position));
        Assert.Equal((TouchPhase.Canceled, new Vector2(400, 400)), (input.GetTouch(1).phase, input.GetTouch(1).position));

        input.BeginFrame();
        Assert.Equal(0, input.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void AQuickTapAndAFingerComingStraightBackEachKeepEveryPhase()
    {
        var input = new InputState();
        // Finger 0 taps and comes back before any frame has begun, so its three events need three
        // frames.
        input.SetTouch(0, new Vector2(5, 5), TouchPhase.Began);
        input.EndTouch(0);
        input.SetTouch(0, new Vector2(9, 9), TouchPhase.Began);
        // Another finger does not wait behind the first one's lift.
        input.SetTouch(1, new Vector2(50, 50), TouchPhase.Began);
        var phases = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            input.BeginFrame();
            var line = "";
            for (var t = 0; t < input.touchCount; t++) line += $"{input.GetTouch(t).fingerId}:{input.GetTouch(t).phase} ";
            phases.Add(line.TrimEnd());
        }
        // Finger 0 shows Began, Ended, Began and Stationary. Finger 1 starts in the first frame
        // because only events of the same finger hold each other up. In the third frame finger 0
        // counts as a new touch and is listed behind finger 1, so index 1 below is finger 0 at its
        // second position.
        Assert.Equal(["0:Began 1:Began", "0:Ended 1:Stationary", "1:Stationary 0:Began", "1:Stationary 0:Stationary"], phases);
        Assert.Equal(new Vector2(9, 9), input.GetTouch(1).position);
    }

    [Fact]
    public void TheFirstTouchIsThePrimaryPointerWhenTheMouseIsIdle()
    {
        var input = new InputState();
        input.SetMousePosition(new Vector2(1, 1));
        input.SetTouch(0, new Vector2(50, 60), TouchPhase.Began);
        input.BeginFrame();
        Assert.True(input.primaryDown && input.primaryHeld && !input.primaryUp);
        // The touch takes over the primary position from the mouse, which stays at (1, 1), but it
        // does not press mouse button 0.
        Assert.Equal(new Vector3(50, 60, 0), input.primaryPosition);
        Assert.False(input.GetMouseButton(0));

        input.SetTouch(0, new Vector2(70, 60), TouchPhase.Moved);
        input.BeginFrame();
        Assert.True(!input.primaryDown && input.primaryHeld && !input.primaryUp);
        Assert.Equal(new Vector3(70, 60, 0), input.primaryPosition);

        input.EndTouch(0);
        input.BeginFrame();
        Assert.True(!input.primaryDown && !input.primaryHeld && input.primaryUp);
        // In the frame of the lift the position is still the touch's last one, so a release can be
        // matched to a place. One frame later it falls back to the mouse.
        Assert.Equal(new Vector3(70, 60, 0), input.primaryPosition);

        input.BeginFrame();
        Assert.False(input.primaryDown || input.primaryHeld || input.primaryUp);
        Assert.Equal(new Vector3(1, 1, 0), input.primaryPosition);
    }

    [Fact]
    public void MouseButtonZeroIsThePrimaryPointer()
    {
        var input = new InputState();
        input.SetMousePosition(new Vector2(3, 4));
        input.SetMouseButton(0, true);
        input.BeginFrame();
        Assert.True(input.primaryDown && input.primaryHeld);
        Assert.Equal(new Vector3(3, 4, 0), input.primaryPosition);
        input.SetMouseButton(1, true);
        // The two buttons are independent, so the press of one and the release of the other arrive
        // in the same frame.
        input.SetMouseButton(0, false);
        input.BeginFrame();
        Assert.True(input.primaryUp && !input.primaryHeld);
        Assert.True(input.GetMouseButtonDown(1));
    }

    [Fact]
    public void AnyKeyCountsKeysAndMouseButtonsButNeverTheNoneKey()
    {
        var input = new InputState();
        // KeyCode.None is accepted without an exception but has no effect.
        input.SetKey(KeyCode.None, true);
        input.BeginFrame();
        Assert.False(input.anyKeyDown || input.anyKey || input.GetKeyDown(KeyCode.None));

        input.SetKey(KeyCode.F12, true);
        input.BeginFrame();
        Assert.True(input.anyKeyDown && input.anyKey);
        input.BeginFrame();
        Assert.True(!input.anyKeyDown && input.anyKey);
        input.SetMouseButton(2, true);
        input.SetKey(KeyCode.F12, false);
        input.BeginFrame();
        // F12 is released in the same frame in which mouse button 2 goes down, so both answers are
        // now true because of the mouse alone.
        Assert.True(input.anyKeyDown && input.anyKey);
        input.SetMouseButton(2, false);
        input.BeginFrame();
        Assert.False(input.anyKeyDown || input.anyKey);
    }

    [Fact]
    public void ReleaseAllLetsGoOfEverythingHeldButKeepsAFreshPressForOneFrame()
    {
        var input = new InputState();
        input.SetKey(KeyCode.LeftShift, true);
        input.SetTouch(1, new Vector2(8, 8), TouchPhase.Began);
        input.BeginFrame();
        // Pressed after the last frame, so no frame has shown it when ReleaseAll is called. Shift
        // and the touch have already been seen.
        input.SetMouseButton(0, true);
        input.ReleaseAll();
        input.BeginFrame();
        Assert.Equal("DH-", MouseEdges(input));
        // The releases line up behind the fresh press, so Shift too is held for one frame longer.
        Assert.True(input.GetKey(KeyCode.LeftShift));

        input.BeginFrame();
        Assert.Equal("--U", MouseEdges(input));
        Assert.Equal("--U", KeyEdges(input, KeyCode.LeftShift));
        // A touch let go this way is reported as Canceled, not Ended, so it can be told apart from
        // a real lift.
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).phase);
        Assert.True(input.primaryUp);
    }

    [Fact]
    public void BadButtonsAndKeysFailWithMessages()
    {
        var input = new InputState();
        // One past the highest button used in these tests, and below zero in the next line. The
        // casts further down make enum values that have no name.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetMouseButton(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.SetMouseButton(-1, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetKey((KeyCode)10_000));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.SetTouch(0, Vector2.Zero, (TouchPhase)42));
    }

    [Fact]
    public void TheFacadeReadsTheCurrentRunsStateAndANewRunStartsClean()
    {
        using (new TestRun())
        {
            // Needs the Engine prefix, because inside this namespace a bare Input means the
            // namespace Engine.Tests.Input.
            Engine.Input.state.SetKey(KeyCode.Escape, true);
            Engine.Input.state.SetMousePosition(new Vector2(12, 34));
            Engine.Input.state.BeginFrame();
            Assert.True(Engine.Input.GetKeyDown(KeyCode.Escape));
            Assert.Equal(new Vector3(12, 34, 0), Engine.Input.mousePosition);
        }
        using var next = new TestRun();
        // Begins a frame before checking, so that events left in the queue would show up as well
        // as state already applied.
        Engine.Input.state.BeginFrame();
        Assert.False(Engine.Input.GetKey(KeyCode.Escape));
        Assert.Equal(Vector3.Zero, Engine.Input.mousePosition);
    }
}
