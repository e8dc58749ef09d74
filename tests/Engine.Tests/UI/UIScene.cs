/*
 * Builds the canvases, rectangles and images that UI tests lay out, and compares positions and
 * rectangles within a tolerance. Box narrows Rect to bottom-left anchoring, and Image puts an
 * Image component on a Box, so both rest on the one method that sets the layout. ScreenRect reads
 * an element's corners back as a rectangle, which the first Near overload can compare.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests.</summary>
internal static class UIScene
{
    /// <summary>
    /// The match value has an effect only together with a reference size, because without one no
    /// CanvasScaler is added.
    /// </summary>
    public static Canvas Canvas(string name = "canvas", int order = 0, Vector2? reference = null, float match = 0f)
    {
        var obj = new SceneObject(name, rectTransform: true);
        if (reference is { } size)
        {
            var scaler = obj.AddComponent<CanvasScaler>();
            scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.referenceResolution = size;
            scaler.matchWidthOrHeight = match;
        }
        var canvas = obj.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new SceneObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle with its bottom-left corner at <paramref name="min"/> of the parent (anchored at the parent's bottom left).</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float width, float height)
        => Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    public static Image Image(Transform parent, string name, float x, float y, float width, float height)
        => Box(parent, name, x, y, width, height).sceneObject.AddComponent<Image>();

    /// <summary>The world (screen) rectangle from the element's corners.</summary>
    public static Engine.Rect ScreenRect(RectTransform rt)
    {
        // Corner 0 serves as the minimum and corner 2 as the maximum, which describes the element
        // only while it is not rotated.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Engine.Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    public static void Near(Engine.Rect expected, Engine.Rect actual, float tolerance = 1e-3f)
    {
        // The four differences are judged one by one, and a difference equal to the tolerance
        // already fails.
        var close = MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance
            && MathF.Abs(expected.width - actual.width) < tolerance && MathF.Abs(expected.height - actual.height) < tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The tolerance bounds the straight distance between the points, not each axis.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
