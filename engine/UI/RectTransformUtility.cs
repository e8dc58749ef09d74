using System.Numerics;

namespace Engine.UI;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s local plane under a screen point. For an overlay
    /// canvas pass no camera: its world space is screen pixels and the view looks along +z.
    /// False when the view runs parallel to the rectangle's plane.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IScreenCamera? cam, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, IScreenCamera? cam, out Vector3 worldPoint)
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
            origin = cam.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
            direction = cam.ScreenToWorldPoint(new Vector3(screenPoint, 1f)) - origin;
        }
        var normal = rect.TransformDirection(Vector3.UnitZ);
        var across = Vector3.Dot(direction, normal);
        if (MathF.Abs(across) < 1e-6f) return false;
        var distance = Vector3.Dot(rect.position - origin, normal) / across;
        worldPoint = origin + direction * distance;
        return true;
    }

    /// <summary>Whether a screen point falls inside <paramref name="rect"/> (minimum edges inclusive).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IScreenCamera? cam = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);
}
