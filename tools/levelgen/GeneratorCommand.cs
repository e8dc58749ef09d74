using System.Globalization;
using System.Text;

namespace LevelGen;

/// <summary>
/// One run of the generator: reads the options, makes each level, checks it with the game's own
/// level check, and writes the files only when every one passed and none would be overwritten.
/// Bad usage is one line and exit 2; a level it cannot make or a file it cannot write, one line and exit 1.
/// </summary>
public static class GeneratorCommand
{
    public const string NAME = "levelgen";
    /// <summary>Draws tried for one level before the generator gives up on it.</summary>
    public const int ATTEMPTS = 20;

    public static int run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        GeneratorOptions options;
        try
        {
            options = GeneratorOptions.parse(args);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"{NAME}: {e.Message}");
            return 2;
        }
        try
        {
            var folder = Path.GetFullPath(options.outFolder);
            if (File.Exists(folder)) throw new UsageException("--out", $"{folder} is a file, not a folder");
            var files = Enumerable.Range(options.first, options.count).Select(n => Path.Combine(folder, name(n))).ToArray();
            var taken = Array.Find(files, File.Exists);
            if (taken is not null) throw new UsageException("--out", $"{taken} exists already; choose another folder or --first");
            var levels = generate(options, files, roomsIn(folder));
            Directory.CreateDirectory(folder);
            for (var i = 0; i < files.Length; i++)
            {
                write(files[i], LevelFileWriter.text(levels[i]));
                stdout.WriteLine(describe(files[i], options.difficultyOf(i), levels[i]));
            }
            return 0;
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"{NAME}: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelFileException)
        {
            stderr.WriteLine($"{NAME}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
    }

    /// <summary>The file name of level number <paramref name="number"/>.</summary>
    public static string name(int number) => number.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// The levels of a run, each checked by reading its text back as the game does; no two rooms
    /// alike, nor like one of <paramref name="taken"/>.
    /// </summary>
    public static LevelDefinition[] generate(GeneratorOptions options, string[] files, IEnumerable<RoomPalette>? taken = null)
    {
        var maker = new LevelMaker(StackFit.maxSlots());
        var levels = new LevelDefinition[files.Length];
        var rooms = new HashSet<RoomPalette>(taken ?? []);
        for (var i = 0; i < files.Length; i++)
        {
            // Each level has its own draw, so a level depends only on the seed, its place and its difficulty.
            var random = new System.Random(unchecked(options.seed * 1_000_003 + options.first + i));
            var paletteIndex = random.Next(Palettes.count);
            LevelFileException? refused = null;
            for (var attempt = 0; attempt < ATTEMPTS && levels[i] is null; attempt++)
            {
                var made = maker.make(files[i], options.difficultyOf(i), random, paletteIndex + attempt);
                if (!rooms.Add(made.palette)) continue;
                try
                {
                    levels[i] = LevelFiles.parse(files[i], Encoding.UTF8.GetBytes(LevelFileWriter.text(made)));
                }
                catch (LevelFileException e)
                {
                    rooms.Remove(made.palette);
                    refused = e;
                }
            }
            if (levels[i] is null)
                throw refused ?? new LevelFileException(files[i], "palette", $"no room left unlike the others after {ATTEMPTS} draws");
        }
        return levels;
    }

    // The rooms of the level files already in the folder, so that new levels are not dressed alike.
    private static List<RoomPalette> roomsIn(string folder)
    {
        var rooms = new List<RoomPalette>();
        if (!Directory.Exists(folder)) return rooms;
        foreach (var file in LevelFiles.filesOf(folder))
        {
            try
            {
                rooms.Add(LevelFiles.read(file).palette);
            }
            catch (LevelFileException)
            {
                // Not a level the game would play: nothing to keep apart from.
            }
        }
        return rooms;
    }

    private static void write(string path, string text)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        stream.Write(bytes);
    }

    private static string describe(string file, float difficulty, LevelDefinition level)
        => string.Create(CultureInfo.InvariantCulture,
            $"{NAME}: wrote {file}: difficulty {difficulty:0.##}, {count(level.clothes.Length, "piece")} of {count(level.clothes.Distinct().Count(), "kind")}, {count(level.decks.Sum(d => d.copies), "copy", "copies")}, {count(level.stacks.Length, "stack")}");

    private static string count(int n, string one, string? many = null) => string.Create(CultureInfo.InvariantCulture, $"{n} {(n == 1 ? one : many ?? one + "s")}");
}
