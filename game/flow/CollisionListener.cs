/*
 * Turns physics callbacks into events sent from this component through propagateEvent. The two
 * collision events carry a Collision and the two trigger events a Collider, so a handler has to
 * expect the payload type that belongs to the name.
 */
using Engine;
using Engine.Physics;
using Kivo;

/// <summary>Relays the physics contacts of its scene object upward as events.</summary>
public class CollisionListener : Component
{
    protected override void OnCollisionEnter(Collision collision)
        => this.propagateEvent(new Event<Collision>(Events.ON_COLLISION_ENTER, collision));

    protected override void OnCollisionExit(Collision collision)
        => this.propagateEvent(new Event<Collision>(Events.ON_COLLISION_EXIT, collision));

    protected override void OnTriggerEnter(Collider other)
        => this.propagateEvent(new Event<Collider>(Events.ON_TRIGGER_ENTER, other));

    protected override void OnTriggerExit(Collider other)
        => this.propagateEvent(new Event<Collider>(Events.ON_TRIGGER_EXIT, other));
}
