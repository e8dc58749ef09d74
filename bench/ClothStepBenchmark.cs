using System.Numerics;
using Engine;
using Engine.Cloth;

namespace Bench;

/// <summary>
/// One physics step of the largest piece of clothing (a 30 x 30 particle sheet with a moving pin
/// and the table under it) against the physics step's 20 ms budget. Prints the constraint
/// projections per second and the bytes a step allocates; the ratio is step time / budget.
/// </summary>
public sealed class ClothStepBenchmark : IBenchmark
{
    private const float STEP = 0.02f;
    private const float SIDE = 0.6f;
    private const int PARTICLES_PER_SIDE = 30;

    public double Run(TextWriter output)
    {
        _ = new Runtime();
        var table = new SceneObject("table");
        table.transform.position = new Vector3(0, 0.72f, 0);
        table.transform.localScale = new Vector3(1.4f, 0.06f, 1.2f);
        table.AddComponent<ClothBoxCollider>();
        var half = SIDE / 2;
        var blueprint = ClothBlueprint.FromOutline("sheet", [new(-half, -half), new(half, -half), new(half, half), new(-half, half)], SIDE / (PARTICLES_PER_SIDE - 1));
        blueprint.DefineGroupNear("corner", new Vector2(-half, -half), 0.05f);
        var piece = new SceneObject("piece");
        piece.SetActive(false);
        piece.transform.position = new Vector3(0, 0.754f, 0);
        var solver = piece.AddComponent<ClothSolver>();
        solver.blueprint = blueprint;
        piece.SetActive(true);
        var handle = new SceneObject("handle");
        handle.SetActive(false);
        handle.transform.position = solver.positions[blueprint.Group("corner")[0]];
        var attachment = handle.AddComponent<ClothAttachment>();
        attachment.solver = solver;
        attachment.group = "corner";
        handle.SetActive(true);
        var start = handle.transform.position;
        var step = 0;

        void Steps(int n)
        {
            for (var k = 0; k < n; k++, step++)
            {
                var t = step * STEP;
                handle.transform.position = start + new Vector3(0.2f * MathF.Sin(t), 0.15f * (1 - MathF.Cos(t * 0.7f)), 0.1f * MathF.Sin(t * 1.3f));
                solver.Simulate(STEP);
            }
        }

        var nanoseconds = Measure.NanosecondsPerOp(Steps, 200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(200);
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 200.0;
        var projections = solver.projectionsPerStep;

        output.WriteLine($"piece: {blueprint.particleCount} particles, {blueprint.constraintCount} constraints, {solver.substeps} substeps");
        output.WriteLine($"one physics step:   {nanoseconds / 1000:0.0} us (budget {STEP * 1e6:0} us)");
        output.WriteLine($"projections/second: {projections / (nanoseconds * 1e-9):0.00e0}");
        output.WriteLine($"allocated per step: {allocated:0.##} bytes");
        return nanoseconds * 1e-9 / STEP;
    }
}
