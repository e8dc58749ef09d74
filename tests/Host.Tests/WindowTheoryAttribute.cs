using Engine.Raylib;

namespace Host.Tests;

/// <summary>A table of window tests; skipped, with the reason, when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RaylibHost.displayAvailable) Skip = "No display: run under xvfb-run (as .ci/run does) to open the window.";
    }
}
