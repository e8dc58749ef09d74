using Engine.Raylib;

namespace TestSupport;

/// <summary>A test that opens the real window; skipped, with the reason, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibHost.displayAvailable) Skip = "No display: run under xvfb-run (as .ci/run does) to open the window.";
    }
}
