using System.Reflection;

namespace Engine;

/// <summary>
/// The build's version as the compiler stamped it: "1.0.0", or "1.0.0+&lt;commit&gt;" when the
/// build was made from a git checkout. Every project of the build shares one version.
/// </summary>
internal static class BuildVersion
{
    public const int COMMIT_DIGITS = 12;

    private static readonly (string number, string? commit) STAMP = Split(
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    public static string number => STAMP.number;

    public static string? commit => STAMP.commit;

    /// <summary>The version and the commit of an informational version text.</summary>
    internal static (string number, string? commit) Split(string informational)
    {
        var plus = informational.IndexOf('+');
        if (plus < 0) return (informational, null);
        var metadata = informational[(plus + 1)..];
        var commit = IsHex(metadata) ? metadata[..Math.Min(COMMIT_DIGITS, metadata.Length)] : null;
        return (informational[..plus], commit);
    }

    private static bool IsHex(string text)
    {
        if (text.Length == 0) return false;
        foreach (var c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
