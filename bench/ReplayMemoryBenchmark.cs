using System.Globalization;
using System.Text;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// Memory a replay takes while it plays: the live managed heap's growth at its highest (sampled
/// after full collections) over a long replay against the same over a short one, of the same
/// frames. Read a line at a time, a replay takes the same memory whatever its length (goal: a
/// ratio near 1); read whole, it grows with it.
/// </summary>
public sealed class ReplayMemoryBenchmark : IBenchmark
{
    private const int SHORT_FRAMES = 2_000;
    private const int LONG_FRAMES = 400_000;
    private const int SAMPLE_EVERY = 2_000;

    public double Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "foldaway-bench-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var shortPeak = Play(Write(Path.Combine(folder, "short.replay"), SHORT_FRAMES), output);
            var longPeak = Play(Write(Path.Combine(folder, "long.replay"), LONG_FRAMES), output);
            output.WriteLine($"heap growth at its highest: {shortPeak} bytes over {SHORT_FRAMES} frames, {longPeak} bytes over {LONG_FRAMES} frames");
            return (double)longPeak / shortPeak;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A drag held over every frame: a move each frame, a press and a release now and then.
    private static string Write(string path, int frames)
    {
        using var writer = new StreamWriter(path, false, new UTF8Encoding(false));
        writer.Write("replay 2 seed 1 screen 540x960 level 1 levels 00 prefs 00\n");
        for (var f = 0; f < frames; f++)
        {
            var x = (f % 500).ToString(CultureInfo.InvariantCulture);
            writer.Write(f % 60 == 0 ? $"0.016666668 e1,0,{x},480,1,1 e0,0,{x},480,0,1\n" : $"0.016666668 e0,0,{x},480,0,1\n");
        }
        writer.Flush();
        var bytes = writer.BaseStream.Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)}: {frames} frames, {bytes} bytes"));
        return path;
    }

    private static long Play(string path, TextWriter output)
    {
        var runtime = new Runtime();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var peak = 0L;
        using var player = ReplayPlayer.Load(path);
        player.Attach(runtime);
        var frames = 0;
        new HeadlessHost().Run(runtime, new HostOptions
        {
            frameTimes = player,
            keepRunning = () =>
            {
                if (++frames % SAMPLE_EVERY == 0) peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true) - before);
                return true;
            },
        });
        peak = Math.Max(peak, GC.GetTotalMemory(forceFullCollection: true) - before);
        output.WriteLine($"{Path.GetFileName(path)}: played {player.framesPlayed} of {player.frameCount} frames, {player.pressCount} presses");
        runtime.Quit();
        return Math.Max(peak, 1);
    }
}
