/*
 * Points DISPLAY at an X server that does not exist and checks that the host reports no display
 * and refuses to run, with a message naming it. displayAvailable has to follow the change both
 * ways: false inside the try, true again after the finally.
 */
using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Raylib;
using TestSupport;

namespace Host.Tests;

public class DisplayTests
{
    // No X server listens on this display number.
    private const string MISSING_DISPLAY = ":9731";

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [LinuxWindowFact]
    public void ADisplayThatCannotBeOpenedIsRefusedWithAMessageInsteadOfCrashing()
    {
        var real = Environment.GetEnvironmentVariable("DISPLAY")!;
        using var run = new TestRun();
        // The window library reads the process's own environment, not .NET's copy of it.
        SetNativeEnvironment("DISPLAY", MISSING_DISPLAY, 1);
        Environment.SetEnvironmentVariable("DISPLAY", MISSING_DISPLAY);
        try
        {
            Assert.False(RaylibHost.displayAvailable);
            var error = Assert.Throws<InvalidOperationException>(() => new RaylibHost(new WindowOptions()).Run(run.runtime, new HostOptions { maxSeconds = 1 }));
            Assert.Contains(MISSING_DISPLAY, error.Message);
        }
        finally
        {
            // Both copies go back even when an assertion fails, since later window tests in this
            // process depend on them.
            SetNativeEnvironment("DISPLAY", real, 1);
            Environment.SetEnvironmentVariable("DISPLAY", real);
        }
        Assert.True(RaylibHost.displayAvailable);
    }
}
