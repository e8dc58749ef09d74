using System.Globalization;
using System.Text.Json;
using Engine.IO;

namespace Engine;

/// <summary>
/// Small typed key-value store kept in "prefs.json" in the data folder. Each key holds an int, a
/// float or a string; reading it as another type gives the default. Every change is written to
/// the disk at once, atomically.
/// </summary>
public static class Preferences
{
    public const string FILE_NAME = "prefs.json";
    private const string DAMAGED_SUFFIX = ".damaged";

    /// <summary>The largest file read; a pipe, a device or anything larger is set aside unread.</summary>
    public const int MAX_FILE_BYTES = 16 * 1024 * 1024;

    private static Dictionary<string, object>? _values;
    private static string? _loadedFrom;
    private static bool _unreadable;

    /// <summary>How the file is read; tests replace it to make the file unreadable.</summary>
    internal static Func<string, byte[]> readAllBytes = ReadFile;

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public static int GetInt(string key, int defaultValue = 0) => Get(key) is int value ? value : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key) is float value ? value : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Get(key) is string value ? value : defaultValue;

    public static bool HasKey(string key) => Get(key) is not null;

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values().Remove(key)) Save();
    }

    public static void DeleteAll()
    {
        Values().Clear();
        Save();
    }

    /// <summary>Writes every key to the file. A failed write is logged; the values stay in memory.</summary>
    public static void Save()
    {
        var values = Values();
        var path = _loadedFrom!;
        if (_unreadable)
        {
            // Writing now would replace what the file holds with only this run's keys.
            Log.Warning($"[Preferences] not writing {path}: it could not be read, so the changes stay in memory.");
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] could not write {path}: {e.Message}");
        }
    }

    /// <summary>A digest of every stored key and value, the same for the same preferences in any order.</summary>
    public static string Digest()
    {
        var sorted = new Dictionary<string, object>(StringComparer.Ordinal);
        var values = Values();
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys) sorted[key] = values[key];
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Serialize(sorted)));
    }

    internal static void ResetState()
    {
        _values = null;
        _loadedFrom = null;
        _unreadable = false;
        readAllBytes = ReadFile;
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values()[key] = value;
        Save();
    }

    private static object? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values().GetValueOrDefault(key);
    }

    // Loaded on first use, and again whenever the data folder has changed since.
    private static Dictionary<string, object> Values()
    {
        var path = Path.Combine(Application.persistentDataPath, FILE_NAME);
        if (_values is not null && _loadedFrom == path) return _values;
        _unreadable = false;
        _values = Load(path);
        _loadedFrom = path;
        return _values;
    }

    private static Dictionary<string, object> Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new Dictionary<string, object>(StringComparer.Ordinal);
            bytes = readAllBytes(path);
        }
        catch (UnsuitableFileException e)
        {
            SetAside(path, e.reason);
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = true;
            Log.Warning($"[Preferences] could not read {path}: {e.Message}");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
        try
        {
            return Deserialize(bytes);
        }
        // The reader refuses text that is no valid UTF-8 or UTF-16 only when a name or string is taken.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            SetAside(path, e.Message);
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }

    private static byte[] ReadFile(string path) => RegularFile.ReadAllBytes(path, MAX_FILE_BYTES);

    // A damaged file is kept for inspection instead of being overwritten by the next change.
    private static void SetAside(string path, string reason)
    {
        var aside = path + DAMAGED_SUFFIX;
        Log.Warning($"[Preferences] {path} is damaged ({reason}); moved it to {aside} and starting with no preferences.");
        try
        {
            File.Move(path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Preferences] could not move {path} aside: {e.Message}");
        }
    }

    // {"key": {"type": "int" | "float" | "string", "value": ...}, ...}
    private static byte[] Serialize(Dictionary<string, object> values)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", i);
                        break;
                    case float f:
                        writer.WriteString("type", "float");
                        writer.WritePropertyName("value");
                        if (float.IsFinite(f)) writer.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
                        else writer.WriteStringValue(JsonObjectWriter.NonFiniteName(f));
                        break;
                    default:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", (string)value);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static Dictionary<string, object> Deserialize(byte[] bytes)
    {
        // Editors may put a byte order mark in front of a hand-edited file.
        var text = bytes.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the root is {Describe(root)}, not an object");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateObject()) values[entry.Name] = ReadEntry(entry);
        return values;
    }

    private static object ReadEntry(JsonProperty entry)
    {
        var item = entry.Value;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("value", out var value))
            throw new FormatException($"key '{entry.Name}' is not an object with a type and a value");
        return type.GetString() switch
        {
            "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
            "float" => ReadFloat(entry.Name, value),
            "string" when value.ValueKind == JsonValueKind.String => value.GetString()!,
            _ => throw new FormatException($"key '{entry.Name}' has an unknown type or a value of the wrong kind"),
        };
    }

    private static float ReadFloat(string key, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return float.Parse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        var name = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        return name switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => throw new FormatException($"key '{key}' has a float value that is no number"),
        };
    }

    private static string Describe(JsonElement element) => element.ValueKind.ToString().ToLowerInvariant();
}
