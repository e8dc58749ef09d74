using System.Globalization;
using Engine;

namespace Kivo;

/// <summary>
/// Runs the stored data through the migrations newer than its version, oldest first. The
/// migrations are the <see cref="BaseMigration"/> components on the root of the version template.
/// </summary>
public class DBMigrationManager : BaseSingleton<DBMigrationManager>
{
    [Serialized] private Transform? _versionTemplate;
    private List<IMigration> _versionMigrationList = new();
    private Transform? _runtimeGeneratedVersionTemplate;

    public Transform? versionTemplate => _versionTemplate;

    /// <summary>The chain that <see cref="migrate"/> applies, in order.</summary>
    public IReadOnlyList<IMigration> versionMigrationList => _versionMigrationList;

    /// <summary>Sets the authored template; content calls it before a migration runs.</summary>
    public void author(Transform? versionTemplate) => _versionTemplate = versionTemplate;

    public void initialize(int currentDBVersion)
    {
        var version = bringThreeDigitsVersion(currentDBVersion);
        _versionMigrationList = new List<IMigration>();
        initializeVersionTemplate(version);
    }

    public string migrate(string json, string fileName)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[DBMigrationManager::migrate] Original Data: '{0}'", json));
        var text = json;
        foreach (var step in _versionMigrationList)
        {
            text = step.migration(text, fileName);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[DBMigrationManager::migrate] Migrated to Version: '{0}' Filename: '{1}' Json: {2}", step.GetType().FullName, fileName, text));
        }
        return text;
    }

    public void release()
    {
        Log.Info("[DBMigrationManager::release] Released.");
        _versionMigrationList.Clear();
        if (_runtimeGeneratedVersionTemplate.IsAlive()) Destroy(_runtimeGeneratedVersionTemplate!.sceneObject);
        _runtimeGeneratedVersionTemplate = null;
    }

    /// <summary>The first three digits of the version, padded on the right with zeros: 1 → 100, 12 → 120, 1000 → 100.</summary>
    internal static int bringThreeDigitsVersion(int version)
    {
        var text = version.ToString(CultureInfo.InvariantCulture);
        if (text.Length <= 5) text = text.PadRight(6, '0');
        return int.Parse(text.AsSpan(0, 3), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
    }

    private void initializeVersionTemplate(int version)
    {
        if (!_versionTemplate.IsAlive())
        {
            Log.Warning("[DBMigrationManager::initializeVersionTemplate] No version template; no migration applies.");
            return;
        }
        _runtimeGeneratedVersionTemplate = Instantiate(_versionTemplate!);
        var chain = new List<BaseMigration>();
        foreach (var component in _runtimeGeneratedVersionTemplate.sceneObject.components)
        {
            if (component is not BaseMigration step) continue;
            try
            {
                if (version < BaseMigration.versionOf(step.GetType())) chain.Add(step);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Info(e.Message);
            }
        }
        chain.Sort();
        _versionMigrationList.AddRange(chain);
    }
}
