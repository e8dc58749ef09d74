using System.Numerics;

namespace Engine;

/// <summary>
/// Input played from a script, for tests and the autoplay bot. Commands queue one after another:
/// each takes the next frame after the ones already queued (a click takes two, a drag its moves
/// plus two), and every queued frame is fed at one <see cref="InputState.BeginFrame"/>.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<(int frame, InputEvent e)> _queue = new();
    private int _frame;
    private int _end;
    private Vector2 _pointer;

    /// <summary>A script feeding <paramref name="input"/>, the current run's input when none is given.</summary>
    public ScriptedInput(InputState? input = null)
    {
        (input ?? Input.state).AddSource(this);
    }

    /// <summary>Frames still queued.</summary>
    public int pendingFrames => Math.Max(0, _end - _frame);

    public bool isIdle => pendingFrames == 0;

    public void Poll(InputState input)
    {
        while (_queue.Count > 0 && _queue.Peek().frame <= _frame)
        {
            var e = _queue.Dequeue().e;
            Feed(input, e);
        }
        _frame++;
    }

    /// <summary>Drops everything still queued.</summary>
    public void Clear()
    {
        _queue.Clear();
        _end = _frame;
    }

    /// <summary>Leaves <paramref name="frames"/> frames without scripted input.</summary>
    public void Wait(int frames)
    {
        CheckFrames(frames);
        _end = NextFrame() + frames;
    }

    public void MoveTo(Vector2 screenPoint) => MoveTo(screenPoint, 1);

    /// <summary>Moves the mouse from where the script left it to <paramref name="screenPoint"/>, evenly over <paramref name="frames"/> frames.</summary>
    public void MoveTo(Vector2 screenPoint, int frames)
    {
        CheckFrames(frames);
        var from = _pointer;
        var start = NextFrame();
        for (var i = 1; i <= frames; i++) MouseAt(start + i - 1, Vector2.Lerp(from, screenPoint, (float)i / frames));
        _end = start + frames;
    }

    public void Press(Vector2 screenPoint, int button = 0)
    {
        InputState.CheckButton(button);
        var frame = NextFrame();
        MouseAt(frame, screenPoint);
        Enqueue(frame, InputEventKind.MouseButton, button, default, true);
        _end = frame + 1;
    }

    public void Release(int button = 0)
    {
        var frame = NextFrame();
        Enqueue(frame, InputEventKind.MouseButton, InputState.CheckButton(button), default, false);
        _end = frame + 1;
    }

    /// <summary>Button down at the point in one frame, up in the next.</summary>
    public void Click(Vector2 screenPoint, int button = 0)
    {
        Press(screenPoint, button);
        Release(button);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, then release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int button = 0)
    {
        CheckFrames(frames);
        Press(from, button);
        MoveTo(to, frames);
        Release(button);
    }

    public void Scroll(Vector2 delta)
    {
        var frame = NextFrame();
        Enqueue(frame, InputEventKind.Scroll, 0, delta, false);
        _end = frame + 1;
    }

    public void TouchDown(Vector2 screenPoint, int fingerId = 0) => TouchAt(NextFrame(), fingerId, screenPoint);

    public void TouchMove(Vector2 screenPoint, int fingerId = 0) => TouchAt(NextFrame(), fingerId, screenPoint);

    public void TouchUp(int fingerId = 0, bool canceled = false)
    {
        var frame = NextFrame();
        Enqueue(frame, InputEventKind.TouchUp, fingerId, default, canceled);
        _end = frame + 1;
    }

    /// <summary>A finger down at the point in one frame, lifted in the next.</summary>
    public void Tap(Vector2 screenPoint, int fingerId = 0)
    {
        TouchDown(screenPoint, fingerId);
        TouchUp(fingerId);
    }

    /// <summary>A finger down at <paramref name="from"/>, moved to <paramref name="to"/> over <paramref name="frames"/> frames, then lifted.</summary>
    public void TouchDrag(Vector2 from, Vector2 to, int frames, int fingerId = 0)
    {
        CheckFrames(frames);
        TouchDown(from, fingerId);
        var start = NextFrame();
        for (var i = 1; i <= frames; i++) TouchAt(start + i - 1, fingerId, Vector2.Lerp(from, to, (float)i / frames));
        TouchUp(fingerId);
    }

    public void PressKey(KeyCode key) => KeyAt(key, true);

    public void ReleaseKey(KeyCode key) => KeyAt(key, false);

    /// <summary>Key down in one frame, up in the next.</summary>
    public void TapKey(KeyCode key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    private static void Feed(InputState input, in InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.MousePosition: input.SetMousePosition(e.value); break;
            case InputEventKind.MouseButton: input.SetMouseButton(e.code, e.flag); break;
            case InputEventKind.Scroll: input.AddScroll(e.value); break;
            case InputEventKind.Key: input.SetKey((KeyCode)e.code, e.flag); break;
            case InputEventKind.TouchDown: input.SetTouch(e.code, e.value, TouchPhase.Moved); break;
            default: input.EndTouch(e.code, e.flag); break;
        }
    }

    private static void CheckFrames(int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), $"A scripted movement needs at least one frame, got {frames}.");
    }

    private int NextFrame() => Math.Max(_end, _frame);

    private void MouseAt(int frame, Vector2 point)
    {
        Enqueue(frame, InputEventKind.MousePosition, 0, point, false);
        _pointer = point;
        _end = frame + 1;
    }

    private void TouchAt(int frame, int fingerId, Vector2 point)
    {
        Enqueue(frame, InputEventKind.TouchDown, fingerId, point, false);
        _end = frame + 1;
    }

    private void KeyAt(KeyCode key, bool pressed)
    {
        var frame = NextFrame();
        Enqueue(frame, InputEventKind.Key, InputState.CheckKey(key), default, pressed);
        _end = frame + 1;
    }

    private void Enqueue(int frame, InputEventKind kind, int code, Vector2 value, bool flag)
        => _queue.Enqueue((frame, new InputEvent(kind, code, value, flag, false)));
}
