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
    public void WhileItSimulatesTheClothIsDrawnBetweenItsLastTwoStepsSoItMovesInFramesWithoutAStep()
    {
        using var run = new TestRun();
        // Falling freely, so every particle moves in every step.
        var scene = new ClothScene(lift: 0.5f);
        var mesh = scene.renderer.sharedMesh;
        var toLocal = scene.piece.transform.worldToLocalMatrix;
        const int P = 13;
        var states = new List<Vector3>();
        var drawn = new List<Vector3>();
        var versions = new List<int>();
        for (var f = 1; f <= 7; f++)
        {
            run.Frames(1);
            states.Add(Vector3.Transform(scene.solver.positions[P], toLocal));
            drawn.Add(mesh.vertexData[P]);
            versions.Add(scene.solver.version);
        }
        // At 60 frames and 50 steps a second the sixth frame ends on its fifth step and the seventh runs none.
        Assert.Equal(versions[5], versions[6]);
        Assert.Equal(0.8333f, Time.fixedStepFraction, 4);
        Assert.True(Vector3.Distance(drawn[5], drawn[6]) > 0.005f, $"{drawn[5]} then {drawn[6]}");
        // The sixth frame stands at the start of its last step, the seventh five sixths through it.
        Assert.True(Vector3.Distance(states[4], drawn[5]) < 1e-5f, $"{states[4]} drawn as {drawn[5]}");
        var partway = Vector3.Lerp(states[4], states[5], 5f / 6f);
        Assert.True(Vector3.Distance(partway, drawn[6]) < 1e-5f, $"{partway} drawn as {drawn[6]}");
        Assert.Equal(-mesh.normalData[P], mesh.normalData[mesh.vertexCount / 2 + P]);

        // Once the cloth stops simulating, it is drawn where it is.
        scene.solver.enabled = false;
        run.Frames(3);
        var now = Vector3.Transform(scene.solver.positions[P], toLocal);
        Assert.True(Vector3.Distance(now, mesh.vertexData[P]) < 1e-6f, $"{now} drawn as {mesh.vertexData[P]}");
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
        // The simulated shape itself, not the one drawn between the last two steps.
        AssertShapeOf(scene, baked);
        run.Frames(5);
        scene.renderer.BakeMesh(baked);
        AssertShapeOf(scene, baked);
    }

    private static void AssertShapeOf(ClothScene scene, Mesh baked)
    {
        var toLocal = scene.piece.transform.worldToLocalMatrix;
        for (var i = 0; i < baked.vertexCount; i++)
            Assert.Equal(Vector3.Transform(scene.solver.positions[i], toLocal), baked.vertexData[i]);
    }

    [Fact]
    public void BakingAnUnchangedShapeAgainLeavesTheMeshButAnEditedMeshIsBakedAfresh()
    {
        using var run = new TestRun();
        var scene = new ClothScene(lift: 0.1f);
        run.Frames(5);
        var baked = new Mesh("baked");
        scene.renderer.BakeMesh(baked);
        // An equal version after the second bake shows that nothing was written, which equal
        // vertices alone could not tell.
        var version = baked.version;
        scene.renderer.BakeMesh(baked);
        Assert.Equal(version, baked.version);

        var shape = baked.vertexData.ToArray();
        // The cloth has not moved, yet the mesh no longer holds what was baked. A bake that looked
        // at the particles alone would skip the work and leave these zeros.
        baked.SetVertices(new Vector3[shape.Length]);
        scene.renderer.BakeMesh(baked);
        Assert.Equal(shape, baked.vertexData.ToArray());
        run.Frames(5);
        scene.renderer.BakeMesh(baked);
        Assert.NotEqual(shape, baked.vertexData.ToArray());
    }
}
