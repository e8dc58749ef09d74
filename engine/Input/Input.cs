/*
 * Forwards reads to the current InputState, so game code needs no reference to the run's own
 * instance. Answers change when that state's BeginFrame runs, not when raw events arrive. Invalid
 * buttons, keys and touch indexes throw from the state.
 */
using System.Numerics;

namespace Engine;

/// <summary>The input of the current frame, as game code reads it. The runtime installs a fresh state per run.</summary>
public static class Input
{

    /// <summary>
    /// Starts as an empty state, so reads before a run find nothing held instead of failing on
    /// null.
    /// </summary>
    public static InputState state { get; internal set; } = new();

    public static Vector3 mousePosition => state.mousePosition;
    public static Vector2 mouseScrollDelta => state.mouseScrollDelta;
    public static int touchCount => state.touchCount;
    public static bool anyKey => state.anyKey;
    public static bool anyKeyDown => state.anyKeyDown;
    public static bool primaryDown => state.primaryDown;
    public static bool primaryHeld => state.primaryHeld;
    public static bool primaryUp => state.primaryUp;
    public static Vector3 primaryPosition => state.primaryPosition;

    public static bool GetMouseButton(int button) => state.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => state.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => state.GetMouseButtonUp(button);
    public static bool GetKey(KeyCode key) => state.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => state.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => state.GetKeyUp(key);
    public static Touch GetTouch(int index) => state.GetTouch(index);

    /// <summary>
    /// Drops held controls, waiting events and registered sources together; sources must be added
    /// again to the new state.
    /// </summary>
    internal static void ResetState() => state = new InputState();
}
