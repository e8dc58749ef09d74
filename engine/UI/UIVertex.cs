using System.Numerics;

namespace Engine.UI;

/// <summary>A corner of a UI triangle: screen pixels (bottom-left origin) and texture coordinates (bottom-left origin).</summary>
public readonly record struct UIVertex(Vector2 position, Vector2 uv);
