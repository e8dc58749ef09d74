using System.Text.Json;
using Engine;
using Game.Tests.Flow;
using Kivo;
using TestSupport;

namespace Game.Tests.Integration;

public class ProgressTests
{
    private static readonly TimeSpan FLUSH = TimeSpan.FromSeconds(10);

    [Fact]
    public void Advanced_levels_are_saved_and_a_relaunch_in_the_same_folder_goes_on_from_there()
    {
        using var run = new TestRun();
        GameWorld.start(run);
        SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        LevelDirector.instance!.nextLevel();
        LevelDirector.instance.nextLevel();
        run.Frames(1);
        Assert.Equal(3, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        run.runtime.Quit();
        run.log.Clear();

        var relaunch = new Runtime(HookErrorPolicy.Throw);
        Application.SetDataFolder(run.dataFolder);
        var levels = GameWorld.start(relaunch);
        SceneManager.LoadScene(GameWorld.GAME);
        GameWorld.frames(relaunch, 2);

        Assert.DoesNotContain("[BaseDataSO::reset]", run.log.Messages(LogLevel.Info));
        Assert.Equal(3, LevelManager.instance!.level);
        Assert.Same(levels[2], LevelManager.instance.currentLevel);
        Assert.Equal(GameWorld.roomPointX(2), CameraManager.instance!.bringCamera(CameraType.Main).transform.position.X, 4);
        Assert.True(AnalyticsClient.Flush(FLUSH));
        Assert.Equal([(1, "1"), (1, "2"), (1, "3"), (1, "3")], readEvents(run));
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Level_twelve_of_ten_templates_plays_the_second_and_is_reported_as_twelve()
    {
        using var run = new TestRun();
        var saved = DataAsset.CreateInstance<DataSO>();
        saved.reset();
        saved.level = 12;
        SaveWorld.store(SaveWorld.dataPath(run), JsonUtility.ToJson(saved));
        var levels = GameWorld.start(run);
        SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);

        Assert.Same(levels[1], LevelManager.instance!.currentLevel);
        Assert.Equal(GameWorld.roomPointX(1), CameraManager.instance!.bringCamera(CameraType.Main).transform.position.X, 4);
        LevelDirector.instance!.nextLevel();
        Analytics.send_LevelCompleted(LevelManager.instance.level);
        run.Frames(1);

        Assert.Same(levels[2], LevelManager.instance.currentLevel);
        Assert.Equal(GameWorld.roomPointX(2), CameraManager.instance.bringCamera(CameraType.Main).transform.position.X, 4);
        Assert.Equal(13, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        Assert.True(AnalyticsClient.Flush(FLUSH));
        Assert.Equal([(1, "12"), (1, "13"), (2, "13")], readEvents(run));
        Assert.Equal(["ANALYTICS EVENTS: Level 12 Start", "ANALYTICS EVENTS: Level 13 Start", "ANALYTICS EVENTS: Level 13 Completed"],
            run.log.Messages(LogLevel.Info).Where(m => m.StartsWith(Analytics.ANALYTICS_TAG)));
    }

    private static (int status, string name)[] readEvents(TestRun run)
        => File.ReadAllLines(Path.Combine(run.dataFolder, AnalyticsClient.FILE_NAME)).Select(line =>
        {
            using var json = JsonDocument.Parse(line);
            return (json.RootElement.GetProperty("status").GetInt32(), json.RootElement.GetProperty("name").GetString()!);
        }).ToArray();
}
