using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Rendering;
using TestSupport;

namespace Cloth.Tests;

public class ClothSubdivisionTests
{
    // Two triangles sharing the edge 0-2, bent along it or flat.
    private static readonly int[] STRIP = [0, 1, 2, 0, 2, 3];

    [Theory]
    // Flat: the middles stay on the chords.
    [InlineData(0f, 0f)]
    // The ends' normals lean apart, as on a dome: the middle rises, by 2 sin a cos a / 8 of the chord for a lean of a.
    [InlineData(0.6f, 0.1103f)]
    public void EdgeMiddlesLieOnTheCurveTheCornersNormalsGive(float lean, float bulge)
    {
        var fine = new ClothSubdivision(STRIP, 4);
        Assert.Equal(4 + 5, fine.vertexCount);
        Assert.Equal(4 * STRIP.Length, fine.triangles.Length);
        var vertices = new Vector3[fine.vertexCount];
        var normals = new Vector3[fine.vertexCount];
        vertices[0] = new Vector3(0, 0, 0);
        vertices[1] = new Vector3(1, 0, 0);
        vertices[2] = new Vector3(1, 0, 1);
        vertices[3] = new Vector3(0, 0, 1);
        // The edge 0-1 runs along x; its ends' normals lean away from each other along it.
        normals[0] = Vector3.Normalize(new Vector3(-lean, 1, 0));
        normals[1] = Vector3.Normalize(new Vector3(lean, 1, 0));
        normals[2] = normals[3] = Directions.up;
        fine.Write(vertices, normals);

        var middle = Array.FindIndex(Enumerable.Range(4, 5).ToArray(), v => fine.Ends(v) is (0, 1) or (1, 0)) + 4;
        Assert.Equal(0.5f, vertices[middle].X, 4);
        Assert.Equal(bulge, vertices[middle].Y, 3);
        Assert.True(normals[middle].Y > 0.99f);
    }

    [Fact]
    public void TheFourTrianglesOfEachKeepItsWindingAndCoverIt()
    {
        var fine = new ClothSubdivision(STRIP, 4);
        var vertices = new Vector3[fine.vertexCount];
        var normals = new Vector3[fine.vertexCount];
        Vector3[] corners = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];
        corners.CopyTo(vertices, 0);
        Array.Fill(normals, Directions.up);
        fine.Write(vertices, normals);
        var area = 0f;
        for (var t = 0; t < fine.triangles.Length; t += 3)
        {
            var (a, b, c) = (vertices[fine.triangles[t]], vertices[fine.triangles[t + 1]], vertices[fine.triangles[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The coarse triangles are clockwise from above: every fine one faces the same way.
            Assert.True(face.Y > 0f, $"fine triangle {t / 3} is turned over");
            area += face.Length() * 0.5f;
        }
        Assert.Equal(1f, area, 4);
    }

    [Fact]
    public void TheDrawnMeshCarriesTheBlueprintsTexturePlacesSoAPrintFollowsTheOutline()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var mesh = scene.renderer.sharedMesh;
        var rest = scene.blueprint.outlinePositions;
        var uv = mesh.uvData;
        var f = mesh.vertexCount / 2;
        // The square runs from -0.2 to 0.2 with half a spacing (0.02) round it: 0.44 across.
        Assert.Equal(new Vector2(-0.22f, -0.22f), scene.blueprint.uvOrigin);
        Assert.Equal(new Vector2(0.44f, 0.44f), scene.blueprint.uvSize);
        for (var i = 0; i < rest.Length; i++)
        {
            Assert.Equal((rest[i].X + 0.22f) / 0.44f, uv[i].X, 4);
            Assert.Equal((rest[i].Y + 0.22f) / 0.44f, uv[i].Y, 4);
            Assert.Equal(uv[i], uv[f + i]);
            Assert.True(Vector2.Distance(rest[i], scene.blueprint.OutlineAt(uv[i])) < 1e-5f);
        }
        for (var v = rest.Length; v < f; v++)
        {
            Assert.InRange(uv[v].X, 0.04f, 0.96f);
            Assert.InRange(uv[v].Y, 0.04f, 0.96f);
        }
    }
}
