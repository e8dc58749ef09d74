namespace Engine;

/// <summary>
/// The application's resource store: assets looked up by path ("Audio/Theme"), filled by content
/// code at start. An entry is an asset, or a factory that makes it on the first look-up and is
/// then kept. The store is emptied when a new run starts.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _entries.Clear();
    }

    /// <summary>Stores <paramref name="asset"/> at <paramref name="path"/>; a later registration of the same path replaces it.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _entries[Normalize(path)] = new Entry(asset, null);
    }

    /// <summary>Stores a factory at <paramref name="path"/>: the asset is made on its first look-up.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        _entries[Normalize(path)] = new Entry(null, factory);
    }

    public static bool Unregister(string path) => _entries.Remove(Normalize(path));

    /// <summary>Whether an asset or a factory is stored at <paramref name="path"/>.</summary>
    public static bool Contains(string path) => _entries.ContainsKey(Normalize(path));

    /// <summary>
    /// The asset at <paramref name="path"/> when it is a <typeparamref name="T"/>; null when nothing is
    /// stored there, the asset is of another type, or it has been destroyed.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (!_entries.TryGetValue(key, out var entry)) return null;
        var asset = entry.asset;
        if (asset is null)
        {
            asset = entry.factory!() ?? throw new InvalidOperationException($"Resources: the factory of '{key}' made nothing.");
            _entries[key] = new Entry(asset, null);
        }
        if (asset is EngineObject engineObject && !engineObject.IsAlive()) return null;
        return asset as T;
    }

    /// <summary>Paths use "/" between folders, with no leading or trailing separator.</summary>
    private static string Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("Resources: a resource path must not be empty.", nameof(path));
        var key = path.Replace('\\', '/').Trim().Trim('/');
        if (key.Length == 0) throw new ArgumentException($"Resources: '{path}' is not a resource path.", nameof(path));
        return key;
    }

    private readonly record struct Entry(object? asset, Func<object>? factory);
}
