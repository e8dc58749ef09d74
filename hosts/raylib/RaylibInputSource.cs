using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Feeds raylib's mouse, wheel, touches and keys into the engine's input, y flipped. Every press
/// and release is handed on, also those that both came between two frames, which raylib's
/// per-frame button states never show: on an X display the buttons come from the raw input
/// events (and, for events sent to the window directly, which have none, from raylib's states),
/// and raylib queues every key pressed since the last frame. The engine then shows such a press
/// in one frame and its release in the next.
/// </summary>
internal sealed class RaylibInputSource : IInputSource, IDisposable
{
    private const int MAX_TOUCHES = 10;
    // A raw event comes in the same frame as raylib's or the one before.
    private const int SENT_EVENT_FRAMES = 2;

    private readonly bool[] _mouseHeld = new bool[InputState.MOUSE_BUTTONS];
    private readonly bool[] _keyDown = new bool[InputMapping.KEYS.Length];
    private readonly int[] _keyPresses = new int[InputMapping.KEYS.Length];
    private readonly int[] _touchIds = new int[MAX_TOUCHES];
    private readonly Vector2[] _touchPositions = new Vector2[MAX_TOUCHES];
    private int _touchCount;
    private readonly int[] _seenIds = new int[MAX_TOUCHES];
    private Vector2 _lastMouse = new(float.NaN);
    private readonly X11ButtonEvents? _buttons = X11ButtonEvents.TryOpen();
    private readonly (int button, bool pressed)[] _buttonEvents = new (int, bool)[64];
    // Events sent straight to the window (not through the input devices) have no raw event: those
    // presses come from raylib's states, and so do their releases.
    private readonly bool[] _heldBySentEvent = new bool[InputState.MOUSE_BUTTONS];
    private readonly long[] _rawSeenAt = [long.MinValue / 2, long.MinValue / 2, long.MinValue / 2];
    private long _polls;

    public void Poll(InputState input)
    {
        var height = RL.GetScreenHeight();
        var mouse = InputMapping.ToScreen(RL.GetMousePosition(), height);
        if (mouse != _lastMouse)
        {
            input.SetMousePosition(mouse);
            _lastMouse = mouse;
        }
        Span<bool> changes = stackalloc bool[2 * InputMapping.MAX_PRESSES + 1];
        if (_buttons is not null) PollButtonEvents(input);
        else PollButtonStates(input, changes);
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        PollKeys(input, changes);
        PollTouches(input, height);
    }

    // In order as they happened; a press counts over this window only, a release of a button it pressed anywhere.
    private void PollButtonEvents(InputState input)
    {
        _polls++;
        var count = _buttons!.Read(_buttonEvents);
        for (var i = 0; i < count; i++)
        {
            var (button, pressed) = _buttonEvents[i];
            // A press not placed over this window is left to raylib's own state: had this window
            // taken it, raylib saw it too (raylib's idea of the cursor can lag a crossing).
            if (pressed && !RL.IsCursorOnScreen()) continue;
            _rawSeenAt[button] = _polls;
            if (pressed == _mouseHeld[button]) continue;
            _mouseHeld[button] = pressed;
            _heldBySentEvent[button] = false;
            input.SetMouseButton(button, pressed);
        }
        for (var button = 0; button < InputState.MOUSE_BUTTONS; button++) PollSentEvents(input, button);
    }

    // A press raylib saw with no raw event in the last frames was sent to the window; its release comes the same way.
    private void PollSentEvents(InputState input, int button)
    {
        if (_mouseHeld[button])
        {
            if (!_heldBySentEvent[button] || RL.IsMouseButtonDown((MouseButton)button)) return;
            _mouseHeld[button] = false;
            _heldBySentEvent[button] = false;
            input.SetMouseButton(button, false);
            return;
        }
        if (!RL.IsMouseButtonPressed((MouseButton)button) || _polls - _rawSeenAt[button] <= SENT_EVENT_FRAMES) return;
        _mouseHeld[button] = true;
        _heldBySentEvent[button] = true;
        input.SetMouseButton(button, true);
    }

    // Without raw events only the state at each frame is known: a press and release between two frames are lost.
    private void PollButtonStates(InputState input, Span<bool> changes)
    {
        for (var button = 0; button < InputState.MOUSE_BUTTONS; button++)
        {
            var pressed = RL.IsMouseButtonPressed((MouseButton)button) ? 1 : 0;
            var count = InputMapping.Changes(_mouseHeld[button], pressed, RL.IsMouseButtonDown((MouseButton)button), changes);
            for (var i = 0; i < count; i++) input.SetMouseButton(button, changes[i]);
            if (count > 0) _mouseHeld[button] = changes[count - 1];
        }
    }

    private void PollKeys(InputState input, Span<bool> changes)
    {
        // Every key pressed since the last frame, in order, even one that is up again by now.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            var index = InputMapping.KeyIndex(key);
            if (index >= 0) _keyPresses[index]++;
        }
        var keys = InputMapping.KEYS;
        for (var i = 0; i < keys.Length; i++)
        {
            var count = InputMapping.Changes(_keyDown[i], _keyPresses[i], RL.IsKeyDown(keys[i].raylib), changes);
            _keyPresses[i] = 0;
            for (var c = 0; c < count; c++) input.SetKey(keys[i].key, changes[c]);
            if (count > 0) _keyDown[i] = changes[count - 1];
        }
    }

    private void PollTouches(InputState input, int height)
    {
        // Touches beyond the tenth are ignored.
        var count = Math.Min(RL.GetTouchPointCount(), MAX_TOUCHES);
        for (var i = 0; i < count; i++)
        {
            var id = RL.GetTouchPointId(i);
            var position = InputMapping.ToScreen(RL.GetTouchPosition(i), height);
            _seenIds[i] = id;
            // Only the first _touchCount slots are searched, as later ones may hold old ids. Going
            // from ids 4 and 7 to 7 and 9, touch 9 begins, 7 moves if its position changed, and 4
            // ends below.
            var known = Array.IndexOf(_touchIds, id, 0, _touchCount);
            if (known < 0) input.SetTouch(id, position, TouchPhase.Began);
            else if (_touchPositions[known] != position) input.SetTouch(id, position, TouchPhase.Moved);
        }
        for (var k = 0; k < _touchCount; k++)
            if (Array.IndexOf(_seenIds, _touchIds[k], 0, count) < 0) input.EndTouch(_touchIds[k]);
        // The remembered touches are overwritten only now, because both loops above still compare
        // against the old ones.
        for (var i = 0; i < count; i++)
        {
            _touchIds[i] = _seenIds[i];
            _touchPositions[i] = InputMapping.ToScreen(RL.GetTouchPosition(i), height);
        }
        _touchCount = count;
    }

    /// <summary>Lets go of everything, so no key stays held while the window is not focused.</summary>
    public void ReleaseAll(InputState input)
    {
        Array.Clear(_mouseHeld);
        Array.Clear(_heldBySentEvent);
        Array.Clear(_keyDown);
        Array.Clear(_keyPresses);
        _touchCount = 0;
        input.ReleaseAll();
    }

    public void Dispose() => _buttons?.Dispose();
}
