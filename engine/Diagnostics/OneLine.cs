using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Text from outside (a file's content, a name, an argument) made safe to echo inside a message of
/// one line: control and format characters, line and paragraph separators and lone surrogates are
/// written as escapes (\n, \t, \r, \uXXXX), so what is echoed can neither break the line nor pose
/// as a line of its own. Backslashes stay as they are, so escaping twice changes nothing.
/// </summary>
public static class OneLine
{
    /// <summary>How many characters of an echoed value are kept, escapes counted as written.</summary>
    public const int VALUE_LIMIT = 60;

    /// <summary>What marks a value that was cut.</summary>
    public const string CUT = "...";

    /// <summary><paramref name="text"/> with every character that could break or disguise a line escaped.</summary>
    public static string Escape(string text) => Escape(text, int.MaxValue);

    /// <summary>
    /// <paramref name="text"/> escaped and cut after <paramref name="limit"/> written characters,
    /// with <see cref="CUT"/> at the end when something was left off.
    /// </summary>
    public static string Escape(string text, int limit)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        if (text.Length <= limit && !NeedsEscape(text)) return text;
        var written = new StringBuilder(Math.Min(text.Length, limit) + CUT.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            var piece = pair ? text.Substring(i, 2) : Escaped(text[i]);
            if (written.Length + piece.Length > limit) return written.Append(CUT).ToString();
            written.Append(piece);
            if (pair) i++;
        }
        return written.ToString();
    }

    /// <summary>An echoed value: escaped and cut to <see cref="VALUE_LIMIT"/> characters.</summary>
    public static string Value(string text) => Escape(text, VALUE_LIMIT);

    private static bool NeedsEscape(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (IsUnsafe(text[i])) return true;
        }
        return false;
    }

    private static string Escaped(char c) => c switch
    {
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        _ when IsUnsafe(c) => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
        _ => c.ToString(),
    };

    // Surrogates reach here only alone: a pair is taken whole before.
    private static bool IsUnsafe(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate => true,
        _ => false,
    };
}
