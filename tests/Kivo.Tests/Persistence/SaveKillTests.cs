using System.Diagnostics;
using System.Globalization;
using Engine.IO;
using Kivo;
using TestSupport;
using SaveStress;
using Xunit.Abstractions;

namespace Kivo.Tests.Persistence;

/// <summary>
/// Kills a process that is writing save files at random moments; every file must then hold one
/// complete generation: the one it had, the last one reported written, or the one being written.
/// The moment is counted in the writer's own progress (a random number of completed writes, then
/// a random short pause), not in wall-clock time, so a slow or loaded machine still kills it mid-save.
/// </summary>
public class SaveKillTests
{
    private const int FILES = 3;
    private const int CYCLES = 16;
    private const int SEED = 20240611;

    private readonly ITestOutputHelper _output;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_writer_killed_mid_save_leaves_old_or_new_complete_files()
    {
        using var folder = new TempFolder();
        var generations = new long[FILES];
        for (var file = 0; file < FILES; file++) SaveFileCodec.writeFile(pathOf(folder, file), StressContent.text(file, 0));
        var random = new System.Random(SEED);
        var killsLeavingTemps = 0;

        for (var cycle = 1; cycle <= CYCLES; cycle++)
        {
            var first = cycle * 1_000_000L;
            // Every fourth writer dies before its first write is reported.
            var writes = cycle % 4 == 0 ? 0 : random.Next(1, 3 * FILES + 1);
            var reported = runAndKill(folder.path, first, writes, random.Next(0, 4));
            if (Enumerable.Range(0, FILES).Any(f => AtomicFile.FindTemps(pathOf(folder, f)).Length > 0)) killsLeavingTemps++;

            for (var file = 0; file < FILES; file++)
            {
                var last = reported.TryGetValue(file, out var g) ? g : (long?)null;
                var allowed = last is null ? new[] { generations[file], first } : new[] { last.Value, last.Value + 1 };
                var actual = readGeneration(pathOf(folder, file), $"cycle {cycle}, file {file}");
                Assert.True(allowed.Contains(actual), $"cycle {cycle}, file {file}: generation {actual}, expected one of {string.Join(", ", allowed)}");
                generations[file] = actual;
            }
        }
        _output.WriteLine($"{killsLeavingTemps} of {CYCLES} kills left a temporary file");

        // The next save removes what the killed writers left behind.
        for (var file = 0; file < FILES; file++)
        {
            SaveFileCodec.writeFile(pathOf(folder, file), StressContent.text(file, 1));
            Assert.Empty(AtomicFile.FindTemps(pathOf(folder, file)));
        }
    }

    private static string pathOf(TempFolder folder, int file) => Path.Combine(folder.path, StressContent.fileName(file));

    private static long readGeneration(string path, string where)
    {
        string text;
        try
        {
            text = SaveFileCodec.readFile(path);
        }
        catch (SaveFileFormatException e)
        {
            Assert.Fail($"{where}: damaged file: {e.Message}");
            throw;
        }
        var generation = StressContent.generationOf(text);
        Assert.True(text == StressContent.text(int.Parse(Path.GetFileNameWithoutExtension(path)[7..], CultureInfo.InvariantCulture), generation), $"{where}: content of generation {generation} is not complete");
        return generation;
    }

    // Runs the writer until it has reported the given number of writes, lets it go on for the given
    // pause, kills it and returns the last generation it reported written per file.
    private static Dictionary<int, long> runAndKill(string folder, long firstGeneration, int writesBeforeKill, int pauseMilliseconds)
    {
        var start = new ProcessStartInfo(DotnetHost.path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { stressDll(), folder, FILES.ToString(CultureInfo.InvariantCulture), firstGeneration.ToString(CultureInfo.InvariantCulture), "60" })
            start.ArgumentList.Add(arg);
        var reported = new Dictionary<int, long>();
        var writes = 0;
        // Not disposed: the exit handler may still run once the writer is gone.
        var reached = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is null) return;
            lock (reported)
            {
                if (line.Data != "ready")
                {
                    var parts = line.Data.Split(' ');
                    reported[int.Parse(parts[1], CultureInfo.InvariantCulture)] = long.Parse(parts[2], CultureInfo.InvariantCulture);
                    writes++;
                }
                if (writes >= writesBeforeKill) reached.Set();
            }
        };
        // A writer that dies by itself must not leave the test waiting.
        process.Exited += (_, _) => reached.Set();
        process.Start();
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(reached.Wait(TimeSpan.FromSeconds(60)), $"the save writer did not report {writesBeforeKill} writes within a minute");
            Thread.Sleep(pauseMilliseconds);
            Assert.False(process.HasExited, "the save writer ended by itself: " + (process.HasExited ? errors.Result : ""));
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        lock (reported) return new Dictionary<int, long>(reported);
    }

    private static string stressDll()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "save-stress", "SaveStress.dll");
        Assert.True(File.Exists(path), $"the save writer is missing at {path}; build the test project");
        return path;
    }
}
