using System.Numerics;
using Engine;
using Engine.Cloth;
using TestSupport;

namespace Cloth.Tests;

public class ClothWarmupTests
{
    // A piece pinned by a corner and dragged, with the random draws of the run, frame by frame.
    private static (List<Vector3> shape, float draw) Play(bool warmFirst)
    {
        using var run = new TestRun();
        Engine.Random.InitState(5);
        var scene = new ClothScene(lift: 0.05f);
        var (handle, _) = scene.Pin("corner");
        if (warmFirst) ClothWarmup.Run();
        for (var f = 0; f < 30; f++)
        {
            handle.position += new Vector3(0.004f, 0.003f, 0f);
            run.Frames(1);
        }
        return (scene.solver.positions.ToArray().ToList(), Engine.Random.value);
    }

    [Fact]
    public void TheWarmUpLeavesNothingBehindAndAPieceSimulatesToTheSameBits()
    {
        var cold = Play(warmFirst: false);

        using (var run = new TestRun())
        {
            var scene = new ClothScene();
            ClothWarmup.Run();
            Assert.True(ClothWarmup.done);
            // Only the scene's own cloth, box and updater are left.
            Assert.Single(EngineObject.FindObjectsOfType<ClothSolver>());
            Assert.Single(ClothBoxCollider.enabledBoxes);
            Assert.Same(scene.updater, ClothWorld.UpdaterOf(scene.solver));
        }

        var warm = Play(warmFirst: true);
        Assert.Equal(cold.shape, warm.shape);
        Assert.Equal(cold.draw, warm.draw);
    }
}
