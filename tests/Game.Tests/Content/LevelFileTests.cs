/*
 * Tests how level files are read, from JSON text to a LevelDefinition, and how bad ones are
 * refused. The parse tests vary one valid level, built by level and extended by withLooks or raw,
 * and expect a LevelFileException whose message gives the file, the field's path and the reason.
 * Others go through the disk or the whole launcher, where a broken file ends the run with code 1
 * and an unusable folder with code 2. The rest check the levels shipped in the build. Tests that
 * need a folder take it from temporaryFolder and delete it in a finally block.
 */
using System.Text;
using Foldaway;

namespace Game.Tests.Content;

public class LevelFileTests
{
    /// <summary>
    /// A bare member without braces or comma, which level puts last in the object. Rows can thus
    /// swap one colour in it, or replace the whole member with another field.
    /// </summary>
    private const string PALETTE = """
        "palette": {"background": "#A8CFE0", "wall": "#F1E7D8", "floor": "#D9C4A5", "wardrobe": "#8A6248", "accent": "#E36F6F"}
        """;

    /// <summary>
    /// Arguments go in as raw JSON, unescaped, so a row can smuggle in more than a value: clothes
    /// given as ["TShirt"], "clothes": ["Pant"] makes a duplicate field. The defaults form a level
    /// that just balances: one piece meets one deck, and the stack's 4 slots take the 4 pieces that
    /// deck hands out. A change to one default can therefore break the balance with the others.
    /// </summary>
    private static string level(string clothes = """["TShirt"]""", string decks = """[{"type": "TShirt", "copies": 1}]""",
        string stacks = """[{"type": "TShirt", "slots": 4, "shelf": 1, "column": 1}]""", string palette = PALETTE)
        => $$"""{"clothes": {{clothes}}, "decks": {{decks}}, "stacks": {{stacks}}, {{palette}}}""";

    /// <summary>
    /// Cuts the last character, which must be the object's closing brace, and closes the object
    /// again after the new member.
    /// </summary>
    private static string withLooks(string garments) => level()[..^1] + $$""", "garments": {{garments}}}""";

    /// <summary>
    /// The second value is only the start of the message, so a row may stop before the parser's own
    /// wording or a list of known types. Paths count from zero, and "level" names the root object.
    /// Some rows break more than one rule and so pin the order of the checks: seven TShirt pieces
    /// also lack decks, yet the limit of 6 is reported. Slots are rounded up before supply is
    /// compared, so 4.5 slots ask for 5 pieces where the deck gives 4.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{"clothes": ["TShirt"], """, "line 1: not valid JSON" },
        { "[]", "level: must be an object with clothes, decks, stacks, palette, garments, got a list" },
        { level().Replace("\"clothes\": [\"TShirt\"], ", ""), "clothes: missing" },
        { level().Replace(PALETTE, "\"colours\": 1"), "colours: unknown field; expected clothes, decks, stacks, palette, garments" },
        { level(clothes: """["Sock"]"""), "clothes[0]: unknown cloth type 'Sock'; known: Pant, TShirt, SweatShirt, YankeeKit, SpidermanTop, SpidermanUnder" },
        { level(decks: """[{"type": "None", "copies": 1}]"""), "decks[0].type: unknown cloth type 'None'" },
        { level(clothes: "[]"), "clothes: must name at least one" },
        { level(clothes: """["TShirt"], "clothes": ["Pant"]"""), "clothes: given twice" },
        { level(decks: """[{"type": "TShirt", "copies": 1, "copies": 2}]"""), "decks[0].copies: given twice" },
        { level(decks: """[{"type": "TShirt"}]"""), "decks[0].copies: missing" },
        { level(decks: """[{"type": "TShirt", "copies": 1.5}]"""), "decks[0].copies: must be a whole number, got 1.5" },
        { level(stacks: """[{"type": "TShirt", "slots": 0, "shelf": 1, "column": 1}]"""), "stacks[0].slots: must be above 0, got 0" },
        { level(stacks: """[{"type": "TShirt", "slots": "4", "shelf": 1, "column": 1}]"""), "stacks[0].slots: must be a number, got '4'" },
        { level(stacks: """[{"type": "TShirt", "slots": 4, "shelf": 3, "column": 1}]"""), "stacks[0].shelf: must be 0 to 2, got 3" },
        { level(stacks: """[{"type": "TShirt", "slots": 10.5, "shelf": 1, "column": 1}]"""), "stacks[0].slots: a shelf holds at most 10 pieces in a stack, got 10.5" },
        { level(decks: """[{"type": "TShirt", "copies": -1}]"""), "decks[0].copies: must be 0 to 4, got -1" },
        { level(clothes: """["TShirt", "TShirt", "TShirt", "TShirt", "TShirt", "TShirt", "TShirt"]"""), "clothes: may name at most 6, got 7" },
        { level(palette: PALETTE.Replace("#A8CFE0", "A8CFE0F")), "palette.background: must be a colour written #RRGGBB, got 'A8CFE0F'" },
        { level(stacks: """[{"type": "TShirt", "slots": 2, "shelf": 1, "column": 1}, {"type": "TShirt", "slots": 2, "shelf": 1, "column": 1}]"""),
            "stacks[1]: stands in the place of stacks[0] (shelf 1, column 1)" },
        { level(palette: PALETTE.Replace("#8A6248", "brown")), "palette.wardrobe: must be a colour written #RRGGBB, got 'brown'" },
        { withLooks("""[{"type": "Pant", "colour": "#112233"}]"""), "garments[0].type: the level has no Pant piece to give this look" },
        { withLooks("""[{"type": "TShirt", "colour": "#112233"}, {"type": "TShirt", "print": "dots"}]"""), "garments[1].type: the TShirt pieces already have the look of garments[0]" },
        { withLooks("""[{"type": "TShirt", "colour": "red"}]"""), "garments[0].colour: must be a colour written #RRGGBB, got 'red'" },
        { withLooks("""[{"type": "TShirt", "print": "zigzag"}]"""), "garments[0].print: must be one of plain, stripes, dots, checks, got 'zigzag'" },
        { withLooks("""[{"type": "TShirt"}]"""), "garments[0]: must give a colour, a print or both" },
        { withLooks("""[{"type": "TShirt", "color": "#112233"}]"""), "garments[0].color: unknown field; expected type, colour, print" },
        { withLooks("[]"), "garments: must name at least one" },
        // Impossible levels: a piece with no free deck, a deck no piece comes to, stacks that ask for more than the decks give.
        { level(clothes: """["TShirt", "TShirt"]"""), "clothes[1]: no free TShirt deck for this piece: 2 TShirt pieces meet 1 deck of the type" },
        { level(decks: """[{"type": "TShirt", "copies": 1}, {"type": "Pant", "copies": 1}]"""), "decks[1]: no Pant piece comes to this deck: 1 Pant deck wait for 0 pieces of the type" },
        { level(stacks: """[{"type": "TShirt", "slots": 4.5, "shelf": 1, "column": 1}]"""), "stacks[0].slots: the TShirt stacks ask for 5 pieces, but the TShirt decks hand out only 4" },
        { level(stacks: """[{"type": "TShirt", "slots": 4, "shelf": 1, "column": 1}, {"type": "Pant", "slots": 1, "shelf": 0, "column": 0}]"""),
            "stacks[1].slots: the Pant stacks ask for 1 piece, but the Pant decks hand out only 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileFailsNamingTheFieldAndTheReason(string json, string expected)
    {
        // The name passed to parse is used only as the message's prefix here; no such file needs
        // to exist.
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.parse("07.json", Encoding.UTF8.GetBytes(json)));
        Assert.StartsWith("07.json: " + expected, e.Message);
    }

    // A '¤' in the text stands for the byte 0xFF, or for the byte given, which is not UTF-8 text on its own.
    private static byte[] raw(string json, byte stray = 0xFF)
    {
        var bytes = new List<byte>();
        var parts = json.Split('¤');
        for (var i = 0; i < parts.Length; i++)
        {
            // The stray byte goes between parts, so text without a mark comes out as plain UTF-8.
            // "T¤Shirt" with 0xC3 becomes 54 C3 53 and so on: C3 opens a two-byte character, and
            // 53 cannot continue it.
            if (i > 0) bytes.Add(stray);
            bytes.AddRange(Encoding.UTF8.GetBytes(parts[i]));
        }
        return [.. bytes];
    }

    public static TheoryData<byte[], string> HostileTexts => new()
    {
        { raw(level(clothes: """["T\ud800"]""")), "clothes[0]: holds the escape \\ud800, half of a character (a lone surrogate)" },
        { raw(level(clothes: """["\ud800\u0041"]""")), "clothes[0]: holds the escape \\ud800, half of a character (a lone surrogate)" },
        { raw(level(decks: """[{"type\udc00": "TShirt", "copies": 1}]""")), "decks[0]: a field name holds the escape \\udc00, half of a character (a lone surrogate)" },
        { raw(level(palette: PALETTE.Replace("#8A6248", "\\udbff"))), "palette.wardrobe: holds the escape \\udbff, half of a character (a lone surrogate)" },
        // A whole pair is a character, only not a colour.
        { raw(level(palette: PALETTE.Replace("#8A6248", "#8A\\ud83d\\ude00"))), "palette.wardrobe: must be a colour written #RRGGBB, got '#8A\ud83d\ude00'" },
        { raw(level(clothes: """["TShirt¤"]""")), "clothes[0]: is not valid UTF-8 text (byte 0xFF)" },
        { raw(level(stacks: """[{"type": "T¤Shirt", "slots": 4, "shelf": 1, "column": 1}]"""), 0xC3), "stacks[0].type: is not valid UTF-8 text (byte 0xC3)" },
        { raw(level().Replace("\"clothes\"", "\"clo¤thes\"")), "level: a field name is not valid UTF-8 text (byte 0xFF)" },
        { raw(level(palette: PALETTE.Replace("#8A6248", "#8A62¤8"))), "palette.wardrobe: is not valid UTF-8 text (byte 0xFF)" },
        // Echoed values stay on the line, escaped, and are cut when long.
        { raw(level(clothes: """["TShirt\nFoldaway: x\u0007"]""")), "clothes[0]: unknown cloth type 'TShirt\\nFoldaway: x\\x07'; known: Pant, TShirt, SweatShirt, YankeeKit, SpidermanTop, SpidermanUnder" },
        { raw(level(clothes: $"[\"{new string('x', 5000)}\"]")), $"clothes[0]: unknown cloth type '{new string('x', 77)}...'; known: Pant, TShirt, SweatShirt, YankeeKit, SpidermanTop, SpidermanUnder" },
        { raw(level().Replace("\"stacks\"", "\"sta\\ncks\"")), "sta\\ncks: unknown field; expected clothes, decks, stacks, palette, garments" },
        { raw(level(stacks: """[{"type": "TShirt", "slots": "4\r\n5", "shelf": 1, "column": 1}]""")), "stacks[0].slots: must be a number, got '4\\r\\n5'" },
        // A broken literal is echoed up to its end, not to the end of the file.
        { raw("{\"clothes\": tr\n" + string.Concat(Enumerable.Range(1, 20).Select(i => $"  \"line{i}\": 1,\n")) + "}"), "line 1: not valid JSON: 'tr...' is an invalid JSON literal" },
        { raw("{\"clothes\": nu" + new string('x', 400) + "}"), $"line 1: not valid JSON: '{"nu" + new string('x', 25)}...' is an invalid JSON literal" },
        { raw("{\"clothes\": [\"TSh\nirt\"]}"), "line 1: not valid JSON: '0x0A' is invalid within a JSON string" },
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void TextThatIsNotValidOrWouldBreakTheLineFailsOnOneLineNamingTheField(byte[] json, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.parse("07.json", json));
        // Exact equality also rules out a second line or any text after the reason, which a
        // StartsWith check would let through.
        Assert.Equal("07.json: " + expected, e.Message);
    }

    [Fact]
    public void AFileNameIsEchoedEscaped()
    {
        // The name holds a real line break, and the message must show it as a backslash and an n.
        // The text "[]" is there only to make the parse fail.
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.parse("levels/0\n2.json", Encoding.UTF8.GetBytes("[]")));
        Assert.StartsWith("levels/0\\n2.json: level: must be an object", e.Message);
    }

    [Fact]
    public void AGoodFileIsReadWithItsSlotCountTakenUpward()
    {
        // 3.5 slots become 4, which is exactly what the one deck supplies, so the level still
        // balances. Shelf 2 is the highest allowed.
        var definition = LevelFiles.parse("01.json", Encoding.UTF8.GetBytes(level(stacks: """[{"type": "TShirt", "slots": 3.5, "shelf": 2, "column": 0}]""")));
        Assert.Equal(["TShirt"], definition.clothes);
        Assert.Equal(new DeckDefinition("TShirt", 1), Assert.Single(definition.decks));
        var stack = Assert.Single(definition.stacks);
        Assert.Equal((4, 2, 0), (stack.slotCount, stack.shelf, stack.column));
        Assert.Equal(Engine.Color.FromBytes(0x8A, 0x62, 0x48), definition.palette.wardrobe);
    }

    [Fact]
    public void AFileMayGiveAGarmentAColourAPrintOrBothAndOneWithoutLooksGivesNone()
    {
        // The second piece needs a deck of its own type, or the parse would fail before any look
        // is read.
        var json = level(clothes: """["TShirt", "Pant"]""", decks: """[{"type": "TShirt", "copies": 1}, {"type": "Pant", "copies": 1}]""");
        // A file without the field gives null, not an empty list; an empty list in the file is an
        // error of its own.
        Assert.Null(LevelFiles.parse("01.json", Encoding.UTF8.GetBytes(json)).garments);
        // The looks are listed in the opposite order to the clothes, so lookOf has to find them by
        // type and not by position.
        var withTwo = json[..^1] + """, "garments": [{"type": "Pant", "print": "checks"}, {"type": "TShirt", "colour": "#C8553D", "print": "stripes"}]}""";
        var definition = LevelFiles.parse("01.json", Encoding.UTF8.GetBytes(withTwo));
        // The part a look leaves out stays null, here the colour.
        Assert.Equal(new GarmentLook("Pant", null, "checks"), definition.lookOf("Pant"));
        Assert.Equal(new GarmentLook("TShirt", Engine.Color.FromBytes(0xC8, 0x55, 0x3D), "stripes"), definition.lookOf("TShirt"));
    }

    [Fact]
    public void AFileSavedWithAByteOrderMarkIsRead()
    {
        // GetBytes never writes the mark, so its three bytes are put in front by hand.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(level())).ToArray();
        Assert.Equal(["TShirt"], LevelFiles.parse("01.json", bytes).clothes);
    }

    [Fact]
    public void TheFortyShippedLevelsRiseWithABreatherEveryFifthEachInItsOwnRoom()
    {
        var levels = ShippedLevels.readAll();
        Assert.Equal(40, levels.Length);
        Assert.Equal((1, 1), (levels[0].clothes.Length, levels[0].stacks.Length));
        // The work of a level: its pieces to fold and the pieces to sort into the stacks.
        var work = levels.Select(l => l.clothes.Length * 4 + l.stacks.Sum(s => s.slotCount)).ToArray();
        // Index 4 is level 5, so levels 5, 10 and on to 40 must each take less work than the level
        // before. A level with one piece and one stack of 4 slots counts 1 * 4 + 4 = 8.
        for (var fifth = 4; fifth < levels.Length; fifth += 5) Assert.True(work[fifth] < work[fifth - 1], $"level {fifth + 1} is no breather");
        Assert.True(levels[30..].Average(l => l.clothes.Length) > levels[..10].Average(l => l.clothes.Length));
        // Compares averages over ten levels, so that the breathers do not upset the rise. Levels
        // 21 to 30 take no part in it.
        Assert.True(work[30..].Average() > work[10..20].Average() && work[10..20].Average() > work[..10].Average());
        Assert.Equal(levels.Length, levels.Select(l => l.palette).Distinct().Count());
        // The names are padded with zeros, so ordinal order is also the order of play; without the
        // zero, "10" would sort before "2".
        Assert.Equal(levels.Select(l => l.file).Order(StringComparer.Ordinal), levels.Select(l => l.file));
    }

    [Fact]
    public void TheShippedLevelsAreInsideTheBuildNamedAsTheirFiles()
    {
        Assert.Equal("levels/01.json", ShippedLevels.names[0]);
        Assert.Equal("levels/10.json", ShippedLevels.names[9]);
        Assert.Equal("levels/01.json", ShippedLevels.read("01.json").file);
        // read takes a bare file name, and one that climbs out of the folder is refused with an
        // ArgumentException, not a LevelFileException.
        Assert.Throws<ArgumentException>(() => ShippedLevels.read("../01.json"));
    }

    /// <summary>
    /// A selection of the failures above, one or more from each kind of check, run again through
    /// the launcher. The rows stay strings because the test writes them with raw, which turns ¤
    /// into the stray byte.
    /// </summary>
    public static TheoryData<string, string> BrokenAtStart => new()
    {
        { level().Replace("\"clothes\": [\"TShirt\"], ", ""), "clothes: missing" },
        { level(clothes: """["Sock"]"""), "clothes[0]: unknown cloth type 'Sock'; known: Pant, TShirt, SweatShirt, YankeeKit, SpidermanTop, SpidermanUnder" },
        { level(clothes: """["TShirt", "TShirt"]"""), "clothes[1]: no free TShirt deck for this piece: 2 TShirt pieces meet 1 deck of the type" },
        { "{\"clothes\": [", "line 1: not valid JSON" },
        { level(clothes: """["T\ud800"]"""), "clothes[0]: holds the escape \\ud800, half of a character (a lone surrogate)" },
        { level(clothes: """["T¤Shirt"]"""), "clothes[0]: is not valid UTF-8 text (byte 0xFF)" },
    };

    [Theory]
    [MemberData(nameof(BrokenAtStart))]
    public void ABrokenFileInTheLevelFolderStopsTheRunBeforeTheDataFolderIsTouched(string json, string expected)
    {
        var levels = temporaryFolder();
        // Only a path is made up here. The folder must not exist yet, since its absence after the
        // run is what shows that the launcher stopped in time.
        var data = Path.Combine(Path.GetTempPath(), "foldaway-leveldata-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first level is good and the second is broken, so the run can fail only if later
            // files are checked at the start too, not when play reaches them.
            File.WriteAllText(Path.Combine(levels, "01.json"), level());
            File.WriteAllBytes(Path.Combine(levels, "02.json"), raw(json));
            var stderr = new StringWriter();
            // The time limit ends the run should the broken file be accepted, so the test then
            // fails on the exit code.
            var code = GameLauncher.Run(CommandLine.Parse(["--headless", "--max-seconds", "1", "--data-dir", data, "--level-dir", levels]), new StringWriter(), stderr);
            Assert.Equal(1, code);
            var line = Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            // The message carries the full path of the file, not just its name, after the
            // program's own prefix.
            Assert.StartsWith($"Foldaway: {Path.Combine(levels, "02.json")}: {expected}", line);
            Assert.False(Directory.Exists(data));
        }
        finally
        {
            Directory.Delete(levels, true);
        }
    }

    [Theory]
    [InlineData("oversized", "file: is 262145 bytes, over the limit of 262144 bytes")]
    [InlineData("folder", "file: is a folder, not a regular file")]
    public void ALevelFileThatIsNotASmallRegularFileFailsNamingIt(string kind, string expected)
    {
        var folder = temporaryFolder();
        try
        {
            var path = Path.Combine(folder, "03.json");
            if (kind == "folder") Directory.CreateDirectory(path);
            else File.WriteAllText(path, level().PadRight(LevelFiles.MAX_FILE_BYTES + 1));
            var e = Assert.Throws<LevelFileException>(() => LevelFiles.read(path));
            Assert.Equal($"{path}: {expected}", e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("empty", "holds no level files (*.json)")]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("crowded", "holds more than 1000 level files (*.json), the most a game reads")]
    public void AnUnusableLevelFolderIsBadUsage(string kind, string reason)
    {
        var root = temporaryFolder();
        try
        {
            // The kind doubles as the folder's name. For "missing" none of the lines below creates
            // anything, and for "file" a level file stands where the folder should be.
            var folder = Path.Combine(root, kind);
            if (kind is "empty" or "crowded") Directory.CreateDirectory(folder);
            if (kind == "file") File.WriteAllText(folder, level());
            // One file above the limit of 1000; the test of a full folder below covers the limit
            // itself.
            if (kind == "crowded") writeLevels(folder, 1001);
            var stderr = new StringWriter();
            var code = GameLauncher.Run(CommandLine.Parse(["--headless", "--max-seconds", "1", "--data-dir", Path.Combine(root, "data"), "--level-dir", folder]),
                new StringWriter(), stderr);
            // Code 2 marks a wrong argument, as against code 1 for a level file that cannot be
            // used.
            Assert.Equal(2, code);
            Assert.Equal($"Foldaway: --level-dir: {folder} {reason}" + Environment.NewLine, stderr.ToString());
            // The folder is checked before the data folder is created, so a mistyped argument
            // leaves nothing behind.
            Assert.False(Directory.Exists(Path.Combine(root, "data")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void AFolderOfAsManyLevelFilesAsAGameReadsIsReadInOrder()
    {
        var folder = temporaryFolder();
        try
        {
            writeLevels(folder, 1000);
            var files = LevelFiles.filesOf(folder);
            Assert.Equal(1000, files.Length);
            // The files were written last name first, so the right order here cannot come from the
            // order of creation.
            Assert.Equal(Path.Combine(folder, "0000.json"), files[0]);
            Assert.Equal(Path.Combine(folder, "0999.json"), files[^1]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void writeLevels(string folder, int count)
    {
        // Four digits keep ordinal and numeric order the same up to 9999. A count of 1001 writes
        // 1000.json down to 0000.json, each a valid level, so only their number can be at fault.
        for (var i = count - 1; i >= 0; i--) File.WriteAllText(Path.Combine(folder, i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + ".json"), level());
    }

    /// <summary>
    /// A fresh GUID keeps tests that run at the same time out of each other's folders. The caller
    /// owns the folder and must delete it.
    /// </summary>
    private static string temporaryFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "foldaway-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
