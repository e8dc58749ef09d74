namespace Engine.UI;

/// <summary>One laid-out line: its characters in the text and its width.</summary>
public readonly record struct TextLine(int start, int length, float width);
