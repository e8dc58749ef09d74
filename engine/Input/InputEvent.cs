using System.Numerics;

namespace Engine;

/// <summary>A raw input event waiting for the next frame's edges.</summary>
internal readonly record struct InputEvent(InputEventKind kind, int code, Vector2 value, bool flag, bool hasValue);
