namespace Engine;

/// <summary>One recorded frame: its duration, the focus and pause changes heard before it, and the input that arrived for it.</summary>
internal sealed record ReplayFrame(float seconds, ReplayNote[] notes, InputEvent[] events);
