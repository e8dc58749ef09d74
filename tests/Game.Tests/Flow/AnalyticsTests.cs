/*
 * Checks that each level report reaches two places: an info line in the log and an event in the
 * analytics file. The client is static, so each test starts it on the data folder of its own run
 * and shuts it down afterwards. `readEvents` flushes the client before it opens the file.
 */
using System.Text.Json;
using Engine;
using TestSupport;

namespace Game.Tests.Flow;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The longest wait for events to reach the file; running past it fails the test.
    /// </summary>
    private static readonly TimeSpan FLUSH = TimeSpan.FromSeconds(10);

    private readonly TestRun _run = new();

    public AnalyticsTests()
    {
        AnalyticsClient.Initialize(_run.dataFolder);
    }

    public void Dispose()
    {
        // The client is shut down while the run whose folder it writes to still exists.
        AnalyticsClient.Shutdown();
        _run.Dispose();
    }

    [Theory]
    [InlineData("start", 7, "ANALYTICS EVENTS: Level 7 Start", 1)]
    [InlineData("completed", 12, "ANALYTICS EVENTS: Level 12 Completed", 2)]
    [InlineData("failed", 3, "ANALYTICS EVENTS: Level 3 Failed", 3)]
    public void EachReportIsLoggedAndSentWithTheLevelNumber(string report, int levelId, string logLine, int status)
    {
        switch (report)
        {
            case "start": Analytics.send_LevelStart(levelId); break;
            case "completed": Analytics.send_LevelCompleted(levelId); break;
            default: Analytics.send_LevelFailed(levelId); break;
        }

        // Other info lines are filtered out by the prefix, but a report logged twice would still
        // fail.
        Assert.Equal([logLine], _run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("ANALYTICS EVENTS: ")));
        Assert.Equal([(status, levelId.ToString())], readEvents());
    }

    /// <summary>
    /// Repeated starts must not be merged: two starts of level 7 and one completion give three
    /// events, in the order they were sent.
    /// </summary>
    [Fact]
    public void RetryingALevelReportsASecondStart()
    {
        Analytics.send_LevelStart(7);
        Analytics.send_LevelStart(7);
        Analytics.send_LevelCompleted(7);
        Analytics.send_LevelStart(8);

        Assert.Equal([(1, "7"), (1, "7"), (2, "7"), (1, "8")], readEvents());
        Assert.Equal(
            ["ANALYTICS EVENTS: Level 7 Start", "ANALYTICS EVENTS: Level 7 Start", "ANALYTICS EVENTS: Level 7 Completed", "ANALYTICS EVENTS: Level 8 Start"],
            _run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("ANALYTICS EVENTS: ")));
    }

    private (int status, string name)[] readEvents()
    {
        // Without the flush, events still waiting in the client would be missing from the file.
        Assert.True(AnalyticsClient.Flush(FLUSH));
        return File.ReadAllLines(Path.Combine(_run.dataFolder, "analytics.jsonl")).Select(line =>
        {
            // One JSON object a line; the values are taken out before the document is disposed.
            using var json = JsonDocument.Parse(line);
            return (json.RootElement.GetProperty("status").GetInt32(), json.RootElement.GetProperty("name").GetString()!);
        }).ToArray();
    }
}
