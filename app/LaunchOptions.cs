/*
 * Holds one run's choices as init-only values, with null for an option that was not given;
 * OptionChecks skips the null paths.
 */
namespace Foldaway;

/// <summary>The command line, parsed.</summary>
public sealed record LaunchOptions
{
    public bool headless { get; init; }
    public bool autoplay { get; init; }
    public int? levels { get; init; }
    public double? maxSeconds { get; init; }
    public string? dataDir { get; init; }
    /// <summary>
    /// OptionChecks refuses two outputs that name one file, except a character device such as
    /// /dev/null.
    /// </summary>
    public string? logFile { get; init; }
    public string? screenshotFile { get; init; }
    public double? screenshotAt { get; init; }
    public string? audioCaptureFile { get; init; }
    public (int width, int height)? size { get; init; }
    public int? seed { get; init; }
    public int? apiLevel { get; init; }
    /// <summary>
    /// Must be an existing folder with at least one level file; null plays the shipped levels.
    /// </summary>
    public string? levelDir { get; init; }
    public string? recordFile { get; init; }
    public string? replayFile { get; init; }
    public string? language { get; init; }

    /// <summary>Anti-aliasing asked for this run; null keeps the stored setting.</summary>
    public bool? antiAliasing { get; init; }
    public bool help { get; init; }
    public bool version { get; init; }
}
