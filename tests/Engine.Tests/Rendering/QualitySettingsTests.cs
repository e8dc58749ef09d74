/*
 * Checks that anti-aliasing starts on and that switching it off is written to the preferences
 * file, where a later runtime finds it.
 */
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void AntiAliasingIsOnByDefaultAndTheChoiceOffIsKeptForTheNextRun()
    {
        using var run = new TestRun();
        Assert.True(QualitySettings.antiAliasing);
        QualitySettings.antiAliasing = false;
        // A new run reads the stored preferences afresh.
        _ = new Runtime();
        // The new runtime gets the first run's folder, so both use one preferences file.
        Application.SetDataFolder(run.dataFolder);
        Assert.False(QualitySettings.antiAliasing);
        Assert.Contains("\"quality.antiAliasing\"", File.ReadAllText(Path.Combine(run.dataFolder, Preferences.FILE_NAME)));
        QualitySettings.antiAliasing = true;
        Assert.True(QualitySettings.antiAliasing);
    }
}
