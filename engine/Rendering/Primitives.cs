using Engine.Physics;

namespace Engine.Rendering;

/// <summary>Ready-made scene objects of the basic shapes: mesh, renderer and a matching collider.</summary>
public static class Primitives
{
    /// <summary>
    /// A new object with a <see cref="MeshFilter"/> holding the run's shared mesh of the shape, a
    /// <see cref="MeshRenderer"/> with the default material, and a collider: box for the cube,
    /// sphere for the sphere, mesh collider for the others.
    /// </summary>
    public static SceneObject CreatePrimitive(PrimitiveType type, string? name = null, Transform? parent = null)
    {
        var mesh = PrimitiveMeshes.Shared(type);
        var obj = new SceneObject(name ?? type.ToString(), parent);
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = Material.defaultMaterial;
        switch (type)
        {
            case PrimitiveType.Cube:
                obj.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                obj.AddComponent<SphereCollider>();
                break;
            default:
                obj.AddComponent<MeshCollider>().sharedMesh = mesh;
                break;
        }
        return obj;
    }
}
