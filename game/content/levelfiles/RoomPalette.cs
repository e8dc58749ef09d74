using Engine;

/// <summary>The colours of a level's room.</summary>
public sealed record RoomPalette(Color background, Color wall, Color floor, Color wardrobe, Color accent)
{
    /// <summary>The field names of a level file's palette, in this order.</summary>
    public static readonly string[] FIELDS = ["background", "wall", "floor", "wardrobe", "accent"];
}
