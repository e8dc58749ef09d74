using System.Diagnostics;

namespace Bench;

/// <summary>Median times per operation, after a warm-up, with subject and baseline rounds interleaved.</summary>
public static class Measure
{
    public static double NanosecondsPerOp(Action<int> work, int opsPerRound, int rounds = 15)
    {
        work(opsPerRound);
        var samples = new double[rounds];
        for (var r = 0; r < rounds; r++) samples[r] = Once(work, opsPerRound);
        return Median(samples);
    }

    /// <summary>Both medians; alternating the rounds keeps clock drift and warming from favouring one side.</summary>
    public static (double baseline, double subject) Compare(Action<int> baseline, Action<int> subject, int opsPerRound, int rounds = 21)
        => Compare(() => Once(baseline, opsPerRound), () => Once(subject, opsPerRound), rounds, warmups: 3);

    /// <summary>Both medians of measurements each side takes itself (leaving out its own setup), rounds alternating.</summary>
    public static (double baseline, double subject) Compare(Func<double> baseline, Func<double> subject, int rounds, int warmups = 1)
    {
        for (var w = 0; w < warmups; w++)
        {
            baseline();
            subject();
        }
        var a = new double[rounds];
        var b = new double[rounds];
        for (var r = 0; r < rounds; r++)
        {
            a[r] = baseline();
            b[r] = subject();
        }
        return (Median(a), Median(b));
    }

    private static double Once(Action<int> work, int ops)
    {
        var watch = Stopwatch.StartNew();
        work(ops);
        watch.Stop();
        return watch.Elapsed.TotalNanoseconds / ops;
    }

    /// <summary>The middle value, which a few frames slowed by other work on the machine do not move.</summary>
    public static double Median(double[] samples)
    {
        Array.Sort(samples);
        return samples[samples.Length / 2];
    }
}
