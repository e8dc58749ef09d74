/*
 * Generates seeded random levels, keeps those that LevelFiles.parse accepts, and has the game play
 * them by itself to the end. The accepted levels are dealt out to at most four parallel runs, each
 * with its own folder of level files and data. Each run starts the game as a child process and
 * counts as passed only with exit code 0 and an empty stderr. A failure comes back as text with
 * the stuck level's JSON copied in, because the folders are deleted when the test ends.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using TestSupport;

namespace Game.Tests.App;

public class RandomLevelTests
{
    private const int LEVELS = 300;
    /// <summary>
    /// Feeds the level generator and also each game's --seed, so both sides of a run start from the
    /// same number.
    /// </summary>
    private const int SEED = 18;
    // Game time a level may take at most: its pieces' folding, then the sorting and the success panel.
    private const int SECONDS_PER_PIECE = 15;
    /// <summary>
    /// Added once per level on top of its pieces: a level with 3 pieces gets 3 * 15 + 40 = 85
    /// seconds.
    /// </summary>
    private const int SECONDS_PER_LEVEL = 40;

    [Fact]
    public void TheBuiltInPlayerCompletesEveryRandomLevelTheCheckAccepts()
    {
        var root = Path.Combine(Path.GetTempPath(), "foldaway-random-levels-" + Guid.NewGuid().ToString("N"));
        try
        {
            var levels = acceptedLevels();
            // The levels are played by several games at once, each a process of its own.
            var games = Math.Clamp(Environment.ProcessorCount, 1, 4);
            // Levels are dealt round robin by index, so four games get 75 levels each. ToArray
            // drains the lazy play iterators here, before the finally block removes their folders.
            var failures = Enumerable.Range(0, games).AsParallel().WithDegreeOfParallelism(games)
                .SelectMany(game => play(Path.Combine(root, game.ToString(CultureInfo.InvariantCulture)), levels.Where((_, i) => i % games == game).ToArray()))
                .ToArray();
            Assert.True(failures.Length == 0, string.Join("\n\n", failures));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    // Random levels until as many as wanted pass the check; the generator keeps every rule but the
    // wardrobe's, so any other refusal is its fault and fails the test.
    private static List<(string text, int pieces)> acceptedLevels()
    {
        var generator = new RandomLevels(SEED);
        var levels = new List<(string, int)>();
        while (levels.Count < LEVELS)
        {
            var text = generator.next();
            // An accepted level is added with its piece count for the time limit. A refusal for
            // one of the two wardrobe reasons adds nothing and the loop draws another level; other
            // exceptions leave the method.
            try
            {
                levels.Add((text, LevelFiles.parse("random.json", Encoding.UTF8.GetBytes(text)).clothes.Length));
            }
            catch (LevelFileException e) when (e.reason.Contains("hidden behind", StringComparison.Ordinal) || e.reason.Contains("a cubby holds at most", StringComparison.Ordinal))
            {
            }
        }
        return levels;
    }

    /// <summary>
    /// An iterator: nothing is written or started until the caller enumerates it, and it yields one
    /// failure at most.
    /// </summary>
    private static IEnumerable<string> play(string folder, (string text, int pieces)[] levels)
    {
        var levelDir = Path.Combine(folder, "levels");
        Directory.CreateDirectory(levelDir);
        var files = new string[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            // Names run 001.json, 002.json and so on; the padding keeps name order equal to number
            // order, which stuckFile relies on.
            files[i] = Path.Combine(levelDir, (i + 1).ToString("D3", CultureInfo.InvariantCulture) + ".json");
            File.WriteAllText(files[i], levels[i].text);
        }
        // One limit covers the whole run, so a quick level leaves its spare time to the others.
        var seconds = levels.Sum(l => l.pieces * SECONDS_PER_PIECE + SECONDS_PER_LEVEL);
        var (code, stderr) = run("--headless", "--autoplay", "--levels", levels.Length.ToString(CultureInfo.InvariantCulture),
            "--max-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", SEED.ToString(CultureInfo.InvariantCulture),
            "--level-dir", levelDir, "--data-dir", Path.Combine(folder, "data"));
        if (code == 0 && stderr.Length == 0) yield break;
        var line = stderr.Length > 0 ? stderr[0] : $"exit {code} without a line";
        yield return $"{line}\n{stuckFile(line, files)}";
    }

    // "stuck in level 12, sorting phase, ..." names the level by its number, which counts the files from 1.
    private static string stuckFile(string line, string[] files)
    {
        const string marker = "stuck in level ";
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return "";
        var digits = new string(line.Skip(at + marker.Length).TakeWhile(char.IsDigit).ToArray());
        if (!int.TryParse(digits, CultureInfo.InvariantCulture, out var level) || level < 1) return "";
        // The number is turned into an index from 0 and wraps past the last file: with 75 files,
        // level 12 is index 11 and level 76 is index 0.
        var file = files[(level - 1) % files.Length];
        return file + ":\n" + File.ReadAllText(file);
    }

    private static (int code, string[] stderr) run(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost.path()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Foldaway.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = new List<string>();
        // The handler runs on other threads, hence the lock; a null Data only marks the end of the
        // stream.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.Add(e.Data); };
        // Output is read and dropped, since a child whose redirected pipe fills up would block.
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(true);
            return (-1, ["the game did not end within ten minutes"]);
        }
        // The wait with a timeout can return before the last stderr lines are handled; this one
        // also waits for the redirected streams to end.
        process.WaitForExit();
        lock (stderr) return (process.ExitCode, stderr.ToArray());
    }
}
