using Engine;
using Kivo;

/// <summary>The game's save data and the database that keeps it, as the start scene holds them.</summary>
public static class SaveContent
{
    private static DataSO? _dataSO;

    static SaveContent()
    {
        Runtime.RegisterReset(() => _dataSO = null);
    }

    /// <summary>The game's save-data asset: one shared instance per run.</summary>
    public static DataSO dataSO => _dataSO ??= DataAsset.CreateInstance<DataSO>();

    /// <summary>
    /// Adds the database and its migration manager (the game ships no migration) to the active
    /// scene. The database's own wake-up does not make it persistent, so its object is marked here:
    /// the player's state must outlive the switch to the game scene. Being persistent, it wakes at once.
    /// When the start scene loads again, the surviving database is kept: a second one would load the
    /// files over the live state.
    /// </summary>
    public static Database addDatabase()
    {
        if (BaseDatabase.instance is Database surviving) return surviving;
        var migrations = new SceneObject("DBMigrationManager").AddComponent<DBMigrationManager>();
        migrations.author(SceneObject.CreateTemplate("DBVersions").transform);
        var obj = new SceneObject("Database");
        obj.SetActive(false);
        var database = obj.AddComponent<Database>();
        database.author([dataSO], migrations);
        obj.SetActive(true);
        EngineObject.DontDestroyOnLoad(obj);
        return database;
    }
}
