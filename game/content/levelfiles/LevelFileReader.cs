using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>Reads the fields of one level file, each check naming the field it is about.</summary>
internal sealed class LevelFileReader(string file)
{
    private static readonly string[] LEVEL_FIELDS = ["clothes", "decks", "stacks", "palette", "garments"];
    private static readonly string[] DECK_FIELDS = ["type", "copies"];
    private static readonly string[] STACK_FIELDS = ["type", "slots", "shelf", "column"];
    private static readonly string[] LOOK_FIELDS = ["type", "colour", "print"];

    public LevelDefinition level(JsonElement root)
    {
        requireObject(root, "level", LEVEL_FIELDS);
        var clothes = array(root, "clothes", LevelFiles.MAX_PIECES, (e, f) => clothType(e, f));
        var decks = array(root, "decks", LevelFiles.MAX_PIECES, deck);
        var stacks = array(root, "stacks", LevelFiles.SHELVES * LevelFiles.COLUMNS, stack);
        checkPlaces(stacks);
        var roomPalette = palette(field(root, "palette", "level"));
        // Optional: a level without it shows every garment as it is made.
        var garments = root.TryGetProperty("garments", out _) ? array(root, "garments", LevelFiles.CLOTH_TYPES.Length, look) : null;
        if (garments is not null) checkLooks(garments, clothes);
        return new LevelDefinition(file, clothes, decks, stacks, roomPalette, garments);
    }

    private GarmentLook look(JsonElement e, string name)
    {
        requireObject(e, name, LOOK_FIELDS);
        var type = clothType(field(e, "type", name), name + ".type");
        var main = e.TryGetProperty("colour", out var c) ? colour(c, name + ".colour") : (Color?)null;
        string? print = null;
        if (e.TryGetProperty("print", out var p))
        {
            print = p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
            if (Array.IndexOf(GarmentLook.PRINTS, print) < 0)
                throw fail(name + ".print", $"must be one of {string.Join(", ", GarmentLook.PRINTS)}, got {shown(p)}");
        }
        if (main is null && print is null) throw fail(name, "must give a colour, a print or both");
        return new GarmentLook(type, main, print);
    }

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
        return new DeckDefinition(clothType(field(e, "type", name), name + ".type"), integer(field(e, "copies", name), name + ".copies", 0, LevelFiles.MAX_COPIES));
    }

    private StackDefinition stack(JsonElement e, string name)
    {
        requireObject(e, name, STACK_FIELDS);
        var type = clothType(field(e, "type", name), name + ".type");
        var slotsField = name + ".slots";
        var slots = field(e, "slots", name);
        if (slots.ValueKind != JsonValueKind.Number || !slots.TryGetSingle(out var count) || !float.IsFinite(count))
            throw fail(slotsField, "must be a number, got " + shown(slots));
        if (count <= 0) throw fail(slotsField, "must be above 0, got " + shown(slots));
        if (count > LevelFiles.MAX_SLOTS) throw fail(slotsField, $"a shelf holds at most {LevelFiles.MAX_SLOTS} pieces in a stack, got {shown(slots)}");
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
        return new RoomPalette(colours[0], colours[1], colours[2], colours[3], colours[4]);
    }

    private T[] array<T>(JsonElement parent, string name, int max, Func<JsonElement, string, T> item)
    {
        var e = field(parent, name, "level");
        if (e.ValueKind != JsonValueKind.Array) throw fail(name, "must be a list, got " + shown(e));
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
        if (e.ValueKind != JsonValueKind.String) throw fail(name, "must be the name of a cloth type, got " + shown(e));
        var text = e.GetString()!;
        if (Array.IndexOf(LevelFiles.CLOTH_TYPES, text) < 0) throw fail(name, $"unknown cloth type '{text}'; known: {string.Join(", ", LevelFiles.CLOTH_TYPES)}");
        return text;
    }

    private int integer(JsonElement e, string name, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var value))
            throw fail(name, "must be a whole number, got " + shown(e));
        if (value < min || value > max) throw fail(name, $"must be {min} to {max}, got {value}");
        return value;
    }

    private Color colour(JsonElement e, string name)
    {
        var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            throw fail(name, "must be a colour written #RRGGBB, got " + shown(e));
        return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    private void requireObject(JsonElement e, string name, string[] fields)
    {
        if (e.ValueKind != JsonValueKind.Object) throw fail(name, "must be an object with " + string.Join(", ", fields) + ", got " + shown(e));
        var seen = new bool[fields.Length];
        foreach (var property in e.EnumerateObject())
        {
            var index = Array.IndexOf(fields, property.Name);
            if (index < 0) throw fail(prefixed(name, property.Name), "unknown field; expected " + string.Join(", ", fields));
            // Only one of two copies would count: the file says two things and plays one of them.
            if (seen[index]) throw fail(prefixed(name, property.Name), "given twice");
            seen[index] = true;
        }
    }

    private JsonElement field(JsonElement parent, string name, string owner)
        => parent.TryGetProperty(name, out var value) ? value : throw fail(prefixed(owner, name), "missing");

    private static string prefixed(string owner, string name) => owner == "level" ? name : owner + "." + name;

    private LevelFileException fail(string name, string reason) => new(file, name, reason);

    private static string shown(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "'" + e.GetString() + "'",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => e.GetRawText(),
    };
}
