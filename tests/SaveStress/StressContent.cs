using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SaveStress;

/// <summary>
/// The text that generation g of stress file i holds. Every (file, generation) pair has its own
/// length and bytes, so a file holding a mixture or a truncation of two generations matches neither.
/// </summary>
public static class StressContent
{
    public const int MAX_PAD = 24000;

    public static string fileName(int file) => "Stress_" + file.ToString(CultureInfo.InvariantCulture) + ".sdata";

    public static string text(int file, long generation)
    {
        var pad = (int)((generation * 7919 + file * 104729) % MAX_PAD) + 1;
        var builder = new StringBuilder(pad + 64);
        builder.Append("{\"file\":").Append(file.ToString(CultureInfo.InvariantCulture));
        builder.Append(",\"generation\":").Append(generation.ToString(CultureInfo.InvariantCulture));
        builder.Append(",\"pad\":\"");
        for (var k = 0; k < pad; k++) builder.Append((char)('a' + (generation + k * 31) % 26));
        return builder.Append("\"}").ToString();
    }

    /// <summary>The generation a text claims to be; check it against <see cref="text"/>.</summary>
    public static long generationOf(string text)
    {
        using var json = JsonDocument.Parse(text);
        return json.RootElement.GetProperty("generation").GetInt64();
    }
}
