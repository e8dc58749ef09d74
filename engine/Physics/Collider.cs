namespace Engine.Physics;

/// <summary>Base of the colliders; the shapes and queries live beside it.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
