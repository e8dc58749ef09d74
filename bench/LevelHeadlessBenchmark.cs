/*
 * Plays the level to its end several times, each in its own LevelRun, and returns the median ratio
 * of simulated time to wall time. The watch starts after the level run is built, so set-up is not
 * timed.
 */
using System.Diagnostics;

namespace Bench;

/// <summary>The largest shipped level played headless by the built-in player: game seconds per wall second.</summary>
public sealed class LevelHeadlessBenchmark : IBenchmark
{
    private const int ROUNDS = 5;

    public double Run(TextWriter output)
    {
        // A first round warms the code up and is not counted.
        play(output, -1);
        var ratios = new double[ROUNDS];
        for (var r = 0; r < ROUNDS; r++) ratios[r] = play(output, r);
        Array.Sort(ratios);
        output.WriteLine("game seconds per wall second (median; goal 100 or more):");
        // With five sorted rounds this is index 2, so one unusually slow or fast round does not
        // move the result.
        return ratios[ROUNDS / 2];
    }

    private static double play(TextWriter output, int r)
    {
        using var level = new LevelRun(autoplay: true);
        var frames = 0;
        var watch = Stopwatch.StartNew();
        while (!level.completed && frames < LevelRun.MAX_FRAMES)
        {
            level.runtime.Step(LevelRun.FRAME);
            frames++;
        }
        watch.Stop();
        var gameSeconds = frames * (double)LevelRun.FRAME;
        // A round that hits the frame limit is reported, yet its ratio still counts towards the
        // median.
        if (!level.completed) output.WriteLine($"round {r}: the level was not completed in {gameSeconds:0} game seconds, {Foldaway.GamePhase.current()} phase");
        output.WriteLine($"round {r}: level {LevelRun.LEVEL_FILE} in {gameSeconds:0.0} game s, {watch.Elapsed.TotalSeconds:0.000} wall s");
        return gameSeconds / watch.Elapsed.TotalSeconds;
    }
}
