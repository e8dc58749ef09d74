using System.Globalization;
using Engine;

namespace Kivo.Utility;

/// <summary>Short texts of large numbers: three significant digits and a suffix per power of a thousand.</summary>
public static class NumberParser
{
    private static readonly string[] _suffixes = buildSuffixes();

    /// <summary>Index = decimal exponent / 3: "", "K", "M", "B", "T", "Q", then "AA" through "ZZ".</summary>
    public static IReadOnlyList<string> suffixes => _suffixes;

    public static string parseNumber(double num)
    {
        if (!(num >= 1000)) return num.ToString(CultureInfo.CurrentCulture);
        var exponent = (int)System.Math.Log10(num);
        if (exponent < 3) return num.ToString(CultureInfo.CurrentCulture);
        var group = exponent / 3;
        if (group >= _suffixes.Length) return "ERR";
        // "d.ddd" of four significant digits; the exponent was taken before rounding, so a carry
        // (999999 -> 1.000E+006) still reads with the old exponent.
        var scientific = num.ToString("E3", CultureInfo.InvariantCulture);
        var digits = string.Concat(scientific.AsSpan(0, 1), scientific.AsSpan(2, 2));
        var text = (exponent % 3) switch
        {
            0 => digits.Insert(1, ","),
            1 => digits.Insert(2, ","),
            _ => digits,
        };
        return text + _suffixes[group];
    }

    /// <summary>Logs the texts of 8, 64, 512 ... up to 8 to the power 100.</summary>
    public static void testParse()
    {
        var value = 1.0;
        for (var i = 0; i < 100; i++)
        {
            value *= 8;
            Log.Info("Parsing : " + value.ToString(CultureInfo.CurrentCulture) + " - " + parseNumber(value));
        }
    }

    private static string[] buildSuffixes()
    {
        var table = new string[32];
        string[] named = ["", "K", "M", "B", "T", "Q"];
        named.CopyTo(table, 0);
        for (var i = named.Length; i < table.Length; i++)
        {
            var letter = (char)('A' + i - named.Length);
            table[i] = new string(letter, 2);
        }
        return table;
    }
}
