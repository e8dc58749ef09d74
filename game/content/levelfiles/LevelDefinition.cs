/// <summary>One level as its file describes it: the clothing in spawn order, the decks, the stacks and the room's colours.</summary>
public sealed record LevelDefinition(string file, string[] clothes, DeckDefinition[] decks, StackDefinition[] stacks, RoomPalette palette);
