using Engine;

namespace LevelGen;

/// <summary>A room's colours that read well together, and garment colours that stand out from its wardrobe.</summary>
public sealed record CuratedPalette(RoomPalette room, Color[] garmentColours);
