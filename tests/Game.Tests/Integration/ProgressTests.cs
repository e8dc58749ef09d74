/*
 * Checks that level progress lives in the save file and comes back from it. Both tests build the
 * world with GameWorld.start, load the game scene and step frames before they use the manager
 * singletons. One advances two levels, quits and starts a second runtime on the same data folder;
 * the other stores a save before the world starts. Each then compares the level, its template, the
 * camera position and the analytics log.
 */
using Engine;
using Game.Tests.Flow;
using Kivo;
using TestSupport;

namespace Game.Tests.Integration;

public class ProgressTests
{
    /// <summary>
    /// Passed to Flush, whose result is asserted, so a flush that does not succeed fails the test
    /// before the analytics log is compared.
    /// </summary>
    private static readonly TimeSpan FLUSH = TimeSpan.FromSeconds(10);

    [Fact]
    public void Advanced_levels_are_saved_and_a_relaunch_in_the_same_folder_goes_on_from_there()
    {
        using var run = new TestRun();
        GameWorld.start(run);
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        // A fresh save starts at level 1, so two advances must leave 3 in the file.
        GameManager.instance!.nextLevel();
        GameManager.instance!.nextLevel();
        run.Frames(1);
        Assert.Equal(3, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        run.runtime.Quit();
        // Cleared so that the message checks below see only what is logged after the quit.
        run.log.Clear();

        // Built by hand instead of through a second TestRun, so that it can be pointed at the
        // first run's folder; its frames therefore go through GameWorld.frames.
        var relaunch = new Runtime(HookErrorPolicy.Throw);
        Application.SetDataFolder(run.dataFolder);
        var levels = GameWorld.start(relaunch);
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        GameWorld.frames(relaunch, 2);

        Assert.DoesNotContain("[BaseDataSO::reset]", run.log.Messages(LogLevel.Info));
        Assert.Equal(3, LevelManager.instance!.level);
        // Level numbers count from 1 and templates from 0, so level 3 plays levels[2].
        Assert.Same(levels[2], LevelManager.instance.currentLevel);
        Assert.Equal(GameWorld.roomPointX(2), CameraManager.instance!.bringCamera(CameraType.Main).transform.position.X, 4);
        Assert.True(AnalyticsClient.Flush(FLUSH));
        // Each launch starts its level in the start scene, then again in the test's game scene.
        Assert.Equal([(1, "1"), (1, "1"), (1, "2"), (1, "3"), (1, "3"), (1, "3")], AnalyticsLog.read(run.dataFolder));
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Level_twelve_of_ten_templates_plays_the_second_and_is_reported_as_twelve()
    {
        using var run = new TestRun();
        var saved = DataAsset.CreateInstance<DataSO>();
        saved.reset();
        // Set after reset() so that the reset cannot overwrite it, and stored before
        // GameWorld.start so that the game finds it when it starts.
        saved.level = 12;
        SaveWorld.store(SaveWorld.dataPath(run), JsonUtility.ToJson(saved));
        var levels = GameWorld.start(run);
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);

        // With ten templates the level wraps: (12 - 1) % 10 = 1. The number itself does not, so
        // the next level is saved as 13 and plays levels[2].
        Assert.Same(levels[1], LevelManager.instance!.currentLevel);
        Assert.Equal(GameWorld.roomPointX(1), CameraManager.instance!.bringCamera(CameraType.Main).transform.position.X, 4);
        GameManager.instance!.nextLevel();
        Analytics.send_LevelCompleted(LevelManager.instance.level);
        run.Frames(1);

        Assert.Same(levels[2], LevelManager.instance.currentLevel);
        Assert.Equal(GameWorld.roomPointX(2), CameraManager.instance.bringCamera(CameraType.Main).transform.position.X, 4);
        Assert.Equal(13, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        Assert.True(AnalyticsClient.Flush(FLUSH));
        Assert.Equal([(1, "12"), (1, "12"), (1, "13"), (2, "13")], AnalyticsLog.read(run.dataFolder));
        Assert.Equal(["ANALYTICS EVENTS: Level 12 Start", "ANALYTICS EVENTS: Level 12 Start", "ANALYTICS EVENTS: Level 13 Start", "ANALYTICS EVENTS: Level 13 Completed"],
            run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("ANALYTICS EVENTS: ")));
    }
}
