using System.Numerics;
using Engine.Rendering;

namespace Engine.Cloth;

/// <summary>
/// A solid box the cloth lies on or hangs against (a table, a shelf), aligned with the world
/// axes: the object's position plus <see cref="center"/>, <see cref="size"/> scaled by the
/// object's scale; its rotation is ignored.
/// </summary>
public sealed class ClothBoxCollider : Component
{
    private static readonly List<ClothBoxCollider> _enabled = new();

    public Vector3 center;
    public Vector3 size = Vector3.One;

    static ClothBoxCollider()
    {
        Runtime.RegisterReset(_enabled.Clear);
    }

    internal static List<ClothBoxCollider> enabledBoxes => _enabled;

    public Bounds worldBounds
    {
        get
        {
            var scale = transform.lossyScale;
            var extents = Vector3.Abs(size * scale) * 0.5f;
            var middle = transform.position + center * scale;
            return Bounds.FromMinMax(middle - extents, middle + extents);
        }
    }

    protected override void OnEnable()
    {
        if (!_enabled.Contains(this)) _enabled.Add(this);
    }

    protected override void OnDisable() => _enabled.Remove(this);
}
