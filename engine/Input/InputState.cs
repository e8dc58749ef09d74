using System.Numerics;

namespace Engine;

/// <summary>
/// The input of one run. Sources feed raw events at any time (or when polled); <see cref="BeginFrame"/>
/// turns what arrived since the last frame into this frame's state. A control changes at most once
/// per frame: a press and a release that both arrive between two frames give a frame with the press
/// and then a frame with the release, so a fast click is never lost. Later events wait in order.
/// </summary>
public sealed class InputState
{
    public const int MOUSE_BUTTONS = 3;

    private static readonly int KEY_SLOTS = (int)Enum.GetValues<KeyCode>().Max() + 1;

    private readonly List<InputEvent> _pending = new();
    private readonly List<IInputSource> _sources = new();
    private readonly List<TouchRecord> _touches = new();
    private readonly bool[] _mouseHeld = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseDown = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseUp = new bool[MOUSE_BUTTONS];
    private readonly bool[] _keyHeld = new bool[KEY_SLOTS];
    private readonly bool[] _keyDown = new bool[KEY_SLOTS];
    private readonly bool[] _keyUp = new bool[KEY_SLOTS];
    private Vector2 _mousePosition;
    private int _heldCount;

    /// <summary>Screen pixels, origin bottom left, y up; z is 0.</summary>
    public Vector3 mousePosition => new(_mousePosition, 0f);

    /// <summary>Wheel movement that arrived for this frame; y is the usual vertical wheel.</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    public int touchCount => _touches.Count;

    /// <summary>A key or mouse button is held.</summary>
    public bool anyKey => _heldCount > 0;

    /// <summary>A key or mouse button went down this frame.</summary>
    public bool anyKeyDown { get; private set; }

    /// <summary>Mouse button 0 or the first touch went down this frame.</summary>
    public bool primaryDown => _mouseDown[0] || (_touches.Count > 0 && _touches[0].began);

    /// <summary>Mouse button 0 or the first touch is down (also in the frame it went down).</summary>
    public bool primaryHeld => _mouseHeld[0] || (_touches.Count > 0 && !_touches[0].ended);

    /// <summary>Mouse button 0 or the first touch was released this frame.</summary>
    public bool primaryUp => _mouseUp[0] || (_touches.Count > 0 && _touches[0].ended);

    /// <summary>The mouse while button 0 is in use or no finger is down, else the first touch; z is 0.</summary>
    public Vector3 primaryPosition
    {
        get
        {
            var mouseInUse = _mouseHeld[0] || _mouseDown[0] || _mouseUp[0];
            return mouseInUse || _touches.Count == 0 ? mousePosition : new Vector3(_touches[0].position, 0f);
        }
    }

    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    // ---- queries ----

    public bool GetMouseButton(int button) => _mouseHeld[CheckButton(button)];
    public bool GetMouseButtonDown(int button) => _mouseDown[CheckButton(button)];
    public bool GetMouseButtonUp(int button) => _mouseUp[CheckButton(button)];

    public bool GetKey(KeyCode key) => _keyHeld[CheckKey(key)];
    public bool GetKeyDown(KeyCode key) => _keyDown[CheckKey(key)];
    public bool GetKeyUp(KeyCode key) => _keyUp[CheckKey(key)];

    /// <summary>Touches in the order they began; a touch that ended this frame is still listed.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch index {index} is out of range; {_touches.Count} touches this frame.");
        return _touches[index].ToTouch();
    }

    // ---- raw events, applied at the next BeginFrame ----

    public void SetMousePosition(Vector2 screenPoint) => _pending.Add(new InputEvent(InputEventKind.MousePosition, 0, screenPoint, false, true));

    public void SetMouseButton(int button, bool pressed) => _pending.Add(new InputEvent(InputEventKind.MouseButton, CheckButton(button), default, pressed, false));

    public void AddScroll(Vector2 delta) => _pending.Add(new InputEvent(InputEventKind.Scroll, 0, delta, false, true));

    /// <summary>Ignores <see cref="KeyCode.None"/>, so a host can pass keys it does not know.</summary>
    public void SetKey(KeyCode key, bool pressed)
    {
        if (CheckKey(key) == (int)KeyCode.None) return;
        _pending.Add(new InputEvent(InputEventKind.Key, (int)key, default, pressed, false));
    }

    /// <summary>A finger is down at <paramref name="position"/> (Began, Moved, Stationary) or lifted there (Ended, Canceled).</summary>
    public void SetTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        switch (phase)
        {
            case TouchPhase.Began:
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                _pending.Add(new InputEvent(InputEventKind.TouchDown, fingerId, position, false, true));
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                _pending.Add(new InputEvent(InputEventKind.TouchUp, fingerId, position, phase == TouchPhase.Canceled, true));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(phase), $"Unknown touch phase {(int)phase}.");
        }
    }

    /// <summary>A finger is lifted where it last was; a finger that is not down is ignored.</summary>
    public void EndTouch(int fingerId, bool canceled = false)
        => _pending.Add(new InputEvent(InputEventKind.TouchUp, fingerId, default, canceled, false));

    /// <summary>Releases every button and key and cancels every touch, e.g. when the window loses focus.</summary>
    public void ReleaseAll() => _pending.Add(new InputEvent(InputEventKind.ReleaseAll, 0, default, false, false));

    // ---- the frame ----

    /// <summary>Polls the sources, then computes this frame's state from the events that arrived.</summary>
    public void BeginFrame()
    {
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        anyKeyDown = false;
        mouseScrollDelta = Vector2.Zero;
        CarryTouches();
        for (var i = 0; i < _sources.Count; i++) _sources[i].Poll(this);
        var used = 0;
        while (used < _pending.Count && Apply(_pending[used])) used++;
        _pending.RemoveRange(0, used);
    }

    internal static int CheckButton(int button)
    {
        if ((uint)button >= MOUSE_BUTTONS)
            throw new ArgumentOutOfRangeException(nameof(button), $"Mouse button must be 0, 1 or 2, got {button}.");
        return button;
    }

    internal static int CheckKey(KeyCode key)
    {
        if ((uint)key >= (uint)KEY_SLOTS) throw new ArgumentOutOfRangeException(nameof(key), $"Unknown key code {(int)key}.");
        return (int)key;
    }

    // Touches lifted last frame are gone; the rest remember where they were for this frame's delta.
    private void CarryTouches()
    {
        var kept = 0;
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (touch.ended) continue;
            touch.began = false;
            touch.previousPosition = touch.position;
            _touches[kept++] = touch;
        }
        _touches.RemoveRange(kept, _touches.Count - kept);
    }

    /// <summary>Applies one event; false when it would change a control a second time this frame.</summary>
    private bool Apply(in InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.MousePosition:
                _mousePosition = e.value;
                return true;
            case InputEventKind.Scroll:
                mouseScrollDelta += e.value;
                return true;
            case InputEventKind.MouseButton:
                return Change(_mouseHeld, _mouseDown, _mouseUp, e.code, e.flag);
            case InputEventKind.Key:
                return Change(_keyHeld, _keyDown, _keyUp, e.code, e.flag);
            case InputEventKind.TouchDown:
                return TouchDown(e.code, e.value);
            case InputEventKind.TouchUp:
                return TouchUp(e.code, e.value, e.hasValue, e.flag);
            default:
                return ReleaseEverything();
        }
    }

    private bool Change(bool[] held, bool[] down, bool[] up, int index, bool pressed)
    {
        if (held[index] == pressed) return true;
        if (down[index] || up[index]) return false;
        held[index] = pressed;
        if (pressed)
        {
            down[index] = true;
            anyKeyDown = true;
            _heldCount++;
        }
        else
        {
            up[index] = true;
            _heldCount--;
        }
        return true;
    }

    private bool TouchDown(int fingerId, Vector2 position)
    {
        var index = FindTouch(fingerId);
        if (index >= 0)
        {
            var touch = _touches[index];
            // The same finger lifted this frame comes down again next frame.
            if (touch.ended) return false;
            touch.position = position;
            _touches[index] = touch;
            return true;
        }
        _touches.Add(new TouchRecord { fingerId = fingerId, position = position, previousPosition = position, began = true });
        return true;
    }

    private bool TouchUp(int fingerId, Vector2 position, bool hasPosition, bool canceled)
    {
        var index = FindTouch(fingerId);
        if (index < 0) return true;
        var touch = _touches[index];
        if (touch.ended) return true;
        if (touch.began) return false;
        if (hasPosition) touch.position = position;
        touch.ended = true;
        touch.canceled = canceled;
        _touches[index] = touch;
        return true;
    }

    private bool ReleaseEverything()
    {
        // All or nothing: wait a frame if anything went down this frame.
        for (var i = 0; i < MOUSE_BUTTONS; i++)
            if (_mouseDown[i]) return false;
        for (var i = 0; i < KEY_SLOTS; i++)
            if (_keyDown[i]) return false;
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].began) return false;
        for (var i = 0; i < MOUSE_BUTTONS; i++) Change(_mouseHeld, _mouseDown, _mouseUp, i, false);
        for (var i = 0; i < KEY_SLOTS; i++) Change(_keyHeld, _keyDown, _keyUp, i, false);
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            if (touch.ended) continue;
            touch.ended = true;
            touch.canceled = true;
            _touches[i] = touch;
        }
        return true;
    }

    private int FindTouch(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].fingerId == fingerId) return i;
        return -1;
    }
}
