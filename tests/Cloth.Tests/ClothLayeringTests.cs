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
    public void APairComesApartOnceTheUpperParticlePassesBelow()
    {
        using var run = new TestRun();
        var scene = new ClothScene(simulate: false);
        var rest = scene.blueprint.outlinePositions;
        var particles = new ClothParticles(scene.blueprint);
        var a = Nearest(rest, new Vector2(-0.2f, -0.2f));
        var b = Nearest(rest, new Vector2(0.2f, 0.2f));
        for (var i = 0; i < particles.count; i++)
        {
            particles.positions[i] = new Vector3(5f + i, 0.75f, 0f);
            particles.support[i] = -1;
        }
        particles.positions[b] = new Vector3(0f, 0.75f, 0f);
        particles.positions[a] = new Vector3(0f, 0.76f, 0f);
        var layering = new ClothLayering(particles.count);
        layering.FindSupports(particles, rest, 0.04f);
        Assert.Equal(b, particles.support[a]);

        // Now a lies under b, still overlapping it and within reach: b lies on a instead.
        particles.positions[a] = new Vector3(0f, 0.74f, 0f);
        layering.FindSupports(particles, rest, 0.04f);

        Assert.Equal((-1, a), (particles.support[a], particles.support[b]));
    }

    // Two particles 0.001 apart in height, one over the other, pushed to the thickness 0.004 apart
    // by their inverse masses' shares; those already apart, passed through or aside stay.
    [Theory]
    [InlineData(0.751f, 0.75f, 1f, 1f, 0f, 0.7525f, 0.7485f, true)]
    [InlineData(0.751f, 0.75f, 1f, 3f, 0f, 0.75175f, 0.74775f, true)]
    [InlineData(0.751f, 0.75f, 0f, 1f, 0f, 0.751f, 0.747f, true)]
    [InlineData(0.751f, 0.75f, 0f, 0f, 0f, 0.751f, 0.75f, false)]
    [InlineData(0.755f, 0.75f, 1f, 1f, 0f, 0.755f, 0.75f, false)]
    [InlineData(0.745f, 0.75f, 1f, 1f, 0f, 0.745f, 0.75f, false)]
    [InlineData(0.751f, 0.75f, 1f, 1f, 0.041f, 0.751f, 0.75f, false)]
    public void LayersArePushedApartToTheThicknessByTheirMasses(float upperY, float lowerY, float wu, float wl, float aside, float upperAfter, float lowerAfter, bool touching)
    {
        var upper = new Vector3(aside, upperY, 0f);
        var lower = new Vector3(0f, lowerY, 0f);

        var touched = ClothLayering.LayOn(ref upper, ref lower, wu, wl, ClothLayering.ReachSquared(0.04f), 0.004f);

        Assert.Equal(touching, touched);
        Assert.Equal(upperAfter, upper.Y, 5);
        Assert.Equal(lowerAfter, lower.Y, 5);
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
