/*
 * Turns raylib's current device state into changes for the engine's input. Poll compares the mouse
 * position, keys and touches with what it remembered from the previous poll and passes on only the
 * differences, while mouse buttons use raylib's own pressed and released edges. ReleaseAll forgets
 * the held keys and touches along with the engine's, so a key still down at the next poll is
 * reported as a new press.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Feeds raylib's mouse, wheel, touches and keys into the engine's input, y flipped.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private const int MAX_TOUCHES = 10;

    private readonly bool[] _keyDown = new bool[InputMapping.KEYS.Length];
    private readonly int[] _touchIds = new int[MAX_TOUCHES];
    private readonly Vector2[] _touchPositions = new Vector2[MAX_TOUCHES];
    private int _touchCount;
    /// <summary>
    /// Scratch space for one poll; only the entries below that poll's touch count are valid.
    /// </summary>
    private readonly int[] _seenIds = new int[MAX_TOUCHES];
    /// <summary>
    /// NaN equals nothing, so the first poll always reports a position.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);

    public void Poll(InputState input)
    {
        var height = RL.GetScreenHeight();
        var mouse = InputMapping.ToScreen(RL.GetMousePosition(), height);
        if (mouse != _lastMouse)
        {
            input.SetMousePosition(mouse);
            _lastMouse = mouse;
        }
        for (var button = 0; button < InputState.MOUSE_BUTTONS; button++)
        {
            if (RL.IsMouseButtonPressed((MouseButton)button)) input.SetMouseButton(button, true);
            if (RL.IsMouseButtonReleased((MouseButton)button)) input.SetMouseButton(button, false);
        }
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);
        PollKeys(input);
        PollTouches(input, height);
    }

    private void PollKeys(InputState input)
    {
        var keys = InputMapping.KEYS;
        for (var i = 0; i < keys.Length; i++)
        {
            var down = RL.IsKeyDown(keys[i].raylib);
            if (down == _keyDown[i]) continue;
            _keyDown[i] = down;
            input.SetKey(keys[i].key, down);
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
        Array.Clear(_keyDown);
        _touchCount = 0;
        input.ReleaseAll();
    }
}
