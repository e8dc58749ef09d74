namespace Engine.UI;

/// <summary>
/// The live graphics of every enabled root canvas in drawing order: canvases by sorting order,
/// then depth first through the hierarchy, parents before children, earlier siblings first.
/// The last element that contains a point is therefore the topmost one there.
/// </summary>
internal static class UITraversal
{
    internal static void Flatten(List<UIElement> into)
    {
        into.Clear();
        Canvas.LayOutAll();
        var roots = Canvas.SortedRoots();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            Walk(root.transform, CanvasGroup.StateAt(root.transform.parent), root, into);
        }
    }

    private static void Walk(Transform t, UIGroupState above, Canvas canvas, List<UIElement> into)
    {
        var obj = t.sceneObject;
        if (!obj.activeInHierarchy) return;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas { enabled: false }) return;
        var state = CanvasGroup.Apply(obj, above);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { isActiveAndEnabled: true } graphic) into.Add(new UIElement(graphic, state, canvas));
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], state, canvas, into);
    }
}
