using Engine;

/// <summary>
/// The levels the game plays, in play order: the shipped level files unless the launcher chose
/// others for this run. Read once at start; the game scene builds its level list from them.
/// </summary>
public static class LevelLibrary
{
    private static LevelDefinition[]? _levels;

    static LevelLibrary()
    {
        Runtime.RegisterReset(() => _levels = null);
    }

    /// <summary>The chosen levels, or the shipped ones read on first use.</summary>
    public static IReadOnlyList<LevelDefinition> levels => _levels ??= ShippedLevels.readAll();

    /// <summary>Plays <paramref name="levels"/> from now on.</summary>
    public static void use(LevelDefinition[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Length == 0) throw new ArgumentException("[LevelLibrary::use] A game needs at least one level.", nameof(levels));
        _levels = levels;
    }
}
