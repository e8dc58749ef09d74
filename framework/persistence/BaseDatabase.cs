using System.Globalization;
using Engine;
using Engine.IO;

namespace Kivo;

/// <summary>
/// Keeps the player's state in data assets and mirrors each into one save file under the
/// persistent data folder: loads them when it wakes, migrates stored data of an older version
/// first, resets them when nothing was saved yet, and writes them when asked.
/// </summary>
public abstract class BaseDatabase : SingletonDontDestroy<BaseDatabase>
{
    public const string SAVE_FOLDER = "savedata";
    public const string FILE_NAME_FORMAT = "{0}_{1}.sdata";
    public const string DAMAGED_SUFFIX = ".damaged";
    private const string WRITE_CHECK_SUFFIX = ".write-check";

    [Serialized] private BaseDataAsset[] _saveData = [];
    [Serialized] private bool _resetGameAtLaunch;
    [Serialized] private bool _disableDBLoad;
    [Serialized] private DBMigrationManager? _migrationManager;

    public BaseDataAsset[] saveData => _saveData;
    public bool resetGameAtLaunch => _resetGameAtLaunch;
    public bool disableDBLoad => _disableDBLoad;
    public DBMigrationManager? migrationManager => _migrationManager;

    /// <summary>
    /// Why the player's progress cannot be kept, saying what to fix; null while it can. Set when
    /// the save folder cannot be written or a save file exists but cannot be opened: the database
    /// then loads and writes nothing, so every file stays as it was. The launcher ends the run on it.
    /// </summary>
    public string? unavailableReason { get; private set; }

    /// <summary>
    /// Why the files do not hold the player's latest progress: the last save left a file unwritten
    /// (a full disk, a vanished folder). Null once a save writes every file. The launcher ends the
    /// run with a failure while it is set.
    /// </summary>
    public string? unsavedReason { get; private set; }

    // The data folder as it was when the database started; null before.
    private FileProbe? _dataFolderAtStart;

    /// <summary>What failed when the wake-up itself failed, for the log; null otherwise.</summary>
    public Exception? startFailure { get; private set; }

    /// <summary>Sets the authored values; content calls it before the database wakes.</summary>
    public void author(BaseDataAsset[] saveData, DBMigrationManager? migrationManager = null, bool resetGameAtLaunch = false, bool disableDBLoad = false)
    {
        ArgumentNullException.ThrowIfNull(saveData);
        for (var i = 0; i < saveData.Length; i++)
            if (saveData[i] is null) throw new ArgumentException($"[BaseDatabase::author] save data entry {i} is empty.", nameof(saveData));
        _saveData = saveData;
        _migrationManager = migrationManager;
        _resetGameAtLaunch = resetGameAtLaunch;
        _disableDBLoad = disableDBLoad;
    }

    public abstract BaseDataAsset getDatabaseSO();

    public abstract int getDBVersion();

    public abstract void setDBVersion(int version);

    public abstract int getPreviousVersionNumber();

    /// <summary>The folder of the save files.</summary>
    public static string saveFolder => Path.Combine(Application.persistentDataPath, SAVE_FOLDER);

    /// <summary>The save file of <paramref name="asset"/> at <paramref name="index"/> of the save data.</summary>
    public static string savePath(BaseDataAsset asset, int index) => savePath(asset.GetType(), index);

    public static string savePath(Type assetType, int index)
        => Path.Combine(saveFolder, string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, assetType.FullName, index));

    // Replaces the persistent singleton's wake-up: the instance is found by the first lookup.
    protected override void Awake()
    {
        try
        {
            if (!checkFiles()) return;
            if (versionCheck()) migrateDB();
            if (unavailableReason is not null) return;
            Log.Info("[Database::Awake] Database is working on Device Mode.");
            loadGame();
        }
        catch (Exception e)
        {
            // A database that did not start would let the game play on and keep nothing.
            startFailure = e;
            unavailableReason = $"the save database could not start ({e.Message.TrimEnd('.')}).";
        }
    }

    /// <summary>Writes every asset's file. A file that cannot be written keeps its old content and is logged.</summary>
    public void saveGame()
    {
        if (unavailableReason is not null)
        {
            Log.Warning("[Database::saveGame] Not saving: " + unavailableReason);
            return;
        }
        // The save folder is made again when it is missing, but a data folder removed or replaced
        // during the run is not written: the progress would not be where the player keeps it, or
        // in another game's. (A folder held open, as the launcher's lock holds it, keeps its
        // identity while it is away; one that is not may come back under the same one.)
        if (dataFolderChange() is { } change)
        {
            unsavedReason = change;
            Log.Warning($"[Database::saveGame] Not saving: {unsavedReason}.");
            return;
        }
        string? failed = null;
        for (var i = 0; i < _saveData.Length; i++)
        {
            var path = savePath(_saveData[i], i);
            try
            {
                SaveFileCodec.writeFile(path, JsonUtility.ToJson(_saveData[i]));
            }
            catch (Exception e)
            {
                // One file's failure must not keep the others from being written.
                Log.Warning($"[Database::saveGame] Could not write {path}: {e.Message}");
                failed ??= $"{path} could not be written ({e.Message.TrimEnd('.')})";
            }
        }
        unsavedReason = failed;
    }

    /// <summary>Resets every asset in order, then writes all files.</summary>
    public void reset()
    {
        foreach (var asset in _saveData) asset.reset();
        saveGame();
    }

    private void loadGame()
    {
        var count = 0;
        for (var i = 0; i < _saveData.Length; i++)
        {
            var path = savePath(_saveData[i], i);
            if (!File.Exists(path)) continue;
            if (loadFile(_saveData[i], path)) count++;
            if (unavailableReason is not null) return;
        }
        if (count == 0) reset();
    }

    // A file whose content cannot be parsed is set aside, so nothing the player had is lost, and
    // counts as missing. One that cannot be opened at all is left alone and stops the database.
    private bool loadFile(BaseDataAsset asset, string path)
    {
        try
        {
            JsonUtility.FromJsonOverwrite(SaveFileCodec.readFile(path), asset);
            return true;
        }
        catch (Exception e) when (e is SaveFileFormatException or ArgumentException)
        {
            setAside(path, e.Message);
        }
        catch (UnsuitableFileException e)
        {
            setAsideUnsuitable(path, e.reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e is not (FileNotFoundException or DirectoryNotFoundException)) cannotOpen(path, e);
        }
        return false;
    }

    // Before anything is read or written. What stands in the way of a save file without being one
    // (a folder, a pipe, a device, an oversized file) is set aside like a damaged file, never read;
    // a save folder that cannot be written or a save file that cannot be opened stops the database,
    // which would otherwise reset the player or never save.
    private bool checkFiles()
    {
        var folder = saveFolder;
        try
        {
            var probe = FileProbe.Of(folder);
            if (probe.exists && probe.kind != FileKind.Directory) setAsideUnsuitable(folder, $"is {probe.description}, not a folder");
            Directory.CreateDirectory(folder);
            checkWritable(folder);
            _dataFolderAtStart = FileProbe.Of(Application.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unavailableReason = $"the save folder {folder} cannot be written ({e.Message.TrimEnd('.')}). Make it writable or use another data folder.";
            return false;
        }
        for (var i = 0; i < _saveData.Length && unavailableReason is null; i++) checkFile(savePath(_saveData[i], i));
        return unavailableReason is null;
    }

    private string? dataFolderChange()
    {
        if (_dataFolderAtStart is not { } atStart) return null;
        var path = Application.persistentDataPath;
        FileProbe now;
        try
        {
            now = FileProbe.Of(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {path} cannot be reached ({e.Message.TrimEnd('.')})";
        }
        if (now.kind != FileKind.Directory) return $"the data folder {path} is gone";
        return atStart.inode != 0 && !now.isSameFile(atStart) ? $"the data folder {path} was replaced during the run" : null;
    }

    private void checkFile(string path)
    {
        try
        {
            var probe = FileProbe.Of(path);
            if (probe.kind == FileKind.Missing) return;
            if (probe.kind == FileKind.Directory)
            {
                setAsideUnsuitable(path, "is a folder, not a regular file");
                return;
            }
            SaveFileCodec.readBytes(path);
        }
        catch (UnsuitableFileException e)
        {
            setAsideUnsuitable(path, e.reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (e is not (FileNotFoundException or DirectoryNotFoundException)) cannotOpen(path, e);
        }
    }

    private void cannotOpen(string path, Exception e)
        => unavailableReason = $"the save file {path} exists but cannot be opened ({e.Message.TrimEnd('.')}). Fix its permissions or move it away; it was left as it was.";

    // Makes and removes a file beside the saves, as a save's temporary file would be.
    private static void checkWritable(string folder)
    {
        var probe = Path.Combine(folder, "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + WRITE_CHECK_SUFFIX);
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
    }

    private static void setAside(string path, string reason)
    {
        var aside = freeDamagedPath(path);
        try
        {
            moveAside(path, aside);
            Log.Warning($"[Database::loadGame] Damaged save file {path} moved aside as {aside}: {reason.TrimEnd('.')}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Database::loadGame] Damaged save file {path} could not be moved aside ({e.Message}): {reason.TrimEnd('.')}.");
        }
    }

    private static void setAsideUnsuitable(string path, string reason)
    {
        var aside = freeDamagedPath(path);
        try
        {
            moveAside(path, aside);
            Log.Warning($"[Database::loadGame] Save file {path} {reason}; moved aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Database::loadGame] Save file {path} {reason}; it could not be moved aside ({e.Message}).");
        }
    }

    // A rename: the thing itself moves, whatever it is, and a link moves as a link.
    private static void moveAside(string path, string aside)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, aside);
        else File.Move(path, aside);
    }

    // "<name>.damaged", or "<name>.damaged.N" when earlier damaged files are kept there already.
    private static string freeDamagedPath(string path)
    {
        var aside = path + DAMAGED_SUFFIX;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + DAMAGED_SUFFIX + "." + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private void migrateDB()
    {
        Log.Info("[Database::migrateDB] Migration started.");
        var previous = getPreviousVersionNumber();
        var current = getDBVersion();
        _migrationManager?.initialize(previous);
        if (_migrationManager is null) Log.Warning("[Database::migrateDB] No migration manager; the files are rewritten unchanged.");
        for (var i = 0; i < _saveData.Length; i++) migrateFile(_saveData[i], i);
        _migrationManager?.release();
        loadGame();
        if (unavailableReason is not null) return;
        setDBVersion(current);
        saveGame();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Database::migrateDB] Total {0} files are updated!", _saveData.Length));
    }

    private void migrateFile(BaseDataAsset asset, int index)
    {
        var folder = saveFolder;
        var path = savePath(asset, index);
        Log.Info("[Database::migrateDB] persistent data path: " + path);
        if (!Directory.Exists(folder))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Database::migrateDB] There is no such a directory at {0}", folder));
            return;
        }
        try
        {
            var text = SaveFileCodec.readFile(path);
            var fileName = asset.GetType().FullName!;
            if (_migrationManager is not null) text = _migrationManager.migrate(text, fileName);
            SaveFileCodec.writeFile(path, text);
        }
        catch (Exception e)
        {
            Log.Error("[Database::migrateDB] Error: " + e);
        }
    }

    private bool versionCheck()
    {
        var previous = getPreviousVersionNumber();
        if (previous <= 0)
        {
            Log.Info("[Database::versionCheck] First Installation.");
            return false;
        }
        var current = getDBVersion();
        if (previous < current)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[Database::versionCheck] UPDATE NEEDED! From Version 'v{0}' To Version: 'v{1}' ", previous, current));
            return true;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[Database::versionCheck] Version: '{0}' Version(Major 3 Digits): '{1}'", current, current / 1000));
        return false;
    }
}
