using System.Diagnostics;
using Engine;
using Engine.Cloth;
using Engine.Hosting;
using Engine.Raylib;

namespace Bench;

/// <summary>
/// The first fold of a run against the same fold later in the same process. In the window, the
/// built-in player taps the first piece of level 1 and folds it; the worst frame of game work (the
/// runtime's step and the scene's draw submission) from the tap until the piece is folded is
/// measured in the process's first run, then in new runs of the same level after it. The first
/// fold should be as smooth as the later ones. Each measure takes a fresh process of its own; the
/// median of a few is kept.
/// </summary>
public sealed class FirstFoldBenchmark : IBenchmark
{
    private const string LEVEL_FILE = "01.json";
    private const int LATER_FOLDS = 3;
    private const int PROCESSES = 3;
    private const string CHILD = "FOLDAWAY_FIRST_FOLD_PROCESS";
    private const int MAX_FRAMES = 60 * 60;

    public double Run(TextWriter output)
    {
        if (!RaylibHost.displayAvailable) throw new InvalidOperationException("first-fold needs a display: run it under xvfb-run -a.");
        if (Environment.GetEnvironmentVariable(CHILD) == "1") return Once(output);
        // A first fold happens once per process: each measure is a process of its own, and the median is kept.
        var ratios = new double[PROCESSES];
        for (var p = 0; p < PROCESSES; p++)
        {
            ratios[p] = InFreshProcess(output);
            output.WriteLine($"process {p + 1}: {ratios[p]:0.00}");
        }
        Array.Sort(ratios);
        output.WriteLine($"first fold's worst frame / later folds' worst frame, median of {PROCESSES} processes (goal 1.5 or less):");
        return ratios[PROCESSES / 2];
    }

    private static double InFreshProcess(TextWriter output)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add("first-fold");
        start.Environment[CHILD] = "1";
        using var child = Process.Start(start)!;
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        foreach (var line in lines.SkipLast(1)) output.WriteLine("  " + line);
        var last = lines.LastOrDefault() ?? "";
        if (child.ExitCode != 0 || !last.StartsWith("ratio: ", StringComparison.Ordinal))
            throw new InvalidOperationException($"The measuring process failed (exit {child.ExitCode}): {last}");
        return double.Parse(last["ratio: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    private static double Once(TextWriter output)
    {
        // A person's hand compiles nothing: the built-in player's own code is not the game's first use.
        AheadCompiler.Compile(typeof(Foldaway.AutoPlayer).Assembly);
        var first = Fold(output, "first");
        var later = new double[LATER_FOLDS];
        for (var i = 0; i < LATER_FOLDS; i++) later[i] = Fold(output, "later " + (i + 1));
        Array.Sort(later);
        var baseline = later[LATER_FOLDS / 2];
        output.WriteLine($"worst frame of the first fold: {first:0.00} ms; of the later folds (median): {baseline:0.00} ms");
        return first / baseline;
    }

    /// <summary>The worst frame of game work, in milliseconds, while the first piece of a new run of the level is folded.</summary>
    private static double Fold(TextWriter output, string name)
    {
        using var level = new LevelRun(autoplay: true, LEVEL_FILE);
        var host = new RaylibHost(new WindowOptions { width = 540, height = 960, antiAliasing = false, title = "Foldaway first fold" });
        ClothObject? piece = null;
        var worst = 0.0;
        var frames = 0;
        var folding = 0;
        host.Run(level.runtime, new HostOptions
        {
            frameTimes = new FixedFrameTimes(LevelRun.FRAME),
            keepRunning = () =>
            {
                frames++;
                piece ??= EngineObject.FindObjectsOfType<ClothObject>().FirstOrDefault(p => p.GetComponent<ClothSolver>() is { enabled: true });
                if (piece is null) return frames < MAX_FRAMES;
                if (!piece.IsAlive() || piece.isFolded) return false;
                folding++;
                worst = Math.Max(worst, host.lastFrameWork);
                return frames < MAX_FRAMES;
            },
        });
        if (piece is null || piece.IsAlive() && !piece.isFolded) throw new InvalidOperationException($"The {name} fold did not end within {MAX_FRAMES} frames.");
        return worst;
    }
}
