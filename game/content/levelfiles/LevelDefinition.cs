/// <summary>
/// One level as its file describes it: the clothing in spawn order, the decks, the stacks, the
/// room's colours and the looks it gives some of its garments (none when the file names none).
/// </summary>
public sealed record LevelDefinition(string file, string[] clothes, DeckDefinition[] decks, StackDefinition[] stacks, RoomPalette palette, GarmentLook[]? garments = null)
{
    /// <summary>The look the level gives pieces of <paramref name="type"/>, or none: they keep the garment's own.</summary>
    public GarmentLook? lookOf(string type)
    {
        if (garments is null) return null;
        foreach (var look in garments)
            if (look.type == type) return look;
        return null;
    }
}
