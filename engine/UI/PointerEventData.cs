using System.Numerics;

namespace Engine.UI;

/// <summary>The pointer as the UI saw it this frame; one instance per pointer, reused every frame.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; set; }
    public PointerButton button { get; set; } = PointerButton.Left;

    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 position { get; set; }

    /// <summary>The movement since the last frame, in screen pixels.</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; set; }

    public bool dragging { get; set; }

    /// <summary>Whether releasing over the pressed object still counts as a click.</summary>
    public bool eligibleForClick { get; set; }

    /// <summary>The topmost UI element under the pointer.</summary>
    public SceneObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public SceneObject? pointerPress { get; set; }

    /// <summary>The element the pointer went down on, handler or not.</summary>
    public SceneObject? rawPointerPress { get; set; }

    /// <summary>The object that receives the drag.</summary>
    public SceneObject? pointerDrag { get; set; }
}
