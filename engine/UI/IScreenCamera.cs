using System.Numerics;

namespace Engine.UI;

/// <summary>What the UI needs of a camera to take a screen point into a canvas drawn through it.</summary>
public interface IScreenCamera
{
    /// <summary>The world point under a screen point (x, y in pixels, z the depth along the view direction).</summary>
    Vector3 ScreenToWorldPoint(Vector3 screenPoint);
}
