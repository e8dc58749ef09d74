using Engine;
using Kivo;

/// <summary>
/// Maps the saved level number onto the authored level list, cyclically: level n plays template
/// ((n − 1) mod count) + 1, so the list never runs out.
/// </summary>
public class LevelManager : BaseSingleton<LevelManager>
{
    [Serialized] private LevelSO[] _levels = [];
    [Serialized] private DataSO? _dataSO;
    private Database? _database;
    private int _levelIndex;

    public LevelSO currentLevel
    {
        get
        {
            requireLevels("currentLevel");
            return _levels[_levelIndex];
        }
    }

    /// <summary>The level number, counted from 1.</summary>
    public int level => data.level;

    /// <summary>Sets the authored values; content calls it before the manager is initialised.</summary>
    public void author(LevelSO[] levels, DataSO dataSO)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(dataSO);
        _levels = levels;
        _dataSO = dataSO;
    }

    public void initialize()
    {
        if (_levels.Length == 0)
        {
            Log.Warning("[LevelManager::initialize] Level count is zero!");
            return;
        }
        _database = BaseDatabase.instance as Database;
        _levelIndex = indexOf(data.level);
    }

    /// <summary>Advances the level number and the index, saves, and returns the new current level.</summary>
    public LevelSO nextLevel()
    {
        requireLevels("nextLevel");
        // The number stops at the largest one instead of wrapping below 1; the level then repeats.
        if (data.level < int.MaxValue)
        {
            data.level++;
            _levelIndex = (_levelIndex + 1) % _levels.Length;
        }
        save();
        return _levels[_levelIndex];
    }

    // Numbers below 1 (never saved by the game) still map onto the list, keeping the order.
    private int indexOf(int levelNumber)
    {
        var index = (levelNumber - 1) % _levels.Length;
        return index < 0 ? index + _levels.Length : index;
    }

    private void save()
    {
        if (!_database.IsAlive()) _database = BaseDatabase.instance as Database;
        if (!_database.IsAlive())
        {
            Log.Warning("[LevelManager::nextLevel] No database; level " + data.level + " is not saved.");
            return;
        }
        _database!.saveGame();
    }

    private DataSO data => _dataSO ?? throw new InvalidOperationException("[LevelManager] No DataSO is authored.");

    private void requireLevels(string operation)
    {
        if (_levels.Length == 0) throw new InvalidOperationException($"[LevelManager::{operation}] Level count is zero!");
    }
}
