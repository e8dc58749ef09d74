namespace Engine.UI;

/// <summary>A drawn graphic with the canvas-group state above it and the root canvas it draws in.</summary>
internal readonly record struct UIElement(Graphic graphic, UIGroupState group, Canvas canvas);
