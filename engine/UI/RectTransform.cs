namespace Engine.UI;

/// <summary>The transform of a UI element; its layout lives beside the pose.</summary>
public class RectTransform : Transform
{
}
