/// <summary>A stack of a level file: its cloth type, its slot count and its place in the wardrobe.</summary>
public sealed record StackDefinition(string type, float slots, int shelf, int column)
{
    /// <summary>The slots it builds: the count taken upward to a whole number.</summary>
    public int slotCount => (int)MathF.Ceiling(slots);
}
