using System.Numerics;
using Engine.Cloth;
using TestSupport;

namespace Cloth.Tests;

/// <summary>The solver's tuning, each setting pinned by what it does to a piece.</summary>
public class ClothTuningTests
{
    private static float MeanSpeed(ClothScene scene)
    {
        var sum = 0f;
        foreach (var v in scene.solver.velocities) sum += v.Length();
        return sum / scene.solver.particleCount;
    }

    // The whole piece carried at a steady speed along x, with gravity off and nothing under it, then let go.
    private static ClothScene Thrown(float speed)
    {
        var scene = new ClothScene(lift: 0.3f);
        scene.solver.gravity = Vector3.Zero;
        var (handle, attachment) = scene.Pin("whole");
        for (var s = 0; s < 5; s++)
        {
            handle.position += new Vector3(speed * 0.02f, 0, 0);
            scene.Steps(1);
        }
        attachment.enabled = false;
        return scene;
    }

    [Theory]
    [InlineData(0f, 0.754f)]   // on the table, its top at 0.75
    [InlineData(3f, 0.004f)]   // beside the table, on the floor at 0
    public void ClothComesToRestOneThicknessAboveWhatItLiesOn(float x, float height)
    {
        using var run = new TestRun();
        var scene = new ClothScene(lift: 0.05f, x: x);
        scene.Steps(200);
        var (min, max) = scene.HeightRange();
        Assert.InRange(min, height - 1e-5f, height + 1e-5f);
        Assert.InRange(max, height - 1e-5f, height + 1e-5f);
    }

    [Fact]
    public void AThrownPieceKeepsFortyFivePercentOfItsSpeedAfterOneSecond()
    {
        using var run = new TestRun();
        var scene = Thrown(1f);
        scene.Steps(1);
        var released = MeanSpeed(scene);
        scene.Steps(50);
        // Damping of 0.8 per second, taken in 500 substeps: (1 / (1 + 0.8 / 500))^500 = 0.4496.
        Assert.InRange(MeanSpeed(scene) / released, 0.445f, 0.455f);
    }

    [Fact]
    public void AFreeParticleIsCutToEightMetresASecond()
    {
        using var run = new TestRun();
        var scene = Thrown(20f);
        var fastest = 0f;
        for (var s = 0; s < 5; s++)
        {
            scene.Steps(1);
            fastest = MathF.Max(fastest, scene.MaxSpeed());
        }
        // Cut to 8 m/s at the first substep after the release, then damped over the nine after it:
        // 8 * (1 / (1 + 0.8 * 0.002))^9 = 7.886.
        Assert.InRange(fastest, 7.88f, 7.89f);
    }

    // A sideways pull on cloth lying on the table: 20 m/s^2 gives each substep a sliding speed of
    // 0.016 m/s after friction, below the sleep speed of 0.02 m/s; 30 m/s^2 gives 0.024.
    [Theory]
    [InlineData(20f, false)]
    [InlineData(30f, true)]
    public void ClothOnTheTableSleepsBelowTwoCentimetresASecond(float pull, bool slides)
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        scene.solver.gravity = new Vector3(pull, -9.81f, 0);
        var before = scene.solver.positions.ToArray();
        scene.Steps(50);
        var slid = 0f;
        for (var i = 0; i < before.Length; i++) slid = MathF.Max(slid, MathF.Abs(scene.solver.positions[i].X - before[i].X));
        if (slides) Assert.True(slid > 0.01f, $"slid only {slid} m");
        else Assert.Equal(0f, slid);
    }
}
