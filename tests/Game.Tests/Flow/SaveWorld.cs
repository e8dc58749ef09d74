/*
 * Wakes a Database over chosen assets and reaches its files through SaveFileCodec directly, so a
 * test can plant a file before the wake-up or check one after it without asking the database.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

/// <summary>Builds databases the way the start scene does, and reads what they wrote.</summary>
public static class SaveWorld
{
    public static Database wake(params BaseDataAsset[] assets) => wake(null, assets);

    public static Database wake(DBMigrationManager? migrations, params BaseDataAsset[] assets)
    {
        var obj = new SceneObject("Database");
        // Activation waits until the assets and migrations are set, so the database does not wake
        // without them.
        obj.SetActive(false);
        var database = obj.AddComponent<Database>();
        database.author(assets, migrations);
        obj.SetActive(true);
        return database;
    }

    public static DBMigrationManager migrations(params Type[] steps)
    {
        var template = SceneObject.CreateTemplate("Versions");
        foreach (var type in steps) template.AddComponent(type);
        var manager = new SceneObject("Migrations").AddComponent<DBMigrationManager>();
        manager.author(template.transform);
        return manager;
    }

    public static string dataPath(TestRun run) => Path.Combine(run.dataFolder, "savedata", "DataSO_0.sdata");

    /// <summary>
    /// The suffixes 0 and 1 match the order in which the mutation test hands its assets to wake,
    /// main data first.
    /// </summary>
    public static string extraPath(TestRun run) => Path.Combine(run.dataFolder, "savedata", "Game.Tests.Flow.ExtraSO_1.sdata");

    public static void store(string path, string json) => SaveFileCodec.writeFile(path, json);

    public static T read<T>(string path) where T : BaseDataAsset, new()
    {
        var asset = DataAsset.CreateInstance<T>();
        JsonUtility.FromJsonOverwrite(SaveFileCodec.readFile(path), asset);
        return asset;
    }
}
