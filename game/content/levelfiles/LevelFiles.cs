using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.IO;

/// <summary>
/// Reads level files and checks each against the rules that make a level completable: every piece
/// meets a free deck of its type, every deck gets a piece, and the stacks of a type ask for no more
/// pieces than the decks of that type hand out. A file that breaks a rule fails with its name, the
/// field and the reason. A folder's files play in the order of their names.
/// </summary>
public static class LevelFiles
{
    public const string FOLDER_NAME = "levels";
    public const string PATTERN = "*.json";
    public const int MAX_FILE_BYTES = 256 * 1024;
    public const int MAX_PIECES = 6;
    public const int MAX_COPIES = 4;
    public const int MAX_SLOTS = 10;
    public const int SHELVES = 3;
    public const int COLUMNS = 3;
    /// <summary>Level files a folder may hold: every level is built when the game starts.</summary>
    public const int MAX_FILES = 1000;

    /// <summary>The kinds of clothing the game has pieces for: every cloth type but none.</summary>
    public static readonly string[] CLOTH_TYPES = Array.FindAll(Enum.GetNames<ClothType>(), name => name != nameof(ClothType.None));

    private static readonly byte[] UTF8_BOM = [0xEF, 0xBB, 0xBF];

    private static readonly Regex QUOTED_START = new(@"^'(.*?)' (is |was |cannot )", RegexOptions.Singleline | RegexOptions.CultureInvariant);
    private const int REASON_LIMIT = 160;
    private const int SPOT_LIMIT = 30;
    private const string CUT = "...";
    private static readonly SearchValues<char> TOKEN_ENDS = SearchValues.Create(" \t\r\n,:[]{}\"");

    private static readonly JsonDocumentOptions JSON_OPTIONS = new() { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    /// <summary>The level files of <paramref name="folder"/>, in play order; more than <see cref="MAX_FILES"/> fail with <see cref="LevelFileException"/>.</summary>
    public static string[] filesOf(string folder)
    {
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, PATTERN, SearchOption.TopDirectoryOnly))
        {
            if (files.Count == MAX_FILES) throw new LevelFileException(folder, "folder", $"holds more than {MAX_FILES} level files ({PATTERN}), the most a game reads");
            files.Add(file);
        }
        files.Sort(StringComparer.Ordinal);
        return files.ToArray();
    }

    /// <summary>Every level file of <paramref name="folder"/>, read and checked, in play order.</summary>
    public static LevelDefinition[] readFolder(string folder)
    {
        var files = filesOf(folder);
        var levels = new LevelDefinition[files.Length];
        for (var i = 0; i < files.Length; i++) levels[i] = read(files[i]);
        return levels;
    }

    /// <summary>One level file, read and checked; fails with <see cref="LevelFileException"/>.</summary>
    public static LevelDefinition read(string path)
    {
        byte[] content;
        try
        {
            content = RegularFile.ReadAllBytes(path, MAX_FILE_BYTES);
        }
        catch (UnsuitableFileException e)
        {
            throw new LevelFileException(path, "file", e.reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "file", "cannot be read: " + e.Message.TrimEnd('.'));
        }
        return parse(path, content);
    }

    /// <summary>A level from the text of its file, named <paramref name="file"/> in messages.</summary>
    public static LevelDefinition parse(string file, ReadOnlyMemory<byte> json)
    {
        // Editors that save UTF-8 with a byte order mark are common; the JSON reader refuses one.
        if (json.Span.StartsWith(UTF8_BOM)) json = json[UTF8_BOM.Length..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JSON_OPTIONS);
        }
        catch (JsonException e)
        {
            var where = string.Create(CultureInfo.InvariantCulture, $"line {(e.LineNumber ?? 0) + 1}");
            throw new LevelFileException(file, where, "not valid JSON: " + jsonReason(e.Message));
        }
        using (document)
        {
            var level = new LevelFileReader(file).level(document.RootElement);
            checkCompletable(level);
            WardrobeFit.check(level);
            return level;
        }
    }

    private static void checkCompletable(LevelDefinition level)
    {
        var (file, clothes, decks) = (level.file, level.clothes, level.decks);
        for (var i = 0; i < clothes.Length; i++)
        {
            var pieces = countUpTo(clothes, clothes[i], i + 1);
            var deckCount = decks.Count(d => d.type == clothes[i]);
            if (pieces > deckCount)
                throw new LevelFileException(file, $"clothes[{i}]", $"no free {clothes[i]} deck for this piece: {count(pieces, clothes[i] + " piece")} meet {count(deckCount, "deck")} of the type");
        }
        for (var i = 0; i < decks.Length; i++)
        {
            var deckCount = decks.Take(i + 1).Count(d => d.type == decks[i].type);
            var pieces = countUpTo(clothes, decks[i].type, clothes.Length);
            if (deckCount > pieces)
                throw new LevelFileException(file, $"decks[{i}]", $"no {decks[i].type} piece comes to this deck: {count(deckCount, decks[i].type + " deck")} wait for {count(pieces, "piece")} of the type");
        }
        for (var i = 0; i < level.stacks.Length; i++)
        {
            var type = level.stacks[i].type;
            var asked = level.stacks.Take(i + 1).Where(s => s.type == type).Sum(s => s.slotCount);
            var handed = decks.Where(d => d.type == type).Sum(d => d.piecesHandedOut);
            if (asked > handed)
                throw new LevelFileException(file, $"stacks[{i}].slots", $"the {type} stacks ask for {count(asked, "piece")}, but the {type} decks hand out only {handed}");
        }
    }

    private static int countUpTo(string[] items, string item, int end)
    {
        var n = 0;
        for (var i = 0; i < end; i++)
            if (items[i] == item) n++;
        return n;
    }

    private static string count(int n, string noun) => string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");

    // The JSON reader's first sentence. It may begin by quoting what it met, up to the end of the
    // file for a broken literal: only the token at the spot is kept.
    private static string jsonReason(string message)
    {
        var quoted = QUOTED_START.Match(message);
        if (!quoted.Success) return OneLine.Escape(firstSentence(message), REASON_LIMIT);
        var met = quoted.Groups[1].Value;
        var end = met.AsSpan().IndexOfAny(TOKEN_ENDS);
        var spot = OneLine.Escape(end > 0 ? met[..end] : met, SPOT_LIMIT);
        if (end > 0 && !spot.EndsWith(CUT, StringComparison.Ordinal)) spot += CUT;
        return $"'{spot}' {OneLine.Escape(firstSentence(message[quoted.Groups[2].Index..]), REASON_LIMIT)}";
    }

    private static string firstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }
}
