using Engine;

/// <summary>
/// The look a level gives its pieces of one cloth type: a main colour, a print, or both. What it
/// leaves out stays as the garment is made.
/// </summary>
public sealed record GarmentLook(string type, Color? colour, string? print)
{
    /// <summary>The prints a look may name: none over the main colour, or a pattern in the garment's trim colour.</summary>
    public static readonly string[] PRINTS = ["plain", "stripes", "dots", "checks"];
}
