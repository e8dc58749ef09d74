using System.Globalization;
using System.Text;

namespace Foldaway;

/// <summary>
/// The command line's arguments and the environment as the system passed them, in bytes. The
/// runtime turns bytes that are no valid UTF-8 into replacement characters; this tells which
/// arguments or variables it changed so.
/// </summary>
public static class RawArguments
{
    private const string CMDLINE = "/proc/self/cmdline";
    private const string ENVIRON = "/proc/self/environ";

    private static readonly UTF8Encoding STRICT = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>By position in <paramref name="args"/>: each argument that was no valid UTF-8, its bad bytes shown as \xNN.</summary>
    public static IReadOnlyDictionary<int, string> Undecodable(IReadOnlyList<string> args)
    {
        var found = new Dictionary<int, string>();
        if (!OperatingSystem.IsLinux() || !args.Any(a => a.Contains('\uFFFD'))) return found;
        byte[] raw;
        try
        {
            raw = File.ReadAllBytes(CMDLINE);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        var all = Split(raw);
        // The host and the program come first; the program's own arguments are the last ones.
        var offset = all.Count - args.Count;
        if (offset < 0) return found;
        for (var i = 0; i < args.Count; i++)
            if (!IsUtf8(all[offset + i])) found[i] = Show(all[offset + i]);
        return found;
    }

    /// <summary>The value of the environment variable <paramref name="name"/> with its bad bytes shown as \xNN when it was no valid UTF-8; null when it was.</summary>
    public static string? UndecodableVariable(string name)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(name)?.Contains('\uFFFD') != true) return null;
        byte[] raw;
        try
        {
            raw = File.ReadAllBytes(ENVIRON);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var prefix = Encoding.ASCII.GetBytes(name + "=");
        foreach (var entry in Split(raw))
            if (entry.AsSpan().StartsWith(prefix) && !IsUtf8(entry[prefix.Length..])) return Show(entry[prefix.Length..]);
        return null;
    }

    /// <summary><paramref name="bytes"/> as text, each byte that is not part of valid UTF-8 written as \xNN.</summary>
    public static string Show(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder(bytes.Length);
        while (!bytes.IsEmpty)
        {
            var status = System.Text.Rune.DecodeFromUtf8(bytes, out var rune, out var used);
            if (status == System.Buffers.OperationStatus.Done) text.Append(rune.ToString());
            else
            {
                used = Math.Max(used, 1);
                for (var b = 0; b < used; b++) text.Append("\\x").Append(bytes[b].ToString("X2", CultureInfo.InvariantCulture));
            }
            bytes = bytes[used..];
        }
        return text.ToString();
    }

    private static List<byte[]> Split(byte[] raw)
    {
        var parts = new List<byte[]>();
        var start = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != 0) continue;
            parts.Add(raw[start..i]);
            start = i + 1;
        }
        if (start < raw.Length) parts.Add(raw[start..]);
        return parts;
    }

    private static bool IsUtf8(byte[] bytes)
    {
        try
        {
            STRICT.GetCharCount(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}
