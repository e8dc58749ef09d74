/*
 * Drives the level generator from its command line down to its parts, on files in a temporary
 * folder that belongs to one test. Most tests go through `generate`, which runs the command in
 * this process and hands back its exit code and both outputs; the files it wrote are then read
 * with the game's own reader. One test goes further and has the autoplayer play the written levels
 * in separate runs, judged by their exit code and analytics log. The difficulty and sweep tests
 * skip the command and call `LevelMaker` and `StackPlacement` directly.
 */
using System.Globalization;
using Game.Tests.App;
using Game.Tests.Integration;
using LevelGen;

namespace Game.Tests.Content;

public sealed class LevelGeneratorTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests running at the same time never share a folder.
    /// The folder itself is not made here: a test or the generator creates it when needed.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "foldaway-levelgen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only calculate never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// Both outputs are captured in memory, so a test can demand the exact text, including that one
    /// of them stayed empty.
    /// </summary>
    private static (int code, string stdout, string stderr) generate(params string[] args)
    {
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var code = GeneratorCommand.run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    // A few seeds, each from the easiest level to the hardest: every file passes the game's check,
    // fits the wardrobe, gives the stacks exactly what its decks hand out, and the autoplayer completes it.
    [Fact]
    public void LevelsFromSeveralSeedsAcrossTheDifficultiesAreCheckedAndPlayedToTheEnd()
    {
        int[] seeds = [3, 17, 404];
        // The largest slot count for each type, looked up below by the type name used in the level
        // file.
        var fit = StackFit.maxSlots();
        foreach (var seed in seeds)
        {
            var (code, stdout, stderr) = generate("--seed", $"{seed}", "--count", "4", "--from-difficulty", "1", "--to-difficulty", "10", "--out", folderOf(seed));
            // Comparing the code and the error text as one pair makes a failed run show its
            // message in the test result.
            Assert.Equal((0, ""), (code, stderr));
            Assert.Equal(4, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
            var levels = LevelFiles.readFolder(folderOf(seed));
            Assert.Equal(["01.json", "02.json", "03.json", "04.json"], levels.Select(l => Path.GetFileName(l.file)));
            // The two ends of the difficulty range: the first level has a single piece, the last
            // has six.
            Assert.Single(levels[0].clothes);
            Assert.Equal(6, levels[^1].clothes.Length);
            foreach (var level in levels)
            {
                Assert.All(level.stacks, s => Assert.InRange(s.slotCount, 1, fit[s.type]));
                // A deck with c copies fills 2 * (c + 1) slots, so 4 copies fill 10. For each type
                // the sum over its decks must equal the sum over its stacks; a surplus on either
                // side would leave pieces without a slot or slots without a piece.
                foreach (var type in level.clothes.Distinct())
                    Assert.Equal(level.decks.Where(d => d.type == type).Sum(d => 2 * (d.copies + 1)), level.stacks.Where(s => s.type == type).Sum(s => s.slotCount));
            }
        }

        // One autoplayer run per seed, side by side because each may take minutes. Each run has
        // its own data folder, so their analytics do not mix. `AsOrdered` keeps the results in
        // seed order, and `ToArray` waits for all the runs before anything is asserted.
        var runs = seeds.AsParallel().AsOrdered().Select(seed =>
        {
            var data = Path.Combine(_root, $"data-{seed}");
            return (data, run: AutoplayProcess.run(TimeSpan.FromMinutes(5), "--level-dir", folderOf(seed), "--levels", "4", "--max-seconds", "2000", "--data-dir", data));
        }).ToArray();
        foreach (var (data, run) in runs)
        {
            Assert.Equal((0, ""), (run.code, run.stderr));
            // Status 2 is the report of a completed level and its name is the level number, so
            // this asks for each of the four levels completed once, in play order.
            Assert.Equal(["1", "2", "3", "4"], AnalyticsLog.read(data).Where(e => e.status == 2).Select(e => e.name));
        }
    }

    private string folderOf(int seed) => Path.Combine(_root, $"seed-{seed}");

    /// <summary>
    /// Checks trends, not single levels: one random level may be smaller than an easier one, but
    /// the averages over 60 seeds must rise with the difficulty.
    /// </summary>
    [Fact]
    public void DifficultyGrowsThePiecesTheKindsTheCopiesTheStacksAndTheWrongStacksOnTheSweep()
    {
        var maker = new LevelMaker(StackFit.maxSlots());
        (double pieces, double kinds, double copies, double stacks, double wrong) measure(float difficulty)
        {
            // The same seeds 0 to 59 serve each difficulty, so the averages differ through the
            // difficulty and not through another draw. Nothing is written; the file name is only
            // an argument.
            var levels = Enumerable.Range(0, 60).Select(seed => maker.make("x.json", difficulty, new System.Random(seed), seed)).ToArray();
            // The piles and their places are two arrays matched by index, so both must be taken
            // from `l.stacks` in the same order.
            double wrongOf(LevelDefinition l) => StackPlacement.swept(
                l.stacks.Select(s => new StackPlacement.Pile(s.type, s.slotCount)).ToArray(), l.stacks.Select(s => (s.shelf, s.column)).ToArray());
            // Copies are averaged within a level first and then over the levels, so a level with
            // many decks weighs no more than one with few.
            return (levels.Average(l => l.clothes.Length), levels.Average(l => l.clothes.Distinct().Count()), levels.Average(l => l.decks.Average(d => d.copies)),
                levels.Average(l => l.stacks.Length), levels.Average(wrongOf));
        }
        var easy = measure(1);
        var middle = measure(5.5f);
        var hard = measure(10);

        // Exact equality is meant: a count averages exactly 0 only if none of the 60 easy levels
        // has a wrong stack on a sweep.
        Assert.Equal((1, 1, 0), (easy.pieces, easy.kinds, easy.wrong));
        Assert.Equal(6, hard.pieces);
        Assert.True(hard.kinds >= 5);
        // Each step in difficulty must add more than one whole copy a deck on average, not just a
        // trace.
        Assert.True(easy.copies + 1 < middle.copies && middle.copies + 1 < hard.copies, $"copies a deck {easy.copies} {middle.copies} {hard.copies}");
        Assert.True(easy.stacks < middle.stacks && middle.stacks < hard.stacks, $"stacks {easy.stacks} {middle.stacks} {hard.stacks}");
        // The easy average is left out here because it was already held to 0 above.
        Assert.True(middle.wrong < hard.wrong && hard.wrong >= 1.5, $"wrong stacks {middle.wrong} {hard.wrong}");
    }

    // Columns across, shelves up; the held deck is below the middle column.
    public static TheoryData<string[], (int, int)[], int> Sweeps => new()
    {
        // A Pant stack between the two TShirt stacks of a shelf.
        { ["TShirt", "Pant", "TShirt"], [(1, 0), (1, 1), (1, 2)], 1 },
        // The same stacks, the TShirts side by side: nothing in the way.
        { ["TShirt", "TShirt", "Pant"], [(1, 0), (1, 1), (1, 2)], 0 },
        // A Pant stack below the TShirt stack in the deck's column, and the TShirt one beside the Pant's road.
        { ["TShirt", "Pant"], [(2, 1), (0, 1)], 1 },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void AStackOfAnotherKindCountsWhenItsOpenSlotLiesOnASweep(string[] types, (int, int)[] places, int expected)
    {
        // Equal piles of 4 slots, so that only the types and the places decide the result.
        var piles = types.Select(t => new StackPlacement.Pile(t, 4)).ToArray();
        Assert.Equal(expected, StackPlacement.swept(piles, places));
    }

    [Fact]
    public void TheSameSeedMakesTheSameFilesAndAnotherSeedOthers()
    {
        // Returns the files' texts in name order; the file system promises no order of its own,
        // and the comparison goes by position.
        string[] run(int seed, string name)
        {
            var folder = Path.Combine(_root, name);
            Assert.Equal(0, generate("--seed", $"{seed}", "--count", "3", "--from-difficulty", "2", "--to-difficulty", "9", "--out", folder, "--first", "7").code);
            return Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        }
        var first = run(5, "a");
        Assert.Equal(first, run(5, "b"));
        Assert.NotEqual(first, run(6, "c"));
        // Numbering starts at `--first`, so 3 files from 7 end at 09, with two digits in each
        // name.
        Assert.Equal(["07.json", "08.json", "09.json"], Directory.GetFiles(Path.Combine(_root, "a")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row pairs the arguments with the full error line. The rows for a repeated and an
    /// unknown option also lack required ones, so those two faults must be reported ahead of a
    /// missing option. In the last row the numbers would run from 95 to 104.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--seed", "1", "--count", "2", "--from-difficulty", "1", "--to-difficulty", "3"], "levelgen: --out: missing; usage: levelgen --seed S --count N --from-difficulty A --to-difficulty B --out DIR [--first K]" },
        { ["--seed", "one", "--count", "2", "--from-difficulty", "1", "--to-difficulty", "3", "--out", "x"], "levelgen: --seed: must be a whole number, got 'one'" },
        { ["--seed", "1", "--count", "0", "--from-difficulty", "1", "--to-difficulty", "3", "--out", "x"], "levelgen: --count: must be 1 to 99, got 0" },
        { ["--seed", "1", "--count", "2", "--from-difficulty", "0.5", "--to-difficulty", "3", "--out", "x"], "levelgen: --from-difficulty: must be 1 to 10, got 0.5" },
        { ["--seed", "1", "--count", "2", "--from-difficulty", "1", "--to-difficulty", "NaN", "--out", "x"], "levelgen: --to-difficulty: must be a number, got 'NaN'" },
        { ["--seed", "1", "--count", "2", "--from-difficulty", "1", "--to-difficulty", "3", "--out"], "levelgen: --out: needs a value" },
        { ["--seed", "1", "--seed", "2"], "levelgen: --seed: given twice" },
        { ["--size", "3"], "levelgen: --size: unknown option; known: --seed, --count, --from-difficulty, --to-difficulty, --out, --first" },
        { ["--seed", "1", "--count", "10", "--from-difficulty", "1", "--to-difficulty", "3", "--out", "x", "--first", "95"],
            "levelgen: --count: 10 files from number 95 would go past 99, and their names would no longer sort in play order" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void BadArgumentsAreRefusedWithOneLineAndNothingWritten(string[] args, string line)
    {
        // The folder has to exist before it can be listed, both before and after the run.
        Directory.CreateDirectory(_root);
        var before = Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories);
        // Exit code 2 with an empty standard output, and the whole error text compared, so a
        // second line would fail too.
        Assert.Equal((2, "", line + Environment.NewLine), generate(args));
        Assert.Equal(before, Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFolderThatHoldsOneOfTheFilesAlreadyIsRefusedAndKeepsEveryFile()
    {
        var folder = Path.Combine(_root, "levels");
        Directory.CreateDirectory(folder);
        // The clash is with the second of the three files 11, 12 and 13. A generator that looked
        // for it only while writing would already have left 11.json behind, which the folder
        // listing below would show.
        File.WriteAllText(Path.Combine(folder, "12.json"), "mine");
        var (code, stdout, stderr) = generate("--seed", "1", "--count", "3", "--from-difficulty", "1", "--to-difficulty", "3", "--out", folder, "--first", "11");
        Assert.Equal((2, ""), (code, stdout));
        Assert.Equal($"levelgen: --out: {Path.Combine(folder, "12.json")} exists already; choose another folder or --first" + Environment.NewLine, stderr);
        Assert.Equal(["12.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "12.json")));
    }

    /// <summary>
    /// Both runs use the same seed and difficulties and differ only in the first number, so the
    /// second is prone to draw the same palettes again. All 40 must still differ from one another.
    /// </summary>
    [Fact]
    public void NewLevelsTakeNoRoomOfTheLevelsAlreadyInTheFolder()
    {
        var folder = Path.Combine(_root, "levels");
        Assert.Equal(0, generate("--seed", "9", "--count", "20", "--from-difficulty", "1", "--to-difficulty", "10", "--out", folder).code);
        Assert.Equal(0, generate("--seed", "9", "--count", "20", "--from-difficulty", "1", "--to-difficulty", "10", "--out", folder, "--first", "21").code);
        var rooms = LevelFiles.readFolder(folder).Select(l => l.palette).ToArray();
        Assert.Equal(40, rooms.Length);
        Assert.Equal(40, rooms.Distinct().Count());
    }
}
