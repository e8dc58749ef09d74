/*
 * Picks the clothing template with the most particles, sets that piece above a table collider in a
 * new run, and attaches a handle to its first handle group. The local Steps function moves the
 * handle and then simulates, and both the timing pass and the allocation pass go through it. They
 * share one solver and one step counter, so the second pass carries on from the state the first
 * one left.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;

namespace Bench;

/// <summary>
/// One physics step of the largest piece of clothing (the garment with the most particles, one
/// fold handle dragged in circles, lying on the table) against the physics step's 20 ms budget.
/// Prints the constraint projections per second and the bytes a step allocates; the ratio is
/// step time / budget.
/// </summary>
public sealed class ClothStepBenchmark : IBenchmark
{
    private const float STEP = 0.02f;

    public double Run(TextWriter output)
    {
        _ = new Runtime();
        var table = new SceneObject("table");
        table.transform.position = new Vector3(0, 0.72f, 0);
        table.transform.localScale = new Vector3(1.4f, 0.06f, 1.2f);
        table.AddComponent<ClothBoxCollider>();
        ClothBlueprint? blueprint = null;
        var name = "";
        foreach (ClothType type in Enum.GetValues<ClothType>())
        {
            if (type == ClothType.None) continue;
            var candidate = ClothingContent.template(type).GetComponent<ClothSolver>()!.blueprint!;
            // A candidate needs strictly more particles to take over, so a tie keeps the earlier
            // type.
            if (blueprint is not null && candidate.particleCount <= blueprint.particleCount) continue;
            blueprint = candidate;
            name = type.ToString();
        }
        if (blueprint is null) throw new InvalidOperationException("No clothing to measure.");
        var piece = new SceneObject("piece");
        // The piece stays inactive until its solver has the blueprint, so activation finds it in
        // place.
        piece.SetActive(false);
        piece.transform.position = new Vector3(0, 0.754f, 0);
        var solver = piece.AddComponent<ClothSolver>();
        solver.blueprint = blueprint;
        piece.SetActive(true);
        var handle = new SceneObject("handle");
        handle.SetActive(false);
        handle.transform.position = solver.positions[blueprint.Group("handle 0")[0]];
        var attachment = handle.AddComponent<ClothAttachment>();
        attachment.solver = solver;
        attachment.group = "handle 0";
        handle.SetActive(true);
        var start = handle.transform.position;
        var step = 0;

        void Steps(int n)
        {
            for (var k = 0; k < n; k++, step++)
            {
                var t = step * STEP;
                // All three offsets are 0 at t = 0, so the drag starts without a jump. The height
                // offset stays between 0 and 0.3, never below the start.
                handle.transform.position = start + new Vector3(0.2f * MathF.Sin(t), 0.15f * (1 - MathF.Cos(t * 0.7f)), 0.1f * MathF.Sin(t * 1.3f));
                solver.Simulate(STEP);
            }
        }

        var nanoseconds = Measure.NanosecondsPerOp(Steps, 200);
        // Read after the timing pass, so first-call allocations are left out; the counter covers
        // this thread alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(200);
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 200.0;
        var projections = solver.projectionsPerStep;

        output.WriteLine($"largest piece, {name}: {blueprint.particleCount} particles, {blueprint.constraintCount} constraints, {solver.substeps} substeps");
        output.WriteLine($"one physics step:   {nanoseconds / 1000:0.0} us (budget {STEP * 1e6:0} us)");
        output.WriteLine($"projections/second: {projections / (nanoseconds * 1e-9):0.00e0}");
        output.WriteLine($"allocated per step: {allocated:0.##} bytes");
        // For example, 2,000,000 ns is 0.002 s, and 0.002 / 0.02 gives 0.1.
        return nanoseconds * 1e-9 / STEP;
    }
}
