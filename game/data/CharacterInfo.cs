/*
 * Pairs a character type with its template, which may be null; ConfigSO searches such rows by
 * type.
 */
using Engine;

[Serializable]
public class CharacterInfo
{
    public CharacterType type;
    public Transform? characterTemplate;
}
