/// <summary>The game's menus; each menu canvas's type is authored.</summary>
public enum UIMenuType
{
    None = 0,
    Game = 1,
    Shop = 2,
    Tutorial = 3,
}
