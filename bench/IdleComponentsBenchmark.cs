using Engine;

namespace Bench;

/// <summary>A frame with 10,000 components that override no per-frame hook against an empty frame.</summary>
public sealed class IdleComponentsBenchmark : IBenchmark
{
    private const int COMPONENTS = 10_000;
    private const int FRAMES = 20_000;
    private const int ROUNDS = 9;

    private sealed class Idle : Component
    {
    }

    public double Run(TextWriter output)
    {
        // One run is current at a time, so the two sides take turns, each in a fresh run.
        var (e, i) = Measure.Compare(() => FrameTime(0), () => FrameTime(COMPONENTS), ROUNDS);
        output.WriteLine($"empty frame:                          {e:0.0} ns");
        output.WriteLine($"frame with {COMPONENTS} idle components: {i:0.0} ns");
        return i / e;
    }

    private static double FrameTime(int components)
    {
        var runtime = new Runtime();
        for (var i = 0; i < components; i++) new SceneObject("idle" + i).AddComponent<Idle>();
        for (var k = 0; k < 1_000; k++) runtime.Step(1f / 60f);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var k = 0; k < FRAMES; k++) runtime.Step(1f / 60f);
        return watch.Elapsed.TotalNanoseconds / FRAMES;
    }
}
