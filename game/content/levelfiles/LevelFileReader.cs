/*
 * Turns the parsed JSON of one level file into a LevelDefinition, or stops at the first broken
 * rule with a LevelFileException naming the file and the field. Control starts in level, which
 * checks the root's field names and then reads each list through array, which hands every element
 * and its indexed name to a reader such as deck or stack. Strings and field names pass validText
 * before they are decoded. Rules between elements (checkPlaces, checkLooks) are tested once their
 * lists are read. The JsonDocument behind the root must stay open until level returns.
 */
using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Engine;

/// <summary>Reads the fields of one level file, each check naming the field it is about.</summary>
internal sealed class LevelFileReader(string file)
{
    /// <summary>
    /// The names requireObject accepts at the top of the file. Any other name is refused, so a new
    /// field must be added here as well as read in level.
    /// </summary>
    private static readonly string[] LEVEL_FIELDS = ["clothes", "decks", "stacks", "palette", "garments"];
    private static readonly string[] DECK_FIELDS = ["type", "copies"];
    private static readonly string[] STACK_FIELDS = ["type", "slots", "shelf", "column"];
    private static readonly string[] LOOK_FIELDS = ["type", "colour", "print"];

    public LevelDefinition level(JsonElement root)
    {
        requireObject(root, "level", LEVEL_FIELDS);
        var clothes = array(root, "clothes", LevelFiles.MAX_PIECES, (e, f) => clothType(e, f));
        var decks = array(root, "decks", LevelFiles.MAX_PIECES, deck);
        // Nine at most, one for each of the 3 by 3 places; checkPlaces then refuses two in the
        // same place.
        var stacks = array(root, "stacks", LevelFiles.SHELVES * LevelFiles.COLUMNS, stack);
        checkPlaces(stacks);
        var roomPalette = palette(field(root, "palette", "level"));
        // Optional: a level without it shows every garment as it is made.
        var garments = root.TryGetProperty("garments", out _) ? array(root, "garments", LevelFiles.CLOTH_TYPES.Length, look) : null;
        if (garments is not null) checkLooks(garments, clothes);
        return new LevelDefinition(file, clothes, decks, stacks, roomPalette, garments);
    }

    /// <summary>
    /// An absent colour or print stays null and leaves that part of the garment as made. A field
    /// written as JSON null counts as given, and fails its check.
    /// </summary>
    private GarmentLook look(JsonElement e, string name)
    {
        requireObject(e, name, LOOK_FIELDS);
        var type = clothType(field(e, "type", name), name + ".type");
        var main = e.TryGetProperty("colour", out var c) ? colour(c, name + ".colour") : (Color?)null;
        string? print = null;
        if (e.TryGetProperty("print", out var p))
        {
            var printField = name + ".print";
            // A value of another kind, such as 5, becomes text that PRINTS does not hold, so one
            // check refuses it and unknown names alike.
            print = p.ValueKind == JsonValueKind.String ? text(p, printField) : "";
            if (Array.IndexOf(GarmentLook.PRINTS, print) < 0)
                throw fail(printField, $"must be one of {string.Join(", ", GarmentLook.PRINTS)}, got {shown(p, printField)}");
        }
        if (main is null && print is null) throw fail(name, "must give a colour, a print or both");
        return new GarmentLook(type, main, print);
    }

    /// <summary>
    /// A look must have a piece to dress, and a type may have one look only: LevelDefinition.lookOf
    /// returns the first match, so a second would never show. The later of the two is blamed.
    /// </summary>
    private void checkLooks(GarmentLook[] looks, string[] clothes)
    {
        for (var i = 0; i < looks.Length; i++)
        {
            if (Array.IndexOf(clothes, looks[i].type) < 0)
                throw fail($"garments[{i}].type", $"the level has no {looks[i].type} piece to give this look");
            for (var j = 0; j < i; j++)
                if (looks[j].type == looks[i].type)
                    throw fail($"garments[{i}].type", $"the {looks[i].type} pieces already have the look of garments[{j}]");
        }
    }

    private DeckDefinition deck(JsonElement e, string name)
    {
        requireObject(e, name, DECK_FIELDS);
        // Zero copies is allowed: such a deck still hands out 2 * (0 + 1) = 2 pieces.
        return new DeckDefinition(clothType(field(e, "type", name), name + ".type"), integer(field(e, "copies", name), name + ".copies", 0, LevelFiles.MAX_COPIES));
    }

    private StackDefinition stack(JsonElement e, string name)
    {
        requireObject(e, name, STACK_FIELDS);
        var type = clothType(field(e, "type", name), name + ".type");
        var slotsField = name + ".slots";
        var slots = field(e, "slots", name);
        // The kind is tested first because TryGetSingle throws on anything but a number. A number
        // too large for a float, such as 1e39, can come back as infinity, which IsFinite refuses.
        if (slots.ValueKind != JsonValueKind.Number || !slots.TryGetSingle(out var count) || !float.IsFinite(count))
            throw fail(slotsField, "must be a number, got " + shown(slots, slotsField));
        if (count <= 0) throw fail(slotsField, "must be above 0, got " + shown(slots, slotsField));
        // Fractions pass and StackDefinition.slotCount rounds them up. As the limit is whole,
        // testing before rounding is enough: 9.5 builds 10 slots, 10.5 is refused.
        if (count > LevelFiles.MAX_SLOTS) throw fail(slotsField, $"a shelf holds at most {LevelFiles.MAX_SLOTS} pieces in a stack, got {shown(slots, slotsField)}");
        var shelf = integer(field(e, "shelf", name), name + ".shelf", 0, LevelFiles.SHELVES - 1);
        var column = integer(field(e, "column", name), name + ".column", 0, LevelFiles.COLUMNS - 1);
        return new StackDefinition(type, count, shelf, column);
    }

    private void checkPlaces(StackDefinition[] stacks)
    {
        for (var i = 0; i < stacks.Length; i++)
            for (var j = 0; j < i; j++)
                if (stacks[i].shelf == stacks[j].shelf && stacks[i].column == stacks[j].column)
                    throw fail($"stacks[{i}]", $"stands in the place of stacks[{j}] (shelf {stacks[i].shelf}, column {stacks[i].column})");
    }

    private RoomPalette palette(JsonElement e)
    {
        requireObject(e, "palette", RoomPalette.FIELDS);
        var colours = new Color[RoomPalette.FIELDS.Length];
        for (var i = 0; i < colours.Length; i++)
            colours[i] = colour(field(e, RoomPalette.FIELDS[i], "palette"), "palette." + RoomPalette.FIELDS[i]);
        // Colours are passed by position, so the order of RoomPalette.FIELDS must match the
        // constructor's parameters; a swap there would swap colours without an error.
        return new RoomPalette(colours[0], colours[1], colours[2], colours[3], colours[4]);
    }

    /// <summary>
    /// Reads a list at the top level of the file; the result is never empty. The length is checked
    /// before any item is read, and each item gets a name such as stacks[2] for its own failures.
    /// </summary>
    private T[] array<T>(JsonElement parent, string name, int max, Func<JsonElement, string, T> item)
    {
        var e = field(parent, name, "level");
        if (e.ValueKind != JsonValueKind.Array) throw fail(name, "must be a list, got " + shown(e, name));
        var length = e.GetArrayLength();
        if (length == 0) throw fail(name, "must name at least one");
        if (length > max) throw fail(name, $"may name at most {max}, got {length}");
        var items = new T[length];
        var i = 0;
        foreach (var child in e.EnumerateArray())
        {
            items[i] = item(child, string.Create(CultureInfo.InvariantCulture, $"{name}[{i}]"));
            i++;
        }
        return items;
    }

    private string clothType(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.String) throw fail(name, "must be the name of a cloth type, got " + shown(e, name));
        var text = this.text(e, name);
        if (Array.IndexOf(LevelFiles.CLOTH_TYPES, text) < 0) throw fail(name, $"unknown cloth type '{OneLine.Value(text)}'; known: {string.Join(", ", LevelFiles.CLOTH_TYPES)}");
        return text;
    }

    private int integer(JsonElement e, string name, int min, int max)
    {
        // TryGetInt32 throws on other kinds, so the kind comes first; it returns false for 1.5 and
        // for numbers beyond the int range. Both ends of min to max are allowed.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var value))
            throw fail(name, "must be a whole number, got " + shown(e, name));
        if (value < min || value > max) throw fail(name, $"must be {min} to {max}, got {value}");
        return value;
    }

    private Color colour(JsonElement e, string name)
    {
        var text = e.ValueKind == JsonValueKind.String ? this.text(e, name) : "";
        // AllowHexSpecifier takes no sign or spaces, so with the length fixed at 7 exactly six hex
        // digits follow the #.
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            throw fail(name, "must be a colour written #RRGGBB, got " + shown(e, name));
        // Each cast keeps the low eight bits: #FF8000 gives 255, 128 and 0.
        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    /// <summary>
    /// Must run before field or TryGetProperty is used on the element, since those throw on
    /// anything but an object. It refuses unknown and repeated names; missing ones are left to
    /// field.
    /// </summary>
    private void requireObject(JsonElement e, string name, string[] fields)
    {
        if (e.ValueKind != JsonValueKind.Object) throw fail(name, "must be an object with " + string.Join(", ", fields) + ", got " + shown(e, name));
        var seen = new bool[fields.Length];
        foreach (var property in e.EnumerateObject())
        {
            var propertyName = this.propertyName(property, name);
            var index = Array.IndexOf(fields, propertyName);
            // Without this a misspelt optional field would be passed over in silence.
            if (index < 0) throw fail(prefixed(name, OneLine.Value(propertyName)), "unknown field; expected " + string.Join(", ", fields));
            // Only one of two copies would count: the file says two things and plays one of them.
            if (seen[index]) throw fail(prefixed(name, propertyName), "given twice");
            seen[index] = true;
        }
    }

    private JsonElement field(JsonElement parent, string name, string owner)
        => parent.TryGetProperty(name, out var value) ? value : throw fail(prefixed(owner, name), "missing");

    /// <summary>
    /// Top-level fields go by their bare name, as in decks; others carry their owner, as in
    /// palette.wall.
    /// </summary>
    private static string prefixed(string owner, string name) => owner == "level" ? name : owner + "." + name;

    private LevelFileException fail(string name, string reason) => new(file, name, reason);

    /// <summary>
    /// Strings go through text, so a badly encoded one fails here with that reason instead of the
    /// caller's. Objects and lists are named by kind, which keeps their content out of the message.
    /// </summary>
    private string shown(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.String => "'" + OneLine.Value(text(e, name)) + "'",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => OneLine.Value(e.GetRawText()),
    };

    // The JSON reader hands strings over unchecked: bytes that are not UTF-8, or half of a
    // surrogate pair written as an escape, would fail only when the text is taken, and without a field.
    private string text(JsonElement e, string name)
    {
        validText(JsonMarshal.GetRawUtf8Value(e), name, "");
        return e.GetString()!;
    }

    /// <summary>
    /// A broken field name cannot be quoted, so the failure names the object that holds it.
    /// </summary>
    private string propertyName(JsonProperty property, string owner)
    {
        validText(JsonMarshal.GetRawUtf8PropertyName(property), owner, "a field name ");
        return property.Name;
    }

    private void validText(ReadOnlySpan<byte> raw, string name, string what)
    {
        if (!Utf8.IsValid(raw)) throw fail(name, what + $"is not valid UTF-8 text ({invalidByte(raw)})");
        if (loneSurrogate(raw) is { } escape) throw fail(name, what + $"holds the escape {escape}, half of a character (a lone surrogate)");
    }

    /// <summary>
    /// Call only with bytes that Utf8.IsValid refused: on valid text the loop would run to the end
    /// and the index below would be out of range. It reports the first byte of the first bad
    /// sequence, so 41 FF gives byte 0xFF.
    /// </summary>
    private static string invalidByte(ReadOnlySpan<byte> raw)
    {
        var at = 0;
        while (Rune.DecodeFromUtf8(raw[at..], out _, out var used) == OperationStatus.Done) at += used;
        return string.Create(CultureInfo.InvariantCulture, $"byte 0x{raw[at]:X2}");
    }

    // The first surrogate escape that is not a high one followed at once by a low one.
    private static string? loneSurrogate(ReadOnlySpan<byte> raw)
    {
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\') continue;
            if (escapedUnit(raw, i) is not { } unit)
            {
                i++;
                continue;
            }
            if (char.IsHighSurrogate(unit) && escapedUnit(raw, i + 6) is { } next && char.IsLowSurrogate(next))
            {
                i += 11;
                continue;
            }
            if (char.IsSurrogate(unit)) return Encoding.ASCII.GetString(raw.Slice(i, 6));
            i += 5;
        }
        return null;
    }

    /// <summary>
    /// The UTF-16 unit of the six-byte escape at this index, or null if none starts there. The
    /// index may lie past the end, as it can when the caller looks for a second half.
    /// </summary>
    private static char? escapedUnit(ReadOnlySpan<byte> raw, int at)
    {
        if (at + 6 > raw.Length || raw[at] != '\\' || raw[at + 1] != 'u') return null;
        return ushort.TryParse(raw.Slice(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit) ? (char)unit : null;
    }
}
