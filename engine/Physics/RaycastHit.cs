using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider;

    /// <summary>The hit point in world space.</summary>
    public Vector3 point;

    /// <summary>The unit surface normal at the hit, facing the ray.</summary>
    public Vector3 normal;

    /// <summary>World distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    /// <summary>The triangle hit on a mesh collider; -1 for other shapes.</summary>
    public int triangleIndex;

    public readonly Transform transform => collider.transform;

    public readonly SceneObject sceneObject => collider.sceneObject;
}
