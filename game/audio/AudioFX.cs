/// <summary>The game's sound effects.</summary>
public enum AudioFX
{
    NoSound = 0,
    Counter = 1,
    FoldingSound = 2,
    SortingSound = 3,
    WinningSound = 4,
    SnapSound = 5,
    MatchSound = 6,
}
