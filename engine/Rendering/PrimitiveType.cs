/*
 * Selects the mesh PrimitiveMeshes builds and the collider Primitives adds.
 */
namespace Engine.Rendering;

public enum PrimitiveType
{
    Sphere = 0,
    Cylinder = 1,
    Cube = 2,
    Plane = 3,
    Quad = 4,
}
