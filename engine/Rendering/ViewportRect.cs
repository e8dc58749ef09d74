/*
 * A mutable value type of four floats, stored as given with no range or sign check, whose far
 * edges are computed on demand.
 */
namespace Engine.Rendering;

/// <summary>A rectangle from its bottom-left corner: a camera's viewport, normalised or in pixels.</summary>
[Serializable]
public struct ViewportRect : IEquatable<ViewportRect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public ViewportRect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>The whole target: (0, 0, 1, 1).</summary>
    public static ViewportRect full => new(0f, 0f, 1f, 1f);

    /// <summary>
    /// Follows x and width: 0.25 and 0.5 give 0.75, and changing x moves this edge too.
    /// </summary>
    public readonly float xMax => x + width;

    public readonly float yMax => y + height;

    /// <summary>
    /// Exact comparison without tolerance; a NaN component makes a rectangle unequal even to
    /// itself.
    /// </summary>
    public readonly bool Equals(ViewportRect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is ViewportRect r && Equals(r);
    /// <summary>
    /// Depends on mutable fields, so don't change a rectangle's fields while it serves as a boxed
    /// hash key.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(ViewportRect a, ViewportRect b) => a.Equals(b);
    public static bool operator !=(ViewportRect a, ViewportRect b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y}, {width}, {height})";
}
