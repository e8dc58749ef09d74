using System.Globalization;
using System.Text;

namespace Game.Tests.App;

/// <summary>
/// Random level files that keep the rules a level file states: a deck per piece of its type, and
/// stacks that ask for no more than their type's decks hand out, in random cubbies, with whole and
/// fractional slot counts. The wardrobe's own limits are left to the level check to refuse.
/// Few pieces are most likely, since each piece takes its folding; two rows of decks still come up.
/// </summary>
public sealed class RandomLevels(int seed)
{
    private static readonly string[] TYPES = ["Pant", "TShirt", "SweatShirt", "YankeeKit", "SpidermanTop", "SpidermanUnder"];
    private static readonly int[] PIECE_WEIGHTS = [40, 30, 12, 8, 5, 5];

    private readonly Random _random = new(seed);

    public string next()
    {
        var clothes = new string[pieceCount()];
        for (var i = 0; i < clothes.Length; i++) clothes[i] = TYPES[_random.Next(TYPES.Length)];
        var deckTypes = clothes.OrderBy(_ => _random.Next()).ToArray();
        // Full decks half the time: tall stacks are where the wardrobe's limits are.
        var copies = Array.ConvertAll(deckTypes, _ => _random.Next(2) == 0 ? 4 : _random.Next(4));
        var left = new Dictionary<string, int>();
        for (var i = 0; i < deckTypes.Length; i++) left[deckTypes[i]] = left.GetValueOrDefault(deckTypes[i]) + 2 * (copies[i] + 1);

        var cubbies = Enumerable.Range(0, 9).OrderBy(_ => _random.Next()).ToArray();
        var stacks = new List<string>();
        var wanted = 1 + _random.Next(cubbies.Length);
        foreach (var cubby in cubbies)
        {
            if (stacks.Count == wanted) break;
            var open = left.Where(p => p.Value >= 1).Select(p => p.Key).Order(StringComparer.Ordinal).ToArray();
            if (open.Length == 0) break;
            var type = open[_random.Next(open.Length)];
            var most = Math.Min(10, left[type]);
            var whole = _random.Next(3) == 0 ? most : 1 + _random.Next(most);
            // Now and then a count between whole numbers, which takes as many slots as the next one up.
            var slots = whole > 1 && _random.Next(6) == 0 ? whole - 0.5f : whole;
            left[type] -= whole;
            stacks.Add(string.Create(CultureInfo.InvariantCulture, $$"""{"type": "{{type}}", "slots": {{slots}}, "shelf": {{cubby / 3}}, "column": {{cubby % 3}}}"""));
        }

        var text = new StringBuilder();
        text.Append("{\"clothes\": [").AppendJoin(", ", clothes.Select(c => $"\"{c}\"")).Append("],\n");
        text.Append(" \"decks\": [").AppendJoin(", ", deckTypes.Select((t, i) => $$"""{"type": "{{t}}", "copies": {{copies[i]}}}""")).Append("],\n");
        text.Append(" \"stacks\": [").AppendJoin(", ", stacks).Append("],\n");
        text.Append(" \"palette\": {").AppendJoin(", ", new[] { "background", "wall", "floor", "wardrobe", "accent" }.Select(f => $"\"{f}\": \"{colour()}\"")).Append("}}\n");
        return text.ToString();
    }

    private int pieceCount()
    {
        var pick = _random.Next(PIECE_WEIGHTS.Sum());
        for (var i = 0; i < PIECE_WEIGHTS.Length; i++)
        {
            if (pick < PIECE_WEIGHTS[i]) return i + 1;
            pick -= PIECE_WEIGHTS[i];
        }
        return PIECE_WEIGHTS.Length;
    }

    private string colour() => string.Create(CultureInfo.InvariantCulture, $"#{_random.Next(0x1000000):X6}");
}
