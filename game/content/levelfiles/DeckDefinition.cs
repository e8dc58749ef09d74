/// <summary>A deck of a level file: its cloth type and the folded copies piled on it at start.</summary>
public sealed record DeckDefinition(string type, int copies)
{
    /// <summary>Pieces it gives the stacks: every piece twice, the copies and the matched piece.</summary>
    public int piecesHandedOut => 2 * (copies + 1);
}
