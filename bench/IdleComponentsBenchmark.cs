using Engine;

namespace Bench;

/// <summary>A frame with 10,000 components that override no per-frame hook against an empty frame.</summary>
public sealed class IdleComponentsBenchmark : IBenchmark
{
    private const int COMPONENTS = 10_000;

    private sealed class Idle : Component
    {
    }

    public double Run(TextWriter output)
    {
        var empty = FrameTime(0);
        var idle = FrameTime(COMPONENTS);
        output.WriteLine($"empty frame:                 {empty:0.0} ns");
        output.WriteLine($"frame with {COMPONENTS} idle components: {idle:0.0} ns");
        return idle / empty;
    }

    private static double FrameTime(int components)
    {
        var runtime = new Runtime();
        for (var i = 0; i < components; i++) new SceneObject("idle" + i).AddComponent<Idle>();
        return Measure.NanosecondsPerOp(n =>
        {
            for (var k = 0; k < n; k++) runtime.Step(1f / 60f);
        }, 20_000);
    }
}
