/*
 * Checks the mesh data type, the built-in shapes and the components that draw them. The tests at
 * the top read raw vertex, normal and triangle data and compare it with geometric rules or known
 * sizes. The middle ones edit a mesh and watch its versions, allocations and refusals. The last
 * ones create scene objects, so each of those opens a TestRun first and disposes it at the end.
 * Vectors that come out of trigonometry or rotation go through Round before an exact comparison.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Physics;
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Rows for the well-formedness theory. Sphere(3, 2) and Cylinder(3) are coarse shapes at the
    /// lower limit of the first argument, since 2 is refused there. The label is more than a
    /// message: "quad" and "plane" switch off the inward-facing check, so renaming either makes
    /// that row fail.
    /// </summary>
    public static TheoryData<string, Mesh> Primitives() => new()
    {
        { "quad", PrimitiveMeshes.Quad() },
        { "cube", PrimitiveMeshes.Cube() },
        { "sphere", PrimitiveMeshes.Sphere() },
        { "coarse sphere", PrimitiveMeshes.Sphere(3, 2) },
        { "cylinder", PrimitiveMeshes.Cylinder() },
        { "triangular cylinder", PrimitiveMeshes.Cylinder(3) },
        { "plane", PrimitiveMeshes.Plane() },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitiveMeshesAreWellFormed(string label, Mesh mesh)
    {
        var vertices = mesh.vertexData;
        var normals = mesh.normalData;
        var triangles = mesh.triangleData;
        Assert.True(mesh.triangleCount > 0, label);
        Assert.Equal(vertices.Length, normals.Length);
        Assert.Equal(vertices.Length, mesh.uvData.Length);
        // Compared to 4 decimals, because normals computed in floating point are rarely of length
        // exactly 1.
        foreach (var n in normals) Assert.Equal(1f, n.Length(), 4);
        foreach (var v in vertices) Assert.True(mesh.bounds.Contains(v), $"{label}: {v} outside its bounds");

        // Three consecutive indices form one triangle, so t / 3 in the messages is the triangle's
        // number.
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Assert.InRange(a, 0, vertices.Length - 1);
            Assert.InRange(b, 0, vertices.Length - 1);
            Assert.InRange(c, 0, vertices.Length - 1);
            // Clockwise from the front: the winding's normal agrees with the vertex normals
            // and, for the closed convex shapes, points away from the centre.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            // The cross product of two edges is zero when corners coincide or lie on one line.
            // Such a triangle has no facing, and the sign tests below would mean nothing.
            Assert.True(face.LengthSquared() > 0f, $"{label}: degenerate triangle {t / 3}");
            // The sum is left unnormalised, as just the sign of the dot product is used.
            var vertexNormals = normals[a] + normals[b] + normals[c];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{label}: triangle {t / 3} is wound against its normals");
            var centroid = (vertices[a] + vertices[b] + vertices[c]) / 3f;
            // Quad and plane are flat, so their centroids lie in the same plane as the bounds
            // centre. The dot product would be 0 there and fail the strict comparison.
            if (label != "quad" && label != "plane")
                Assert.True(Vector3.Dot(face, centroid - mesh.bounds.center) > 0f, $"{label}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void PrimitiveSizesFollowTheUsualUnits()
    {
        Assert.Equal(new Vector3(1, 1, 0), PrimitiveMeshes.Quad().bounds.size);
        Assert.Equal(Vector3.One, PrimitiveMeshes.Cube().bounds.size);
        // Compared with rounding, while the flat and box shapes have to match their sizes exactly.
        Assert.Equal(1f, PrimitiveMeshes.Sphere().bounds.size.Y, 4);
        Assert.Equal(new Vector3(1, 2, 1), Round(PrimitiveMeshes.Cylinder().bounds.size));
        Assert.Equal(new Vector3(10, 0, 10), PrimitiveMeshes.Plane().bounds.size);
        // Ten cells along each side need eleven vertices along each side: 11 x 11 = 121.
        Assert.Equal(121, PrimitiveMeshes.Plane(10).vertexCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Sphere(2, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrimitiveMeshes.Cylinder(2));
    }

    /// <summary>
    /// Assert.Equal on a Vector3 is exact, so each component is rounded to 4 decimals first;
    /// 0.99999994 becomes 1.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void UpdatesOfTheSameSizeReuseTheArraysAndBumpTheVersions()
    {
        var mesh = PrimitiveMeshes.Quad();
        // This is a copy, so scaling it below leaves the mesh alone until SetVertices is called.
        var positions = mesh.vertices;
        // Keeps a reference to the first stored vertex. Comparing it later by address reveals a
        // replaced array, which comparing values would not.
        ref var before = ref MemoryMarshal.GetReference(mesh.vertexData);
        var version = mesh.version;
        var topology = mesh.topologyVersion;

        for (var i = 0; i < positions.Length; i++) positions[i] *= 3f;
        mesh.SetVertices(positions);
        Assert.True(Unsafe.AreSame(ref before, ref MemoryMarshal.GetReference(mesh.vertexData)));
        Assert.True(mesh.version > version);
        // The vertex count and the triangles are unchanged, so only the data version moves. The
        // bounds follow the new positions without a separate call: 1 x 1 times 3 gives 3 x 3.
        Assert.Equal(topology, mesh.topologyVersion);
        Assert.Equal(new Vector3(3, 3, 0), mesh.bounds.size);

        // The counter covers this thread alone. A hundred rounds make even one small allocation
        // per update show up as a difference.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            mesh.SetVertices(positions);
            mesh.RecalculateNormals();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        foreach (var n in mesh.normalData) Assert.Equal(-Vector3.UnitZ, n);

        // Reading through the array properties hands out copies; writing to them changes nothing.
        mesh.vertices[0] = new Vector3(100, 100, 100);
        Assert.NotEqual(new Vector3(100, 100, 100), mesh.vertexData[0]);
    }

    [Fact]
    public void BadDataIsRefusedWithAMessage()
    {
        var mesh = new Mesh("bad");
        mesh.vertices = [Vector3.Zero, Vector3.UnitX, Directions.up];
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        var outOfRange = Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 3]);
        Assert.Contains("triangle index 3", outOfRange.Message);
        // Two indices do not make a whole triangle. The line after it fails for a different
        // reason: one normal for three vertices.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.normals = [Vector3.UnitZ]);
        mesh.triangles = [0, 1, 2];
        // Shrinking to two vertices would leave index 2 of the triangle pointing at nothing. The
        // refusal comes before any change, so the count stays 3.
        Assert.Throws<ArgumentException>(() => mesh.vertices = [Vector3.Zero, Vector3.UnitX]);
        Assert.Equal(3, mesh.vertexCount);

        // Growing keeps the attributes that fit.
        mesh.colors = [Color.red, Color.green, Color.blue];
        mesh.vertices = [Vector3.Zero, Vector3.UnitX, Directions.up, Vector3.One];
        // The three old colours stay in place and the added fourth vertex gets white.
        Assert.Equal([Color.red, Color.green, Color.blue, Color.white], mesh.colors);
        mesh.Clear();
        Assert.Equal(0, mesh.vertexCount);
        Assert.Equal(0, mesh.triangleCount);
    }

    [Fact]
    public void FiltersAndRenderersMakeTheirOwnCopiesOnRequest()
    {
        using var run = new TestRun();
        var a = Engine.Rendering.Primitives.CreatePrimitive(PrimitiveType.Cube, "a");
        var b = Engine.Rendering.Primitives.CreatePrimitive(PrimitiveType.Cube, "b");
        var filterA = a.GetComponent<MeshFilter>()!;
        var shared = filterA.sharedMesh;
        Assert.Same(shared, b.GetComponent<MeshFilter>()!.sharedMesh);

        // Reading mesh, unlike sharedMesh, gives the filter its own copy and installs it as its
        // sharedMesh. A second read returns that same copy.
        var own = filterA.mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, filterA.mesh);
        Assert.Same(own, filterA.sharedMesh);
        // Collapses every vertex of the copy to zero. The shared cube keeps its size of 1, so the
        // two do not share storage.
        own.SetVertices(new Vector3[own.vertexCount]);
        Assert.Equal(Vector3.One, shared!.bounds.size);

        var rendererA = a.GetComponent<MeshRenderer>()!;
        // Materials follow the same rule: reading material detaches this renderer, and b keeps the
        // white shared one.
        rendererA.material.color = Color.red;
        Assert.Equal(Color.white, b.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.Equal(Color.red, rendererA.sharedMaterial!.color);

        // A copy of the object shares the made mesh until it asks for its own.
        var c = EngineObject.Instantiate(a).GetComponent<MeshFilter>()!;
        // Must be checked before c.mesh is read, because that read replaces the shared mesh with a
        // copy.
        Assert.Same(own, c.sharedMesh);
        Assert.NotSame(own, c.mesh);
        EngineObject.Destroy(a);
        run.Frames(1);
        // A made mesh outlives the object that asked for it, since copies of that object may still
        // share it.
        Assert.True(own.IsAlive());
    }

    [Fact]
    public void RendererBoundsAreInWorldSpace()
    {
        using var run = new TestRun();
        var cube = Engine.Rendering.Primitives.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = new Vector3(5, 0, 0);
        cube.transform.localScale = new Vector3(2, 1, 1);
        cube.transform.eulerAngles = new Vector3(0, 90, 0);
        var bounds = cube.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(new Vector3(5, 0, 0), Round(bounds.center));
        // The scale stretches the cube to 2 along its own X, and the quarter turn about Y lays
        // that side along world Z. Hence 1, 1, 2 rather than 2, 1, 1.
        Assert.Equal(new Vector3(1, 1, 2), Round(bounds.size));
        Assert.Equal(Round(bounds.size), Round(cube.GetComponent<BoxCollider>()!.bounds.size));
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, typeof(BoxCollider))]
    [InlineData(PrimitiveType.Sphere, typeof(SphereCollider))]
    [InlineData(PrimitiveType.Cylinder, typeof(MeshCollider))]
    [InlineData(PrimitiveType.Plane, typeof(MeshCollider))]
    [InlineData(PrimitiveType.Quad, typeof(MeshCollider))]
    public void CreatedPrimitivesCarryTheMatchingCollider(PrimitiveType type, Type collider)
    {
        using var run = new TestRun();
        var obj = Engine.Rendering.Primitives.CreatePrimitive(type);
        Assert.Equal(type.ToString(), obj.name);
        // IsType demands the exact class, so a derived collider would fail.
        Assert.IsType(collider, obj.GetComponent<Collider>());
        Assert.Same(Material.defaultMaterial, obj.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Contains(obj.GetComponent<MeshRenderer>()!, Iterate(MeshRenderer.enabledRenderers));
        // Every shape is hit by a ray from above or in front, depending on how it faces.
        var ray = type == PrimitiveType.Plane ? new Engine.Physics.Ray(new Vector3(0.1f, 5, 0.1f), -Directions.up) : new Engine.Physics.Ray(new Vector3(0.1f, 0.1f, -5), Vector3.UnitZ);
        // The plane lies flat at height 0, so a forward ray at height 0.1 would pass over it; it
        // is hit from above instead. The other shapes are hit along +Z, towards the quad's -Z
        // normal.
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var hit));
        Assert.Same(obj, hit.sceneObject);
    }

    /// <summary>
    /// Walks the registry with foreach and gathers the items in a list that Assert.Contains can
    /// search.
    /// </summary>
    private static List<T> Iterate<T>(ComponentRegistry<T> registry) where T : Component
    {
        var items = new List<T>();
        foreach (var item in registry) items.Add(item);
        return items;
    }
}
