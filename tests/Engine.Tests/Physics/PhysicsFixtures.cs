/*
 * Builds named scene objects with one collider each and returns the collider, through which tests
 * reach the object and its transform. No PhysicsBody is added, so a test that needs contacts
 * reported has to add one itself.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixtures
{
    /// <summary>
    /// The size is nullable because Vector3.One is not a compile-time constant and cannot be a
    /// default value; null gives a unit cube.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    public static MeshCollider Quad(string name, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.transform.rotation = rotation;
        obj.transform.localScale = scale;
        var collider = obj.AddComponent<MeshCollider>();
        collider.sharedMesh = PrimitiveMeshes.Quad();
        return collider;
    }

    /// <summary>
    /// The comparison is strict, so a distance equal to the tolerance fails, and so does a NaN in
    /// either vector.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
