using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact between two colliders, as seen from one of them.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point)
    {
        this.collider = collider;
        this.point = point;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }

    public Vector3 point { get; }

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;
}
