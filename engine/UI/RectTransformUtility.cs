using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s local plane under a screen point. For an overlay
    /// canvas pass no camera: its world space is screen pixels and the view looks along +z.
    /// False when the view runs parallel to the rectangle's plane, or the plane is behind the camera.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = Vector3.Zero;
        rect.PlaceChain();
        Vector3 origin, direction;
        if (cam is null)
        {
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            var ray = cam.ScreenPointToRay(new Vector3(screenPoint, 0f));
            origin = ray.origin;
            direction = ray.direction;
        }
        var normal = rect.TransformDirection(Vector3.UnitZ);
        var across = Vector3.Dot(direction, normal);
        if (MathF.Abs(across) < 1e-6f) return false;
        var distance = Vector3.Dot(rect.position - origin, normal) / across;
        // A camera sees only what lies in front of it.
        if (cam is not null && distance < 0) return false;
        worldPoint = origin + direction * distance;
        return true;
    }

    /// <summary>Whether a screen point falls inside <paramref name="rect"/> (minimum edges inclusive).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);
}
