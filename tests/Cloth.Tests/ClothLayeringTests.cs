using System.Numerics;
using Engine.Cloth;
using TestSupport;

namespace Cloth.Tests;

public class ClothLayeringTests
{
    // Particle a lifted above particle b of the 0.4 m square (spacing 0.04 m), every other particle
    // far away: does the search find b under a?
    [Theory]
    [InlineData(0.029f, 0f, 10, 10, true)]
    [InlineData(0.031f, 0f, 10, 10, false)]  // more than 3 cm above: not a layer on it
    [InlineData(0.01f, 0.039f, 10, 10, true)]
    [InlineData(0.01f, 0.041f, 10, 10, false)] // more than one spacing aside
    [InlineData(0.01f, 0f, 2, 1, false)]      // 2.24 spacings apart in the outline: its own neighbour
    [InlineData(0.01f, 0f, 2, 2, true)]       // 2.83 spacings apart
    [InlineData(-0.01f, 0f, 10, 10, false)]   // below it
    public void AParticleLiesOnAnotherPartWithinThreeCentimetresBelowAndOneSpacingAside(float gap, float aside, int apartX, int apartZ, bool found)
    {
        using var run = new TestRun();
        var scene = new ClothScene(simulate: false);
        var rest = scene.blueprint.outlinePositions;
        var particles = new ClothParticles(scene.blueprint);
        var a = Nearest(rest, new Vector2(-0.2f, -0.2f));
        var b = Nearest(rest, new Vector2(-0.2f + apartX * 0.04f, -0.2f + apartZ * 0.04f));
        for (var i = 0; i < particles.count; i++)
        {
            particles.positions[i] = new Vector3(5f + i, 0.75f, 0f);
            particles.support[i] = -1;
        }
        particles.positions[b] = new Vector3(aside, 0.75f, 0f);
        particles.positions[a] = new Vector3(0f, 0.75f + gap, 0f);

        new ClothLayering(particles.count).FindSupports(particles, rest, 0.04f);

        Assert.Equal(found ? b : -1, particles.support[a]);
    }

    [Fact]
    public void AFlapLaidOverTheOtherHalfRestsOneThicknessAboveIt()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var (handle, attachment) = scene.Pin("left edge");
        var start = handle.position;
        // Half a turn about the fold line, landing a layer above the far edge.
        for (var f = 1; f <= 90; f++)
        {
            var angle = MathF.PI * f / 90;
            var radius = -start.X * 0.9f;
            handle.position = new Vector3(-radius * MathF.Cos(angle), start.Y + radius * MathF.Sin(angle) + 0.008f * f / 90, start.Z);
            handle.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
            run.Frames(1);
        }
        attachment.enabled = false;
        run.Frames(120);

        var rest = scene.blueprint.outlinePositions;
        var positions = scene.solver.positions;
        var flap = new List<float>();
        var under = new List<float>();
        for (var i = 0; i < positions.Length; i++)
        {
            // The flap's middle and the part of the other half under it, away from the fold's bend.
            if (rest[i].X < -0.1f && rest[i].X > -0.17f) flap.Add(positions[i].Y);
            if (rest[i].X > 0.1f && rest[i].X < 0.17f) under.Add(positions[i].Y);
        }
        Assert.All(under, y => Assert.InRange(y, 0.7539f, 0.7541f));
        // 4 mm above the lower layer, within half a millimetre where the bend pulls at it.
        Assert.All(flap, y => Assert.InRange(y, 0.7575f, 0.7585f));
    }

    private static int Nearest(ReadOnlySpan<Vector2> rest, Vector2 place)
    {
        var best = 0;
        for (var i = 1; i < rest.Length; i++)
            if (Vector2.Distance(rest[i], place) < Vector2.Distance(rest[best], place)) best = i;
        return best;
    }
}
