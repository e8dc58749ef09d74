/*
 * Selects how InputState applies an event and which channel it waits on.
 */
namespace Engine;

internal enum InputEventKind
{
    MousePosition,
    MouseButton,
    Scroll,
    Key,
    TouchDown,
    TouchUp,
    ReleaseAll,
}
