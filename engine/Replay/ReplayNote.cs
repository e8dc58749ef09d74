namespace Engine;

/// <summary>A focus or pause change the host told the run between two frames.</summary>
internal readonly record struct ReplayNote(bool pause, bool value);
