namespace LevelGen;

/// <summary>
/// Makes one level from a random draw and a difficulty from 1 to 10. As the difficulty grows, so
/// do the pieces (1 to 6) and their kinds (1 to 6), the copies on the decks and with them the
/// stacks' heights, the number of stacks (a kind's pieces split over more of them), and the
/// stacks of other kinds on the sorting sweeps. Every stack asks for exactly what the decks of its
/// kind hand out, and stands well inside its cubby.
/// </summary>
public sealed class LevelMaker(IReadOnlyDictionary<string, int> maxSlots)
{
    private const int MAX_LOOKS = 2;
    private const double LOOK_CHANCE = 0.35;
    private static readonly string?[] LOOK_PRINTS = [null, null, "stripes", "dots", "checks", "plain"];

    public LevelDefinition make(string file, float difficulty, System.Random random, int paletteIndex)
    {
        var t = Math.Clamp((difficulty - GeneratorOptions.MIN_DIFFICULTY) / (GeneratorOptions.MAX_DIFFICULTY - GeneratorOptions.MIN_DIFFICULTY), 0f, 1f);
        var pieces = Math.Clamp((int)MathF.Round(1f + 5f * t + jitter(random, 0.45f)), 1, LevelFiles.MAX_PIECES);
        var kinds = Math.Clamp((int)MathF.Round(1f + 4.4f * t + jitter(random, 0.5f)), 1, pieces);
        var clothes = clothesOf(pieces, kinds, random);
        var decks = decksOf(clothes, t, random);
        var piles = pilesOf(decks, clothes, t, random);
        var wrong = kinds < 2 ? 0 : Math.Clamp((int)MathF.Round(3.4f * t - 0.6f + jitter(random, 0.5f)), 0, 3);
        var places = StackPlacement.place(piles, wrong, random);
        var stacks = new StackDefinition[piles.Length];
        for (var i = 0; i < piles.Length; i++) stacks[i] = new StackDefinition(piles[i].type, piles[i].slots, places[i].shelf, places[i].column);
        var palette = Palettes.pick(paletteIndex, random);
        return new LevelDefinition(file, clothes, decks, stacks, palette.room, looksOf(clothes, palette, random));
    }

    private static float jitter(System.Random random, float amount) => (float)(random.NextDouble() * 2 - 1) * amount;

    // Every chosen kind comes at least once; the basket hands them out mixed.
    private static string[] clothesOf(int pieces, int kinds, System.Random random)
    {
        var types = (string[])LevelFiles.CLOTH_TYPES.Clone();
        random.Shuffle(types);
        var clothes = new string[pieces];
        for (var i = 0; i < pieces; i++) clothes[i] = i < kinds ? types[i] : types[random.Next(kinds)];
        random.Shuffle(clothes);
        return clothes;
    }

    private static DeckDefinition[] decksOf(string[] clothes, float t, System.Random random)
    {
        var mean = 0.5f + 2.6f * t;
        return Array.ConvertAll(clothes, type => new DeckDefinition(type, Math.Clamp((int)MathF.Round(mean + jitter(random, 0.7f)), 0, LevelFiles.MAX_COPIES)));
    }

    // Each kind's pieces over as few stacks as fit, and on harder levels over one more; the
    // wardrobe's nine cubbies hold at most nine, so copies come off the largest decks until they fit.
    private StackPlacement.Pile[] pilesOf(DeckDefinition[] decks, string[] clothes, float t, System.Random random)
    {
        while (true)
        {
            var piles = new List<StackPlacement.Pile>();
            foreach (var type in clothes.Distinct())
            {
                var total = decks.Where(d => d.type == type).Sum(d => d.piecesHandedOut);
                var max = maxSlots[type];
                var count = (total + max - 1) / max;
                if (total >= 2 * (count + 1) && random.NextDouble() < t * 0.7) count++;
                for (var k = 0; k < count; k++) piles.Add(new StackPlacement.Pile(type, total / count + (k < total % count ? 1 : 0)));
            }
            if (piles.Count <= LevelFiles.SHELVES * LevelFiles.COLUMNS) return [.. piles];
            var largest = Array.IndexOf(decks, decks.MaxBy(d => d.copies));
            decks[largest] = decks[largest] with { copies = decks[largest].copies - 1 };
        }
    }

    private static GarmentLook[]? looksOf(string[] clothes, CuratedPalette palette, System.Random random)
    {
        var looks = new List<GarmentLook>();
        var colours = (Engine.Color[])palette.garmentColours.Clone();
        random.Shuffle(colours);
        foreach (var type in clothes.Distinct())
        {
            if (looks.Count == MAX_LOOKS || random.NextDouble() >= LOOK_CHANCE) continue;
            var print = LOOK_PRINTS[random.Next(LOOK_PRINTS.Length)];
            looks.Add(new GarmentLook(type, colours[looks.Count], print));
        }
        return looks.Count == 0 ? null : [.. looks];
    }
}
