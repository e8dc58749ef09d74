using System.Numerics;

namespace Engine;

/// <summary>The world's axes by name: +x right, +y up, +z forward.</summary>
public static class Directions
{
    public static readonly Vector3 right = new(1f, 0f, 0f);
    public static readonly Vector3 up = new(0f, 1f, 0f);
    public static readonly Vector3 forward = new(0f, 0f, 1f);
}
