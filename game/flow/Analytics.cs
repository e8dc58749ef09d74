/*
 * Turns a level's start, completion or failure into one log line and one client event, both made
 * by a single private method.
 */
using System.Globalization;
using Engine;

/// <summary>Level progression reports: each is logged, then handed to the analytics client.</summary>
public static class Analytics
{
    public static readonly string ANALYTICS_TAG = "ANALYTICS EVENTS: ";

    public static void send_LevelStart(int levelId) => report(ProgressionStatus.Start, "Level {0} Start", levelId);

    public static void send_LevelCompleted(int levelId) => report(ProgressionStatus.Complete, "Level {0} Completed", levelId);

    public static void send_LevelFailed(int levelId) => report(ProgressionStatus.Fail, "Level {0} Failed", levelId);

    /// <summary>
    /// The invariant culture keeps the id's text the same on every device: starting level 3 logs
    /// "Level 3 Start" after the tag, and the client receives "3".
    /// </summary>
    private static void report(ProgressionStatus status, string format, int levelId)
    {
        var name = levelId.ToString(CultureInfo.InvariantCulture);
        Log.Info(ANALYTICS_TAG + string.Format(CultureInfo.InvariantCulture, format, name));
        AnalyticsClient.AddProgressionEvent((int)status, name);
    }
}
