/// <summary>
/// Keys the rows of ConfigSO; a field never assigned holds 0, CharacterBrown.
/// </summary>
public enum CharacterType
{
    CharacterBrown = 0,
    CharacterBlue = 1,
}
