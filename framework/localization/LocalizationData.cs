using Engine;

namespace Kivo;

/// <summary>
/// The localization tables: a key file (row identifier, comma, lookup key) and one file per
/// language, named by its code (row identifier, comma, text).
/// </summary>
public class LocalizationData : BaseDataAsset
{
    public TextAsset? keys;
    public List<TextAsset> csvFiles = new();

    /// <summary>Lookup key → text for the best file of the language; empty, with <paramref name="success"/> false, when there is none.</summary>
    public Dictionary<string, string> loadDictionary(string languageCode, out bool success)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = readBestCSV(languageCode, out success);
        if (!success) return result;
        var ids = keys is null ? new Dictionary<string, string>() : loadCSV(keys.text);
        var texts = loadCSV(text);
        foreach (var (id, key) in ids)
        {
            if (texts.TryGetValue(id, out var translated)) result[key] = translated;
        }
        return result;
    }

    /// <summary>The text of <see cref="bestFile"/>; empty, with <paramref name="success"/> false, when there is none.</summary>
    public string readBestCSV(string languageCode, out bool success)
    {
        var file = bestFile(languageCode);
        success = file is not null;
        return file?.text ?? "";
    }

    /// <summary>The file named exactly by the code, else the last one of the same language, else nothing.</summary>
    public TextAsset? bestFile(string languageCode)
    {
        var prefix = beforeHyphen(languageCode);
        TextAsset? fallback = null;
        foreach (var file in csvFiles)
        {
            if (file.name == languageCode) return file;
            if (beforeHyphen(file.name) == prefix) fallback = file;
        }
        return fallback;
    }

    /// <summary>Rows split at line feeds; the first comma ends the identifier; the rest, without carriage returns, is the value.</summary>
    public static Dictionary<string, string> loadCSV(string text)
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in text.Split('\n'))
        {
            var comma = row.IndexOf(',');
            if (comma <= 0)
            {
                Log.Info("[Localization::loadCSV] Possible Load CSV ERROR, each row must contain 2 values");
                continue;
            }
            rows[row[..comma]] = row[(comma + 1)..].Replace("\r", "", StringComparison.Ordinal);
        }
        return rows;
    }

    public TextAsset? getFile(string fileName)
    {
        foreach (var file in csvFiles)
        {
            if (file.name == fileName) return file;
        }
        return null;
    }

    public bool hasFile(string fileName) => getFile(fileName) is not null;

    private static string beforeHyphen(string code)
    {
        var hyphen = code.IndexOf('-');
        return hyphen < 0 ? code : code[..hyphen];
    }
}
