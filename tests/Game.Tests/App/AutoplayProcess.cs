using System.Diagnostics;
using TestSupport;

namespace Game.Tests.App;

/// <summary>
/// The built game played headless by its autoplayer in a process of its own, so that several runs
/// share the machine's cores: the engine keeps per-run state per process.
/// </summary>
public static class AutoplayProcess
{
    public static (int code, string stdout, string stderr) run(TimeSpan limit, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, FileName = DotnetHost.path() };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Foldaway.dll"), "--headless", "--autoplay", .. args]) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill();
            process.WaitForExit();
            Assert.Fail($"the game did not end within {limit}: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
