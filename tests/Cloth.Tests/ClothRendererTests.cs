using System.Numerics;
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Cloth.Tests;

public class ClothRendererTests
{
    [Fact]
    public void TheMeshShowsTheOutsideAndADarkerInsideAndFollowsTheParticlesEachFrame()
    {
        using var run = new TestRun();
        var scene = new ClothScene(lift: 0.1f);
        var mesh = scene.piece.GetComponent<MeshFilter>()!.sharedMesh!;
        var n = scene.solver.particleCount;
        // Drawn finer than simulated: each triangle in four, one more vertex per edge, on each face.
        var f = mesh.vertexCount / 2;
        Assert.True(f > n);
        Assert.Equal(2 * 4 * scene.blueprint.triangleCount, mesh.triangleCount);
        var tris = mesh.triangleData;
        var half = tris.Length / 2;
        // The inside triangle is the outside one turned round, so each face is seen from its side only.
        Assert.Equal((tris[0] + f, tris[2] + f, tris[1] + f), (tris[half], tris[half + 1], tris[half + 2]));
        Assert.True(mesh.colorData[f].r < mesh.colorData[0].r);

        run.Frames(20);
        var toLocal = scene.piece.transform.worldToLocalMatrix;
        for (var i = 0; i < n; i += 7)
        {
            var expected = Vector3.Transform(scene.solver.positions[i], toLocal);
            Assert.True(Vector3.Distance(expected, mesh.vertexData[i]) < 1e-5f);
            Assert.True(Vector3.Distance(expected, mesh.vertexData[f + i]) < 1e-5f);
            Assert.Equal(-mesh.normalData[i], mesh.normalData[f + i]);
        }
        // Lying flat, the outside faces up.
        run.Frames(120);
        Assert.True(mesh.normalData[n / 2].Y > 0.9f);
    }

    [Fact]
    public void APaintedClothShowsItsPrintOutsideAndTheSamePrintDarkerInside()
    {
        using var run = new TestRun();
        var red = new Color(0.9f, 0.1f, 0.1f);
        var blue = new Color(0.1f, 0.2f, 0.9f);
        var scene = new ClothScene(paint: p => p.X < 0f ? red : blue);
        var colours = scene.renderer.sharedMesh.colorData;
        var n = scene.solver.particleCount;
        var f = colours.Length / 2;
        var rest = scene.blueprint.outlinePositions;
        for (var i = 0; i < n; i++)
        {
            var outside = rest[i].X < 0f ? red : blue;
            Assert.Equal(outside, colours[i]);
            Assert.Equal(outside.b * scene.renderer.insideShade, colours[f + i].b, 5);
        }
    }

    [Fact]
    public void ABakedMeshIsTheOutsideShapeForColliders()
    {
        using var run = new TestRun();
        var scene = new ClothScene(lift: 0.1f);
        run.Frames(5);
        var baked = new Mesh("baked");
        scene.renderer.BakeMesh(baked);
        Assert.Equal(scene.solver.particleCount, baked.vertexCount);
        Assert.Equal(scene.blueprint.triangleIndices.ToArray(), baked.triangleData.ToArray());
        var drawn = scene.renderer.sharedMesh.vertexData;
        Assert.Equal(drawn[..baked.vertexCount].ToArray(), baked.vertexData.ToArray());
        run.Frames(5);
        scene.renderer.BakeMesh(baked);
        Assert.Equal(scene.renderer.sharedMesh.vertexData[..baked.vertexCount].ToArray(), baked.vertexData.ToArray());
    }

    [Fact]
    public void BakingAnUnchangedShapeAgainLeavesTheMeshButAnEditedMeshIsBakedAfresh()
    {
        using var run = new TestRun();
        var scene = new ClothScene(lift: 0.1f);
        run.Frames(5);
        var baked = new Mesh("baked");
        scene.renderer.BakeMesh(baked);
        var version = baked.version;
        scene.renderer.BakeMesh(baked);
        Assert.Equal(version, baked.version);

        var shape = baked.vertexData.ToArray();
        baked.SetVertices(new Vector3[shape.Length]);
        scene.renderer.BakeMesh(baked);
        Assert.Equal(shape, baked.vertexData.ToArray());
        run.Frames(5);
        scene.renderer.BakeMesh(baked);
        Assert.NotEqual(shape, baked.vertexData.ToArray());
    }
}
