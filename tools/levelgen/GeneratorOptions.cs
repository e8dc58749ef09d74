/*
 * Turns the command line into range-checked options and spreads the difficulty over the levels of
 * a run. Parsing first pairs options with values, then looks for missing ones, and only then
 * converts the values; the first problem ends it with a UsageException that names the option.
 */
using System.Globalization;

namespace LevelGen;

/// <summary>
/// What one run of the generator makes: <see cref="count"/> levels from <see cref="seed"/>, their
/// difficulty running evenly from <see cref="fromDifficulty"/> to <see cref="toDifficulty"/>,
/// written to <see cref="outFolder"/> as numbered files from <see cref="first"/> on.
/// </summary>
public sealed record GeneratorOptions(int seed, int count, float fromDifficulty, float toDifficulty, string outFolder, int first)
{
    public const float MIN_DIFFICULTY = 1f;
    public const float MAX_DIFFICULTY = 10f;
    /// <summary>Files are numbered with two digits, so that their names sort in play order.</summary>
    public const int MAX_NUMBER = 99;

    public const string USAGE = "usage: levelgen --seed S --count N --from-difficulty A --to-difficulty B --out DIR [--first K]";

    private static readonly string[] REQUIRED = ["--seed", "--count", "--from-difficulty", "--to-difficulty", "--out"];
    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// REQUIRED, which it copies.
    /// </summary>
    private static readonly string[] KNOWN = [.. REQUIRED, "--first"];

    /// <summary>The difficulty of the <paramref name="index"/>-th level of the run, counted from 0.</summary>
    public float difficultyOf(int index) => count == 1 ? fromDifficulty : fromDifficulty + (toDifficulty - fromDifficulty) * index / (count - 1);

    public static GeneratorOptions parse(string[] args)
    {
        var given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var option = args[i];
            if (Array.IndexOf(KNOWN, option) < 0) throw new UsageException(option, "unknown option; known: " + string.Join(", ", KNOWN));
            // Only two dashes mark the next option, so a negative seed such as "--seed -5" is
            // still read as a value.
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException(option, "needs a value");
            // The increment steps over the value, so the loop goes on at the next option.
            if (!given.TryAdd(option, args[++i])) throw new UsageException(option, "given twice");
        }
        foreach (var option in REQUIRED)
            if (!given.ContainsKey(option)) throw new UsageException(option, "missing; " + USAGE);
        var seed = whole(given, "--seed", int.MinValue, int.MaxValue);
        var first = given.ContainsKey("--first") ? whole(given, "--first", 1, MAX_NUMBER) : 1;
        var count = whole(given, "--count", 1, MAX_NUMBER);
        // From 90, a count of 10 ends at 99 and passes, while 11 would reach 100, whose name sorts
        // before 99. Both numbers are at most 99 here, so the sum cannot overflow.
        if (first + count - 1 > MAX_NUMBER)
            throw new UsageException("--count", $"{count} files from number {first} would go past {MAX_NUMBER}, and their names would no longer sort in play order");
        // The two ends are not compared, so a run may also grow easier: 8 to 2 over four levels
        // gives 8, 6, 4, 2.
        var from = difficulty(given, "--from-difficulty");
        var to = difficulty(given, "--to-difficulty");
        var folder = given["--out"];
        if (folder.Length == 0) throw new UsageException("--out", "needs a folder");
        return new GeneratorOptions(seed, count, from, to, folder, first);
    }

    private static int whole(Dictionary<string, string> given, string option, int min, int max)
    {
        // The option must be present, or the lookup throws; parse has checked the required ones
        // and asks for "--first" only when it was given.
        var text = given[option];
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw new UsageException(option, $"must be a whole number, got '{text}'");
        if (value < min || value > max) throw new UsageException(option, $"must be {min} to {max}, got {value}");
        return value;
    }

    private static float difficulty(Dictionary<string, string> given, string option)
    {
        var text = given[option];
        // "NaN" parses as a float and would pass both range comparisons below, since each is false
        // for it; the finite test stops it here.
        if (!float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new UsageException(option, $"must be a number, got '{text}'");
        if (value < MIN_DIFFICULTY || value > MAX_DIFFICULTY)
            throw new UsageException(option, string.Create(CultureInfo.InvariantCulture, $"must be {MIN_DIFFICULTY} to {MAX_DIFFICULTY}, got {text}"));
        return value;
    }
}
