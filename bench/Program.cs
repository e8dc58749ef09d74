/*
 * Runs one benchmark picked by name on the command line: the name selects a factory, the object it
 * makes writes its own details to standard output, and the ratio it returns is printed last.
 */
namespace Bench;

public static class Program
{
    /// <summary>
    /// Factories rather than instances, so only the chosen benchmark is constructed. The keys match
    /// case-sensitively and also fill the usage text.
    /// </summary>
    private static readonly Dictionary<string, Func<IBenchmark>> _benchmarks = new()
    {
        ["dispatch"] = () => new DispatchBenchmark(),
        ["idle-components"] = () => new IdleComponentsBenchmark(),
        ["host-overhead"] = () => new HostOverheadBenchmark(),
        ["look-cost"] = () => new LookCostBenchmark(),
        ["tweens"] = () => new TweenBenchmark(),
        ["ui-frame"] = () => new UIFrameBenchmark(),
        ["render-texture"] = () => new RenderTextureBenchmark(),
        ["cloth-step"] = () => new ClothStepBenchmark(),
        ["transform-read"] = () => new TransformReadBenchmark(),
        ["sound-frame"] = () => new SoundFrameBenchmark(),
        ["level-headless"] = () => new LevelHeadlessBenchmark(),
        ["frame-alloc"] = () => new FrameAllocBenchmark(),
        ["replay-memory"] = () => new ReplayMemoryBenchmark(),
        ["cloth-smoothness"] = () => new ClothSmoothnessBenchmark(),
        ["first-fold"] = () => new FirstFoldBenchmark(),
    };

    public static int Main(string[] args)
    {
        // The length test comes first, so an empty command line reaches the usage message instead
        // of failing on args[0].
        if (args.Length != 1 || !_benchmarks.TryGetValue(args[0], out var make))
        {
            Console.Error.WriteLine("Usage: dotnet run -c Release --project bench -- <" + string.Join("|", _benchmarks.Keys) + ">");
            return 2;
        }
        var benchmark = make();
        var ratio = benchmark.Run(Console.Out);
        Console.WriteLine($"ratio: {ratio:0.00}");
        // Zero means the run finished, whatever the ratio; an exception from the benchmark is not
        // caught here.
        return 0;
    }
}
