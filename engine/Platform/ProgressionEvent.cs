namespace Engine;

/// <summary>One progression report, stamped when it was made.</summary>
internal readonly record struct ProgressionEvent(int status, string name, DateTime utcTime);
