/// <summary>The kind of a piece of clothing; decks, stacks and folded models compare it.</summary>
public enum ClothType
{
    None = 0,
    Pant = 1,
    TShirt = 2,
    SweatShirt = 3,
    YankeeKit = 4,
    SpidermanTop = 5,
    SpidermanUnder = 6,
}
