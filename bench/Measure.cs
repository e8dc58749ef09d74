using System.Diagnostics;

namespace Bench;

/// <summary>Median time per operation over several rounds, after a warm-up.</summary>
public static class Measure
{
    public static double NanosecondsPerOp(Action<int> work, int opsPerRound, int rounds = 15)
    {
        work(opsPerRound);
        var samples = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            work(opsPerRound);
            watch.Stop();
            samples[r] = watch.Elapsed.TotalNanoseconds / opsPerRound;
        }
        Array.Sort(samples);
        return samples[rounds / 2];
    }
}
