using Engine;
using Game.Tests.Presentation;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public class KeptSaveTests
{
    // Written by the game itself: two levels played headless by the built-in player. A player's
    // file from an earlier build must go on loading, so the class names and the format stay.
    private static readonly string FIXTURE = Path.Combine(AppContext.BaseDirectory, "Flow", "Saves", "DataSO_0.sdata");

    [Fact]
    public void ASaveWrittenByAnEarlierBuildLoadsAtItsLevelAndIsLeftAsItWas()
    {
        using var run = new TestRun();
        Assert.Equal("{\"level\":3,\"version\":0,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,\"sound\":true}",
            SaveFileCodec.readFile(FIXTURE));
        var path = Path.Combine(run.dataFolder, "savedata", "DataSO_0.sdata");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(FIXTURE, path);

        MainScene.start(run);

        Assert.Equal("Level 3", MainScene.menu.levelText!.text);
        Assert.Equal(3, LevelManager.instance!.level);
        Assert.DoesNotContain("[BaseDataSO::reset]", run.log.Messages(LogLevel.Info));
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
        Assert.Equal(File.ReadAllBytes(FIXTURE), File.ReadAllBytes(path));
    }
}
