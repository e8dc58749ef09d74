/*
 * Opens a small window through the real host for 0.05 s and checks the SystemInfo values it leaves
 * behind. They are read after Run has returned, so they must outlast the run that published them.
 */
using Engine;
using Engine.Hosting;
using Engine.Raylib;
using TestSupport;

namespace Host.Tests;

public class GraphicsFactsWindowTests
{
    [LinuxWindowFact]
    public void AnOpenWindowPublishesTheDriversRendererAndLimits()
    {
        using var run = new TestRun();
        new RaylibHost(new WindowOptions { width = 64, height = 64, antiAliasing = false }).Run(run.runtime, new HostOptions { maxSeconds = 0.05 });

        Assert.NotEqual(GraphicsDeviceType.Null, SystemInfo.graphicsDeviceType);
        Assert.NotEqual("None", SystemInfo.graphicsDeviceName);
        Assert.True(SystemInfo.maxTextureSize >= 1024, $"largest texture {SystemInfo.maxTextureSize}");
        Assert.True(SystemInfo.graphicsShaderLevel >= 10, $"shader level {SystemInfo.graphicsShaderLevel}");
    }
}
