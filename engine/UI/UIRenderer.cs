namespace Engine.UI;

/// <summary>
/// The host's view of the UI: a flat list of draw commands in drawing order (canvases by sorting
/// order, then the hierarchy, parents first; a graphic's shadow copies just before it), built on
/// request after the frame's updates.
/// </summary>
public static class UIRenderer
{
    private static readonly List<UIElement> _elements = new();

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _elements.Clear();
    }

    /// <summary>Replaces the contents of <paramref name="commands"/> with this frame's UI; reuse the list every frame.</summary>
    public static void Collect(List<UIDrawCommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        commands.Clear();
        UITraversal.Flatten(_elements);
        var command = default(UIDrawCommand);
        for (var i = 0; i < _elements.Count; i++)
        {
            var element = _elements[i];
            if (!element.graphic.TryBuild(ref command, element.group, element.canvas)) continue;
            element.graphic.GetComponent<Shadow>()?.AddCopies(commands, command, element.group.alpha);
            commands.Add(command);
        }
        _elements.Clear();
    }
}
