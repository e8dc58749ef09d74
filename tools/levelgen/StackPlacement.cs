using System.Numerics;

namespace LevelGen;

/// <summary>
/// Places a level's stacks in the wardrobe's cubbies. A player sorting a deck sweeps the pointer
/// from the deck up to the first stack of its kind, up that stack, and across to the next; a stack
/// of another kind whose open slot lies on that road says "Wrong stack!" to a careless sweep. The
/// layout is drawn at random many times and the draw whose count of such stacks comes nearest the
/// asked one is kept, preferring the middle shelf when the wardrobe is nearly empty.
/// </summary>
public static class StackPlacement
{
    private const int DRAWS = 400;
    // Where the held deck is on the wardrobe's grid of cubbies (columns across, shelves up): below the middle column.
    private static readonly Vector2 DECK = new(1f, -0.8f);
    // A stack's open slot, as the sweep meets it, from the bottom of its cubby.
    private const float SLOT_RISE = 0.2f;
    private const float SWEEP_REACH = 0.3f;

    /// <summary>A stack to place: its kind and its slot count, in file order.</summary>
    public readonly record struct Pile(string type, int slots);

    /// <summary>The cubbies (shelf, column) of <paramref name="piles"/>, in their order, with about <paramref name="wrongStacks"/> stacks of another kind on the sweeps.</summary>
    public static (int shelf, int column)[] place(Pile[] piles, int wrongStacks, System.Random random)
    {
        var cubbies = new (int shelf, int column)[LevelFiles.SHELVES * LevelFiles.COLUMNS];
        for (var i = 0; i < cubbies.Length; i++) cubbies[i] = (i / LevelFiles.COLUMNS, i % LevelFiles.COLUMNS);
        (int, int)[]? best = null;
        var bestCost = float.MaxValue;
        for (var draw = 0; draw < DRAWS; draw++)
        {
            random.Shuffle(cubbies);
            var places = cubbies[..piles.Length];
            var cost = MathF.Abs(swept(piles, places) - wrongStacks) * 10f + spread(places);
            if (cost >= bestCost) continue;
            bestCost = cost;
            best = places;
        }
        return best!;
    }

    /// <summary>How many stacks lie on the sweep of a deck of another kind.</summary>
    public static int swept(Pile[] piles, (int shelf, int column)[] places)
    {
        var count = 0;
        for (var i = 0; i < piles.Length; i++)
        {
            var slot = new Vector2(places[i].column, places[i].shelf + SLOT_RISE);
            if (onSweepOfOther(piles, places, piles[i].type, slot)) count++;
        }
        return count;
    }

    private static bool onSweepOfOther(Pile[] piles, (int shelf, int column)[] places, string type, Vector2 slot)
    {
        foreach (var other in distinctTypes(piles))
        {
            if (other == type) continue;
            var from = DECK;
            for (var i = 0; i < piles.Length; i++)
            {
                if (piles[i].type != other) continue;
                var bottom = new Vector2(places[i].column, places[i].shelf + SLOT_RISE);
                var top = bottom + new Vector2(0, 0.07f * piles[i].slots);
                if (distanceToSegment(slot, from, bottom) < SWEEP_REACH) return true;
                from = top;
            }
        }
        return false;
    }

    private static IEnumerable<string> distinctTypes(Pile[] piles)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pile in piles)
            if (seen.Add(pile.type)) yield return pile.type;
    }

    // A few stacks read best on the middle shelf, the eye's height; a full wardrobe uses every shelf anyway.
    private static float spread((int shelf, int column)[] places)
    {
        var cost = 0f;
        foreach (var (shelf, _) in places) cost += MathF.Abs(shelf - 1) * 0.3f;
        return cost;
    }

    private static float distanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
