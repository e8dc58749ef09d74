using System.Text.Json;
using Engine;

namespace Game.Tests.Integration;

/// <summary>The progression events the analytics client wrote to a data folder, as (status, name).</summary>
public static class AnalyticsLog
{
    public static (int status, string name)[] read(string dataFolder)
        => File.ReadAllLines(Path.Combine(dataFolder, "analytics.jsonl")).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            return (json.RootElement.GetProperty("status").GetInt32(), json.RootElement.GetProperty("name").GetString()!);
        }).ToArray();
}
