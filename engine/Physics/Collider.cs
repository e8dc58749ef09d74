using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Base of the colliders. An enabled collider on an active object is in the live set that ray
/// casts and the contact step use; it joins when enabled and leaves when disabled.
/// </summary>
public abstract class Collider : Component
{
    private static readonly ComponentRegistry<Collider> _enabled = new();

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) instead of collisions.</summary>
    public bool isTrigger;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _enabled.Clear();
    }

    /// <summary>Every enabled collider on an active object, in the order they were enabled.</summary>
    public static ComponentRegistry<Collider> enabledColliders => _enabled;

    /// <summary>The world-space box around the collider.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The enabled <see cref="PhysicsBody"/> on this object or the nearest ancestor carrying one.</summary>
    public PhysicsBody? attachedBody
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var body = t.sceneObject.GetComponent<PhysicsBody>();
                if (body is not null) return body.enabled ? body : null;
            }
            return null;
        }
    }

    /// <summary>Casts against this collider alone, whatever its layer, trigger flag or state.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.direction == Vector3.Zero || !(maxDistance >= 0f) || !HitTest(ray, maxDistance, ref hit)) return false;
        hit.collider = this;
        return true;
    }

    /// <summary>
    /// The nearest hit within <paramref name="maxDistance"/> along a ray with a unit direction;
    /// fills point, normal, distance and triangle index. A ray starting inside a solid shape misses it.
    /// </summary>
    internal abstract bool HitTest(in Ray ray, float maxDistance, ref RaycastHit hit);

    internal abstract WorldShape worldShape { get; }

    /// <summary>False while there is nothing to touch (a mesh collider without triangles).</summary>
    internal virtual bool hasShape => true;

    protected sealed override void OnEnable()
    {
        _enabled.Add(this);
        ContactSystem.EnsureRegistered();
    }

    protected sealed override void OnDisable() => _enabled.Remove(this);

    /// <summary>The world direction of a local-space normal under the inverse of the collider's matrix.</summary>
    internal static Vector3 WorldNormal(Vector3 localNormal, in Matrix4x4 worldToLocal)
        => Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(worldToLocal)));
}
