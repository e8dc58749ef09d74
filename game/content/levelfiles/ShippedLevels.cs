/// <summary>
/// The level files that ship with the game, embedded in its assembly so a release is one file.
/// They are named "levels/01.json" and so on in messages, and play in the order of their names.
/// </summary>
public static class ShippedLevels
{
    public const string RESOURCE_PREFIX = "Levels/";

    private static readonly string[] RESOURCES = find();

    /// <summary>How the shipped files are named in messages, in play order.</summary>
    public static IReadOnlyList<string> names { get; } = Array.ConvertAll(RESOURCES, nameOf);

    /// <summary>Every shipped level, read and checked, in play order.</summary>
    public static LevelDefinition[] readAll()
    {
        var levels = new LevelDefinition[RESOURCES.Length];
        for (var i = 0; i < RESOURCES.Length; i++) levels[i] = LevelFiles.parse(names[i], content(RESOURCES[i]));
        return levels;
    }

    /// <summary>One shipped level by its file name, such as "01.json".</summary>
    public static LevelDefinition read(string fileName)
    {
        var resource = RESOURCE_PREFIX + fileName;
        if (Array.IndexOf(RESOURCES, resource) < 0) throw new ArgumentException($"[ShippedLevels::read] No shipped level file is named '{fileName}'.", nameof(fileName));
        return LevelFiles.parse(nameOf(resource), content(resource));
    }

    /// <summary>The bytes of the shipped file named <paramref name="name"/> as in <see cref="names"/>.</summary>
    public static byte[] bytesOf(string name)
    {
        var at = -1;
        for (var i = 0; i < RESOURCES.Length && at < 0; i++)
            if (names[i] == name) at = i;
        if (at < 0) throw new ArgumentException($"[ShippedLevels::bytesOf] No shipped level file is named '{name}'.", nameof(name));
        return content(RESOURCES[at]);
    }

    private static string[] find()
    {
        var resources = Array.FindAll(typeof(ShippedLevels).Assembly.GetManifestResourceNames(),
            name => name.StartsWith(RESOURCE_PREFIX, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal));
        Array.Sort(resources, StringComparer.Ordinal);
        return resources;
    }

    private static string nameOf(string resource) => LevelFiles.FOLDER_NAME + "/" + resource[RESOURCE_PREFIX.Length..];

    private static byte[] content(string resource)
    {
        using var stream = typeof(ShippedLevels).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"[ShippedLevels::content] The embedded level file {resource} is missing from the build.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
