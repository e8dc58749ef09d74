using System.Numerics;

namespace Engine.Physics;

/// <summary>Two overlapping colliders, lower instance id first; equal when the colliders are.</summary>
internal readonly struct ContactPair : IEquatable<ContactPair>
{
    public ContactPair(Collider a, SceneObject? bodyA, Collider b, SceneObject? bodyB, bool isTrigger, Vector3 point)
    {
        if (a.instanceId > b.instanceId)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
        }
        this.a = a;
        this.b = b;
        this.bodyA = bodyA;
        this.bodyB = bodyB;
        this.isTrigger = isTrigger;
        this.point = point;
    }

    public Collider a { get; }
    public Collider b { get; }

    /// <summary>The object of each side's body when that is not the collider's own object.</summary>
    public SceneObject? bodyA { get; }
    public SceneObject? bodyB { get; }

    /// <summary>Whether the pair began as a trigger overlap; its exit is reported the same way.</summary>
    public bool isTrigger { get; }

    public Vector3 point { get; }

    public bool Equals(ContactPair other) => ReferenceEquals(a, other.a) && ReferenceEquals(b, other.b);
    public override bool Equals(object? obj) => obj is ContactPair other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(a.instanceId, b.instanceId);
}
