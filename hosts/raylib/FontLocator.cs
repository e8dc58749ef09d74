/*
 * Settles on one font file path by trying sources in order. Fontconfig is asked first through its
 * command line tool, then a fixed list of common install paths is walked, and the first candidate
 * that passes the same file check wins. Each failure along the way becomes null, so the caller
 * only has to handle a missing font.
 */
using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Finds a TrueType font on the machine: the desktop's sans font, then the usual folders.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Order is priority: the first entry that exists is returned.
    /// </summary>
    private static readonly string[] KNOWN = [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    ];

    /// <summary>A readable .ttf or .otf file, or null when the machine has none.</summary>
    public static string? Find()
    {
        var matched = AskFontconfig();
        if (IsUsable(matched)) return matched;
        foreach (var path in KNOWN)
            if (IsUsable(path)) return path;
        return null;
    }

    /// <summary>
    /// The extension check matters for fontconfig's answer, which can name another format such as a
    /// .ttc collection; that falls through to the known paths.
    /// </summary>
    private static bool IsUsable(string? path)
        => !string.IsNullOrEmpty(path) && File.Exists(path)
            && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            // The format argument makes fc-match print only the matched file's path.
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans");
            using var process = Process.Start(start);
            if (process is null) return null;
            // Reading to the end before waiting keeps a full output pipe from blocking the child.
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(2000)) return null;
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when fc-match is not installed.
            return null;
        }
    }
}
