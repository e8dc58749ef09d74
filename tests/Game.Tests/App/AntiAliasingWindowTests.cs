using System.Diagnostics;
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests.App;

/// <summary>
/// The anti-aliasing setting as the window gets it. Each case is its own process: a window's
/// multisampling, once asked for, stays asked for in the process that opened it.
/// </summary>
[SharedDisplay]
public class AntiAliasingWindowTests
{
    [WindowFact]
    public void TheWindowIsAntiAliasedAsTheStoredSettingOrTheRunsOptionSays()
    {
        (bool? stored, string? option, string expected)[] cases = [(null, null, "4x"), (false, null, "off"), (false, "on", "4x"), (true, "off", "off")];
        foreach (var (stored, option, expected) in cases) check(stored, option, expected);
    }

    private static void check(bool? stored, string? option, string expected)
    {
        var folder = Path.Combine(Path.GetTempPath(), "foldaway-msaa-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        try
        {
            if (stored is { } on) store(data, on);
            string[] args = ["--data-dir", data, "--max-seconds", "0.2", .. option is null ? [] : new[] { "--msaa", option }];
            var (code, stdout) = run(args);
            Assert.Equal(0, code);
            Assert.True(stdout.Contains("INFO Window host: 540x960 window, anti-aliasing " + expected), $"stored {stored}, --msaa {option}: {string.Join(" | ", stdout.Where(l => l.Contains("Window")))}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // As a settings screen would keep the player's choice.
    private static void store(string data, bool on)
    {
        using var run = new TestRun();
        Application.SetDataFolder(data);
        QualitySettings.antiAliasing = on;
    }

    private static (int code, string[] stdout) run(string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, FileName = DotnetHost.path() };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Foldaway.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60))) process.Kill();
        // The sound library may complain on stderr about a machine without a sound card: only stdout is read.
        _ = stderr.Result;
        return (process.ExitCode, stdout.Split('\n', StringSplitOptions.TrimEntries));
    }
}
