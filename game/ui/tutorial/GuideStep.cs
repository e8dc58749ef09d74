/// <summary>The gesture a hint shows: what the player has to do next.</summary>
public enum GuideStep
{
    None = 0,
    TapPiece = 1,
    DragHandle = 2,
    DragToDeck = 3,
    SweepStack = 4,
    PressNext = 5,
}
