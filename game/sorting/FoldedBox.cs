using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>
/// The box of a folded model in the space of its root: the box collider at the root, or else the
/// first one below it, carried into the root's space, so a model built of parts measures as one.
/// </summary>
public static class FoldedBox
{
    public static (Vector3 size, Vector3 center) of(SceneObject model)
    {
        var root = model.GetComponent<BoxCollider>();
        if (root is not null) return (root.size, root.center);
        var part = model.GetComponentInChildren<BoxCollider>(true)
            ?? throw new InvalidOperationException($"[FoldedBox::of] The folded model '{model.name}' has no BoxCollider.");
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var half = part.size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var corner = part.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var inRoot = relative(model.transform, part.transform, corner);
            min = Vector3.Min(min, inRoot);
            max = Vector3.Max(max, inRoot);
        }
        return (max - min, (min + max) * 0.5f);
    }

    // A point of a part's local space in the root's local space, through the chain of local poses.
    private static Vector3 relative(Transform root, Transform part, Vector3 point)
    {
        for (var t = part; t is not null && !ReferenceEquals(t, root); t = t.parent)
            point = t.localPosition + Vector3.Transform(point * t.localScale, t.localRotation);
        return point;
    }
}
