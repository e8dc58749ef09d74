using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Tests.Flow;
using TestSupport;

namespace Game.Tests.Integration;

[SharedDisplay]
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
        // From beside the run, on this process's window: F12 opens the developer panel, then its
        // "Level +1" is clicked twice. Each press is held for a second, many frames even when
        // software rendering is slow, and what the frames saw is what the replay holds.
        var clicks = Task.Run(() => Xdotool(
            "search", "--sync", "--all", "--onlyvisible", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "--name", "Foldaway",
            // Away from the corner where the window tests of other test projects open theirs, and
            // sent to this window without taking the focus from theirs.
            "windowmove", "--sync", "%1", "720", "0", "sleep", "0.5",
            "keydown", "--window", "%1", "F12", "sleep", "1", "keyup", "--window", "%1", "F12", "sleep", "1",
            "mousemove", "--window", "%1", "162", "485", "mousedown", "--window", "%1", "1", "sleep", "1", "mouseup", "--window", "%1", "1", "sleep", "1",
            "mousedown", "--window", "%1", "1", "sleep", "1", "mouseup", "--window", "%1", "1"));

        var window = HeadlessRunTests.launch("--record", replay, "--max-seconds", "14", "--data-dir", recorded, "--log", windowLog);
        var xdotool = clicks.Result;
        var played = HeadlessRunTests.launch("--headless", "--replay", replay, "--data-dir", replayed, "--log", log);

        Assert.Equal((0, ""), window);
        Assert.Equal("", xdotool);
        Assert.Equal((0, ""), played);
        var player = ReplayPlayer.Load(replay);
        Assert.Null(player.damage);
        Assert.True(player.pressCount >= 3, $"the key and the clicks reached the recording ({player.pressCount} presses)");
        Assert.Contains($"INFO Replay: played all {player.frameCount} frames of {replay}.", File.ReadAllLines(log));
        var save = Path.Combine("savedata", "DataSO_0.sdata");
        var saved = SaveWorld.read<DataSO>(Path.Combine(recorded, save));
        Assert.True(saved.level == 3, $"the clicks reached the developer panel: saved level {saved.level}");
        Assert.Equal(File.ReadAllBytes(Path.Combine(recorded, save)), File.ReadAllBytes(Path.Combine(replayed, save)));
        Assert.Equal(AnalyticsLog.read(recorded), AnalyticsLog.read(replayed));
        // The game said the same things, but for what only the window host (its sound device among
        // it) or the replay says.
        static string[] game(string file) => File.ReadAllLines(file)
            .Where(l => !l.StartsWith("INFO Window") && !l.StartsWith("INFO Replay:") && !l.StartsWith("INFO [AudioOutput]") && l != "INFO no sound device: playing silently")
            .ToArray();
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
