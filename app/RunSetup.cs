using System.Globalization;
using System.Security.Cryptography;
using Engine;
using Engine.IO;
using Kivo;

namespace Foldaway;

/// <summary>
/// What a run depends on besides its seed and its input: the level of the save it starts from,
/// the level files it plays and the stored preferences. A recording writes it into its header; a
/// replay onto another setup would play differently, so it is refused naming what differs.
/// </summary>
public static class RunSetup
{
    public const string LEVEL = "level";
    public const string LEVELS = "levels";
    public const string PREFS = "prefs";

    /// <summary>
    /// The setup now: the save's level (after the start scene loaded it), a digest of the level
    /// files of <paramref name="levelFolder"/> (the shipped ones when it is null) and <paramref name="preferences"/>, the digest of the
    /// stored preferences taken before the start scene loaded.
    /// </summary>
    public static KeyValuePair<string, string>[] Current(string? levelFolder, string preferences)
    {
        var level = (BaseDatabase.instance?.getDatabaseSO() as BaseDataSO)?.level ?? 0;
        return
        [
            new(LEVEL, level.ToString(CultureInfo.InvariantCulture)),
            new(LEVELS, LevelsDigest(levelFolder)),
            new(PREFS, preferences),
        ];
    }

    /// <summary>What differs between <paramref name="recorded"/> and <paramref name="now"/>, as one clause each; empty when nothing does.</summary>
    public static List<string> Differences(IReadOnlyList<KeyValuePair<string, string>> recorded, IReadOnlyList<KeyValuePair<string, string>> now, string? levelFolder, string dataFolder)
    {
        var differences = new List<string>();
        foreach (var (name, value) in now)
        {
            var was = Value(recorded, name);
            if (was == value) continue;
            differences.Add(name switch
            {
                LEVEL when was is not null => $"it starts from a save at level {OneLine.Value(was)}, the save of {dataFolder} is at level {value}",
                LEVELS when was is not null => $"it was made with other level files than those of {levelFolder ?? "this build"}",
                PREFS when was is not null => $"it was made with other stored preferences than those of {dataFolder}",
                _ => $"it does not record its {name}",
            });
        }
        return differences;
    }

    private static string? Value(IReadOnlyList<KeyValuePair<string, string>> setup, string name)
    {
        foreach (var (key, value) in setup)
            if (key == name) return value;
        return null;
    }

    // Names, lengths and bytes of the files in play order: the same files in another folder give the same digest.
    private static string LevelsDigest(string? folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (folder is null)
        {
            foreach (var name in ShippedLevels.names) Append(hash, Path.GetFileName(name), ShippedLevels.bytesOf(name));
        }
        else
        {
            foreach (var file in LevelFiles.filesOf(folder)) Append(hash, Path.GetFileName(file), RegularFile.ReadAllBytes(file, LevelFiles.MAX_FILE_BYTES));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void Append(IncrementalHash hash, string name, byte[] content)
    {
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(name + "\n" + content.Length.ToString(CultureInfo.InvariantCulture) + "\n"));
        hash.AppendData(content);
    }
}
