using System.Numerics;
using Engine;
using Engine.Cloth;
using TestSupport;

namespace Cloth.Tests;

public class ConstraintProjectorTests
{
    // Two particles 2 m apart on x joined by a constraint of rest length 1 m.
    [Theory]
    [InlineData(1f, 1f, 0f, 0.5f, 1.5f)]          // rigid, equal masses: both move half the error
    [InlineData(0f, 1f, 0f, 0f, 1f)]              // the first pinned: the second moves all of it
    [InlineData(1f, 1f, 1f, 1f / 3f, 5f / 3f)]    // compliance 1: each moves 1 / (2 + 1) of it
    [InlineData(0f, 0f, 0f, 0f, 2f)]              // both pinned: nothing moves
    public void TheReferenceMovesEachEndByItsShareOfTheError(float wa, float wb, float compliance, float xa, float xb)
    {
        var positions = new[] { Vector3.Zero, new Vector3(2f, 0, 0) };
        var live = new LiveConstraints(new ConstraintSet([0], [1], [1f]));
        live.Keep([wa, wb]);

        new ReferenceProjector().Project(live, positions, compliance);

        Assert.Equal(new Vector3(xa, 0, 0), positions[0]);
        Assert.Equal(new Vector3(xb, 0, 0), positions[1]);
    }

    [Fact]
    public void TheFastProjectorEndsEveryStepBitForBitWhereTheReferenceDoes()
    {
        static List<Vector3[]> Play(bool reference)
        {
            using var run = new TestRun();
            var scene = new ClothScene(lift: 0.02f);
            if (reference) scene.solver.projector = new ReferenceProjector();
            // A pinned fold line leaves constraints pinned at both ends; the edge is lifted, turned
            // over it and let go, so the cloth swings, folds, lies in layers and slides.
            scene.Pin("fold line");
            var (handle, attachment) = scene.Pin("left edge");
            var states = new List<Vector3[]>();
            for (var s = 0; s < 150; s++)
            {
                var angle = MathF.PI * MathF.Min(1f, s / 80f);
                handle.position = new Vector3(-0.18f * MathF.Cos(angle), 0.76f + 0.18f * MathF.Sin(angle), 0.01f * MathF.Sin(s * 0.3f));
                handle.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
                if (s == 100) attachment.enabled = false;
                scene.Steps(1);
                states.Add(scene.solver.positions.ToArray());
            }
            return states;
        }

        var fast = Play(reference: false);
        var plain = Play(reference: true);
        for (var s = 0; s < fast.Count; s++)
            for (var i = 0; i < fast[s].Length; i++)
                Assert.True(Bits(fast[s][i]) == Bits(plain[s][i]), $"step {s}, particle {i}: {fast[s][i]} against {plain[s][i]}");
        // It did move: the flap went over the fold line.
        Assert.True(fast[^1].Max(p => p.Y) > 0.756f);
    }

    private static (int, int, int) Bits(Vector3 v)
        => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
}
