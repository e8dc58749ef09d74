namespace Engine.Physics;

/// <summary>
/// Marks an object (and the colliders below it) as a body moved by code. Overlaps are reported
/// only for pairs of colliders where at least one belongs to an enabled body.
/// </summary>
public sealed class PhysicsBody : Component
{
    protected override void OnEnable() => ContactSystem.EnsureRegistered();
}
