/*
 * Checks, frame by frame, what an InputState reports while a ScriptedInput feeds it. Each test
 * queues commands, which take effect only as BeginFrame is called, and then compares one short
 * string per frame with the expected list. Record drives the frames and Primary turns the primary
 * pointer into text such as "DH@40,50": D for down, H for held, U for up, then the position. The
 * number of frames asked for must cover the whole queue, because Record ends by requiring an idle
 * script.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public class ScriptedInputTests
{
    private static List<string> Record(InputState input, ScriptedInput script, int frames, Func<InputState, string> look)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            // BeginFrame plays the next queued frame and must precede the look, which would
            // otherwise see the state of the frame before.
            input.BeginFrame();
            seen.Add(look(input));
        }
        Assert.True(script.isIdle);
        return seen;
    }

    private static string Primary(InputState input)
        => $"{(input.primaryDown ? "D" : "")}{(input.primaryHeld ? "H" : "")}{(input.primaryUp ? "U" : "")}@{input.primaryPosition.X},{input.primaryPosition.Y}";

    [Fact]
    public void AClickIsDownInOneFrameAndUpInTheNext()
    {
        var input = new InputState();
        var script = new ScriptedInput(input);
        script.Click(new Vector2(40, 50));
        Assert.Equal(2, script.pendingFrames);
        // The third frame lies past the two queued ones: the edges are gone, but the mouse stays
        // where it was clicked.
        Assert.Equal(["DH@40,50", "U@40,50", "@40,50"], Record(input, script, 3, Primary));
    }

    [Fact]
    public void ADragSpreadsItsMovementEvenlyWhileTheButtonIsHeld()
    {
        var input = new InputState();
        var script = new ScriptedInput(input);
        script.Drag(new Vector2(0, 0), new Vector2(100, 40), 4);
        // Four steps make six frames: the press at the start, four moves of a quarter of the way
        // (25,10) each, and a release that does not move.
        Assert.Equal(
            ["DH@0,0", "H@25,10", "H@50,20", "H@75,30", "H@100,40", "U@100,40"],
            Record(input, script, 6, Primary));
    }

    [Fact]
    public void CommandsQueueOneAfterAnother()
    {
        var input = new InputState();
        var script = new ScriptedInput(input);
        script.MoveTo(new Vector2(10, 10));
        script.Press(new Vector2(20, 20));
        script.MoveTo(new Vector2(40, 20), 2);
        script.Wait(1);
        script.Release();
        script.TapKey(KeyCode.Return);
        script.Scroll(new Vector2(0, -1));
        // Nine frames: one move, one press, two for the longer move (from 20 to 30 to 40), one
        // wait, one release, two for the key and one scroll.
        Assert.Equal(
            ["@10,10", "DH@20,20", "H@30,20", "H@40,20", "H@40,20", "U@40,20", "key down", "key up", "scroll -1"],
            Record(input, script, 9, i => i.GetKeyDown(KeyCode.Return) ? "key down"
                : i.GetKeyUp(KeyCode.Return) ? "key up"
                : i.mouseScrollDelta.Y != 0 ? $"scroll {i.mouseScrollDelta.Y}"
                : Primary(i)));
    }

    [Fact]
    public void TapsAndTouchDragsDriveThePrimaryPointer()
    {
        var input = new InputState();
        var script = new ScriptedInput(input);
        script.Tap(new Vector2(5, 6), fingerId: 2);
        script.TouchDrag(new Vector2(0, 0), new Vector2(30, 0), 3);
        // The tap takes two frames and the drag five. In the eighth no touch is left, so the
        // position is that of the mouse, which this script never moved from 0,0.
        Assert.Equal(
            ["DH@5,6", "U@5,6", "DH@0,0", "H@10,0", "H@20,0", "H@30,0", "U@30,0", "@0,0"],
            Record(input, script, 8, Primary));
    }

    // The primary pointer is the mouse while button 0 is in use, else the first touch: its edges
    // come from the same pointer as its position, so a second pointer never ends the first one's press.
    [Fact]
    public void DownHeldUpAndPositionAlwaysDescribeOnePointer()
    {
        var input = new InputState();
        var script = new ScriptedInput(input);
        script.Press(new Vector2(9, 9));
        script.TouchDown(new Vector2(50, 50), fingerId: 3);
        script.TouchUp(fingerId: 3);
        script.Release();
        Assert.Equal(["DH@9,9", "H@9,9", "H@9,9", "U@9,9"], Record(input, script, 4, Primary));

        script.TouchDown(new Vector2(50, 60));
        script.Press(new Vector2(1, 1));
        script.Release();
        script.TouchUp();
        // Here the mouse takes over while the finger is still down. The touch gets no up at that
        // moment; its own up is reported once the mouse is out of use again.
        Assert.Equal(["DH@50,60", "DH@1,1", "U@1,1", "U@50,60"], Record(input, script, 4, Primary));
    }

    [Fact]
    public void ATouchDragReportsItsDeltas()
    {
        var input = new InputState();
        var script = new ScriptedInput(input);
        script.TouchDown(new Vector2(0, 0));
        script.TouchMove(new Vector2(3, 4));
        script.TouchMove(new Vector2(3, 4));
        script.TouchUp(canceled: true);
        // Deltas are measured from the previous frame, so moving to the same point twice gives
        // Stationary with a zero delta.
        Assert.Equal(
            ["Began 0,0", "Moved 3,4", "Stationary 0,0", "Canceled 0,0"],
            Record(input, script, 4, i => $"{i.GetTouch(0).phase} {i.GetTouch(0).deltaPosition.X},{i.GetTouch(0).deltaPosition.Y}"));
    }

    [Fact]
    public void ClearDropsWhatIsQueuedAndBadCommandsFailAtOnce()
    {
        var input = new InputState();
        var script = new ScriptedInput(input);
        script.Drag(Vector2.Zero, Vector2.One, 10);
        // This plays only the press. Clear then drops the ten moves and the release, so button 0
        // is still held in the next frame.
        input.BeginFrame();
        script.Clear();
        Assert.True(script.isIdle);
        input.BeginFrame();
        Assert.True(input.GetMouseButton(0));

        Assert.Throws<ArgumentOutOfRangeException>(() => script.Drag(Vector2.Zero, Vector2.One, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Press(Vector2.Zero, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.PressKey((KeyCode)(-1)));
        // The rejected commands threw before queueing a frame, so the script is still idle.
        Assert.True(script.isIdle);
    }
}
