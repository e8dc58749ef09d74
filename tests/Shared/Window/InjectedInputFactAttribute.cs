using Engine.Raylib;

namespace TestSupport;

/// <summary>A window test that drives the real pointer with xdotool; skipped, with the reason, when either is missing.</summary>
public sealed class InjectedInputFactAttribute : FactAttribute
{
    public InjectedInputFactAttribute()
    {
        if (!RaylibHost.displayAvailable) Skip = "No display: run under xvfb-run (as .ci/run does) to open the window.";
        else if (!OnPath("xdotool")) Skip = "xdotool is not installed (apt-get install xdotool), so no input can be injected.";
    }

    private static bool OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
