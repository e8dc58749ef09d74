using Engine.Raylib;

namespace Host.Tests;

/// <summary>A window test about the X11 display of Linux machines; skipped elsewhere and without a display.</summary>
public sealed class LinuxWindowFactAttribute : FactAttribute
{
    public LinuxWindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Only Linux opens its window on an X11 display.";
        else if (!RaylibHost.displayAvailable) Skip = "No display: run under xvfb-run (as .ci/run does) to open the window.";
    }
}
