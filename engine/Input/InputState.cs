using System.Numerics;

namespace Engine;

/// <summary>
/// The input of one run. Sources feed raw events at any time (or when polled); <see cref="BeginFrame"/>
/// turns what arrived since the last frame into this frame's state. A control changes at most once
/// per frame: a press and a release that both arrive between two frames give a frame with the press
/// and then a frame with the release, so a fast click is never lost.
/// </summary>
public sealed class InputState
{
    public const int MOUSE_BUTTONS = 3;

    private static readonly int KEY_SLOTS = (int)Enum.GetValues<KeyCode>().Max() + 1;

    private readonly List<InputEvent> _pending = new();
    private readonly List<InputEvent> _arrived = new();
    private int _carried;
    private readonly List<IInputSource> _sources = new();
    private readonly TouchList _touches = new();
    private readonly bool[] _mouseHeld = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseDown = new bool[MOUSE_BUTTONS];
    private readonly bool[] _mouseUp = new bool[MOUSE_BUTTONS];
    private readonly bool[] _keyHeld = new bool[KEY_SLOTS];
    private readonly bool[] _keyDown = new bool[KEY_SLOTS];
    private readonly bool[] _keyUp = new bool[KEY_SLOTS];
    private readonly bool[] _keyWaits = new bool[KEY_SLOTS];
    private readonly List<int> _fingersWaiting = new();
    private bool _mouseWaits;
    private Vector2 _mousePosition;
    private int _heldCount;

    /// <summary>Screen pixels, origin bottom left, y up; z is 0.</summary>
    public Vector3 mousePosition => new(_mousePosition, 0f);

    /// <summary>Wheel movement that arrived for this frame; y is the usual vertical wheel.</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    public int touchCount => _touches.count;

    /// <summary>A key or mouse button is held.</summary>
    public bool anyKey => _heldCount > 0;

    /// <summary>A key or mouse button went down this frame.</summary>
    public bool anyKeyDown { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool primaryDown => primaryIsMouse ? _mouseDown[0] : _touches[0].began;

    /// <summary>The primary pointer is down (also in the frame it went down).</summary>
    public bool primaryHeld => primaryIsMouse ? _mouseHeld[0] : !_touches[0].ended;

    /// <summary>The primary pointer was released this frame.</summary>
    public bool primaryUp => primaryIsMouse ? _mouseUp[0] : _touches[0].ended;

    /// <summary>Where the primary pointer is; z is 0.</summary>
    public Vector3 primaryPosition => primaryIsMouse ? mousePosition : new Vector3(_touches[0].position, 0f);

    // The primary pointer is mouse button 0 while it is in use or no finger is down, else the first
    // touch. Its edges and its position come from that one pointer, so a touch during a mouse drag
    // (or a click during a touch) neither presses nor releases it a second time.
    private bool primaryIsMouse => _mouseHeld[0] || _mouseDown[0] || _mouseUp[0] || _touches.count == 0;

    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    /// <summary>
    /// While set, the only input: the sources are not polled and events fed from elsewhere are
    /// dropped, so a replay gets exactly the events that were recorded.
    /// </summary>
    internal IInputSource? replay { get; set; }

    /// <summary>The raw events that arrived for this frame, in order, before edges were computed.</summary>
    internal List<InputEvent> arrived => _arrived;

    internal void Enqueue(in InputEvent e) => _pending.Add(e);

    public bool GetMouseButton(int button) => _mouseHeld[CheckButton(button)];
    public bool GetMouseButtonDown(int button) => _mouseDown[CheckButton(button)];
    public bool GetMouseButtonUp(int button) => _mouseUp[CheckButton(button)];

    public bool GetKey(KeyCode key) => _keyHeld[CheckKey(key)];
    public bool GetKeyDown(KeyCode key) => _keyDown[CheckKey(key)];
    public bool GetKeyUp(KeyCode key) => _keyUp[CheckKey(key)];

    /// <summary>Touches in the order they began; a touch that ended this frame is still listed.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Touch index {index} is out of range; {_touches.count} touches this frame.");
        return _touches[index].ToTouch();
    }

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

    /// <summary>Polls the sources, then computes this frame's state from the events that arrived.</summary>
    public void BeginFrame()
    {
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        anyKeyDown = false;
        mouseScrollDelta = Vector2.Zero;
        _touches.NewFrame();
        if (replay is null)
        {
            for (var i = 0; i < _sources.Count; i++) _sources[i].Poll(this);
        }
        else
        {
            _pending.RemoveRange(_carried, _pending.Count - _carried);
            replay.Poll(this);
        }
        // Events held back from the last frame come first and are not new: they follow from what arrived before.
        _arrived.Clear();
        for (var i = _carried; i < _pending.Count; i++) _arrived.Add(_pending[i]);
        Drain();
        _carried = _pending.Count;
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

    // Applies what it can in arrival order. An event that would change a control a second time
    // waits for the next frame, and so does every later event of the same channel (the mouse, one
    // key, one finger), so each channel keeps its order; other channels go on.
    private void Drain()
    {
        _mouseWaits = false;
        Array.Clear(_keyWaits);
        _fingersWaiting.Clear();
        var barrier = false;
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            var waits = barrier || (e.kind == InputEventKind.ReleaseAll ? kept > 0 : Waits(e));
            if (!waits && Apply(e)) continue;
            // A waiting release of everything holds back everything after it.
            if (e.kind == InputEventKind.ReleaseAll) barrier = true;
            else Hold(e);
            _pending[kept++] = e;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private bool Waits(in InputEvent e) => e.kind switch
    {
        InputEventKind.Key => _keyWaits[e.code],
        InputEventKind.TouchDown or InputEventKind.TouchUp => _fingersWaiting.Contains(e.code),
        _ => _mouseWaits,
    };

    private void Hold(in InputEvent e)
    {
        switch (e.kind)
        {
            case InputEventKind.Key: _keyWaits[e.code] = true; break;
            case InputEventKind.TouchDown or InputEventKind.TouchUp:
                if (!_fingersWaiting.Contains(e.code)) _fingersWaiting.Add(e.code);
                break;
            default: _mouseWaits = true; break;
        }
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
                return _touches.Down(e.code, e.value);
            case InputEventKind.TouchUp:
                return _touches.Up(e.code, e.hasValue ? e.value : null, e.flag);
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

    private bool ReleaseEverything()
    {
        // All or nothing: wait a frame if anything went down this frame.
        for (var i = 0; i < MOUSE_BUTTONS; i++)
            if (_mouseDown[i]) return false;
        for (var i = 0; i < KEY_SLOTS; i++)
            if (_keyDown[i]) return false;
        if (_touches.anyBegan) return false;
        for (var i = 0; i < MOUSE_BUTTONS; i++) Change(_mouseHeld, _mouseDown, _mouseUp, i, false);
        for (var i = 0; i < KEY_SLOTS; i++) Change(_keyHeld, _keyDown, _keyUp, i, false);
        _touches.CancelAll();
        return true;
    }
}
