using System.Diagnostics;
using System.Globalization;
using Engine;
using TestSupport;

namespace Game.Tests.Integration;

public sealed class ReplayRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "foldaway-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayRunTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [InjectedInputFact]
    public void A_window_run_recorded_with_clicks_replays_headless_to_the_same_save_and_analytics()
    {
        var replay = Path.Combine(_folder, "run.replay");
        var recorded = Path.Combine(_folder, "recorded");
        var replayed = Path.Combine(_folder, "replayed");
        var windowLog = Path.Combine(_folder, "window.log");
        var log = Path.Combine(_folder, "replay.log");
        // Clicks and a drag on this process's window, from beside the run; each press is held long
        // enough for frames to see it, and what they saw is what the replay holds.
        var clicks = Task.Run(() => Xdotool(
            "search", "--sync", "--all", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "Foldaway", "windowfocus", "--sync", "%1",
            "mousemove", "--window", "%1", "270", "480", "mousedown", "1", "sleep", "0.4", "mouseup", "1", "sleep", "0.4",
            "mousemove", "--window", "%1", "150", "700", "mousedown", "1", "sleep", "0.3",
            "mousemove", "--window", "%1", "350", "300", "sleep", "0.3", "mouseup", "1"));

        var window = HeadlessRunTests.launch("--record", replay, "--max-seconds", "8", "--data-dir", recorded, "--log", windowLog);
        var xdotool = clicks.Result;
        var played = HeadlessRunTests.launch("--headless", "--replay", replay, "--data-dir", replayed, "--log", log);

        Assert.Equal((0, ""), window);
        Assert.Equal("", xdotool);
        Assert.Equal((0, ""), played);
        var player = ReplayPlayer.Load(replay);
        Assert.Null(player.damage);
        Assert.True(player.pressCount >= 2, $"the clicks reached the recording ({player.pressCount} presses)");
        Assert.Contains($"INFO Replay: played all {player.frameCount} frames of {replay}.", File.ReadAllLines(log));
        var save = Path.Combine("savedata", "DataSO_0.sdata");
        Assert.Equal(File.ReadAllBytes(Path.Combine(recorded, save)), File.ReadAllBytes(Path.Combine(replayed, save)));
        Assert.Equal(AnalyticsLog.read(recorded), AnalyticsLog.read(replayed));
        // The game said the same things, but for what only the window host or the replay says.
        static string[] game(string file) => File.ReadAllLines(file).Where(l => !l.StartsWith("INFO Window host:") && !l.StartsWith("INFO Replay:")).ToArray();
        Assert.Equal(game(windowLog), game(log));
    }

    // What went wrong, or nothing.
    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(20_000))
        {
            process.Kill();
            return "xdotool timed out";
        }
        return process.ExitCode == 0 ? "" : $"xdotool failed: {error.Result}";
    }
}
