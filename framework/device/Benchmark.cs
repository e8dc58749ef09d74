using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Kivo;

/// <summary>Named stopwatches for timing sections of code.</summary>
public static class Benchmark
{
    private static readonly Dictionary<string, Stopwatch> _table = new(StringComparer.Ordinal);

    static Benchmark()
    {
        Runtime.RegisterReset(_table.Clear);
    }

    /// <summary>Starts a watch; a name already running keeps its first watch.</summary>
    public static void start(string name)
    {
        var watch = Stopwatch.StartNew();
        if (_table.TryAdd(name, watch)) return;
        Log.Info(string.Format("[Benchmark::start] Performance watcher with name {0} already exist.", name));
    }

    /// <summary>Stops and logs a watch and frees its name; a name never started gives 0 ms.</summary>
    public static void stop(string name, out long elapsedTime)
    {
        elapsedTime = 0;
        if (!_table.Remove(name, out var watch)) return;
        watch.Stop();
        elapsedTime = watch.ElapsedMilliseconds;
        Log.Info(elapsedMessage(name, elapsedTime, watch.ElapsedTicks));
    }

    internal static string elapsedMessage(string name, long milliseconds, long ticks)
        => string.Format(CultureInfo.InvariantCulture, "[Benchmark::{0}] Elapsed Time: {1:F2}s {2}ms tick: {3}", name, milliseconds / 1000.0, milliseconds, ticks);
}
