/*
 * Builds the JSON by hand to control its line breaks, with strings escaped by the serializer. The
 * generator parses this text back and keeps the parsed level, so a value dropped or rounded here
 * is lost from the level it goes on to write.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LevelGen;

/// <summary>Writes a level in the level-file format, laid out as the shipped files are: one deck, stack or look a line.</summary>
public static class LevelFileWriter
{
    public static string text(LevelDefinition level)
    {
        var s = new StringBuilder();
        s.Append("{\n  \"clothes\": [").AppendJoin(", ", level.clothes.Select(quoted)).Append("],\n");
        list(s, "decks", level.decks, d => $"{{\"type\": {quoted(d.type)}, \"copies\": {d.copies}}}", true);
        list(s, "stacks", level.stacks, st => $"{{\"type\": {quoted(st.type)}, \"slots\": {number(st.slots)}, \"shelf\": {st.shelf}, \"column\": {st.column}}}", true);
        var p = level.palette;
        s.Append("  \"palette\": {")
            .Append($"\"background\": \"{Palettes.hex(p.background)}\", \"wall\": \"{Palettes.hex(p.wall)}\", \"floor\": \"{Palettes.hex(p.floor)}\", ")
            .Append($"\"wardrobe\": \"{Palettes.hex(p.wardrobe)}\", \"accent\": \"{Palettes.hex(p.accent)}\"}}");
        // The palette line is left open above because only here is it known whether a comma must
        // follow; null and empty garments both leave the key out.
        if (level.garments is { Length: > 0 } looks)
        {
            s.Append(",\n");
            list(s, "garments", looks, look, false);
        }
        else s.Append('\n');
        return s.Append("}\n").ToString();
    }

    private static string look(GarmentLook l)
    {
        var fields = new List<string> { "\"type\": " + quoted(l.type) };
        // A missing colour or print is left out rather than written as null.
        if (l.colour is { } c) fields.Add($"\"colour\": \"{Palettes.hex(c)}\"");
        if (l.print is { } print) fields.Add("\"print\": " + quoted(print));
        return "{" + string.Join(", ", fields) + "}";
    }

    /// <summary>
    /// JSON allows no trailing comma, so the last item gets none, and more tells whether another
    /// property follows the list.
    /// </summary>
    private static void list<T>(StringBuilder s, string name, T[] items, Func<T, string> item, bool more)
    {
        s.Append("  \"").Append(name).Append("\": [\n");
        for (var i = 0; i < items.Length; i++) s.Append("    ").Append(item(items[i])).Append(i + 1 < items.Length ? ",\n" : "\n");
        s.Append("  ]").Append(more ? ",\n" : "\n");
    }

    private static string quoted(string text) => JsonSerializer.Serialize(text);

    /// <summary>
    /// "R" writes digits that parse back to the same float, and the invariant culture keeps the
    /// decimal point a dot.
    /// </summary>
    private static string number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
