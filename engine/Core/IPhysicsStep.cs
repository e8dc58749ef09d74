namespace Engine;

/// <summary>A system advanced once per physics step, after every FixedUpdate (cloth, contacts).</summary>
public interface IPhysicsStep
{
    void PhysicsStep(float dt);
}
