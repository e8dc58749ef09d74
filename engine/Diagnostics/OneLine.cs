using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Makes text safe to print as one line of a message: control characters (line breaks among
/// them), line and paragraph separators, bidirectional controls and lone surrogates are escaped as \n, \t, \xNN or
/// \uNNNN, so an echoed value can never start a line of its own, and long text is cut.
/// </summary>
public static class OneLine
{
    /// <summary>Longest echoed value, in characters, before it is cut.</summary>
    public const int MAX_VALUE = 80;

    /// <summary>Longest whole line, in characters, before it is cut; long enough for a few full paths.</summary>
    public const int MAX_LINE = 2000;

    private const string CUT = "...";

    /// <summary>An echoed value: escaped and cut to <see cref="MAX_VALUE"/> characters.</summary>
    public static string Value(string text) => Escape(text, MAX_VALUE);

    /// <summary>A whole line: escaped and cut to <see cref="MAX_LINE"/> characters.</summary>
    public static string Of(string text) => Escape(text, MAX_LINE);

    /// <summary><paramref name="text"/> escaped, with what goes past <paramref name="limit"/> characters of the result cut and marked.</summary>
    public static string Escape(string text, int limit)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, CUT.Length + 1);
        if (IsPlain(text) && text.Length <= limit) return text;
        var line = new StringBuilder(Math.Min(text.Length, limit) + 8);
        // The end of the last whole character that leaves room for the cut mark.
        var fits = 0;
        for (var i = 0; i < text.Length && line.Length <= limit; i++)
        {
            AppendEscaped(line, text, ref i);
            if (line.Length <= limit - CUT.Length) fits = line.Length;
        }
        if (line.Length <= limit) return line.ToString();
        line.Length = fits;
        return line.Append(CUT).ToString();
    }

    private static bool IsPlain(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (NeedsEscape(text, i)) return false;
        return true;
    }

    private static void AppendEscaped(StringBuilder line, string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            line.Append(c).Append(text[++i]);
            return;
        }
        if (!NeedsEscape(text, i))
        {
            line.Append(c);
            return;
        }
        switch (c)
        {
            case '\n': line.Append("\\n"); break;
            case '\r': line.Append("\\r"); break;
            case '\t': line.Append("\\t"); break;
            default:
                line.Append(c <= 0xFF ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
                break;
        }
    }

    private static bool NeedsEscape(string text, int i)
    {
        var c = text[i];
        if (char.IsControl(c) || c is '\u2028' or '\u2029' || IsBidiControl(c)) return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        return char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
    }

    // Marks, embeddings, overrides and isolates that reorder how the rest of the line reads.
    private static bool IsBidiControl(char c)
        => c is '\u061C' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
