/*
 * Runs the game scene headless and checks what GameManager does at the start, on nextLevel and on
 * retryLevel. Each test opens a TestRun, lets GameWorld.start prepare the world, loads a scene and
 * steps frames so that the start code runs. Results are read from the singletons, the menu and the
 * log, where the analytics reports appear as plain messages.
 */
using Engine;
using Game.Tests.Integration;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public class GameManagerTests
{
    [Fact]
    public void LevelLoadedReachesTheMenuBeforeTheCameraIsPlacedAndBeforeTheStartIsReported()
    {
        using var run = new TestRun();
        GameWorld.start(run);
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        var seen = new List<(string text, float cameraX, bool reported)>();
        var main = CameraManager.instance!.bringCamera(CameraType.Main);
        // The listener takes its snapshot while LEVEL_LOADED is being dispatched, which is what
        // makes the order visible: a check after nextLevel returns would see only the final state.
        Dispatcher.instance!.add<object>(Events.LEVEL_LOADED, (_, e) =>
        {
            Assert.Same(GameManager.instance, e.data);
            seen.Add((Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>()!.levelText!.text, main.transform.position.X,
                run.log.Contains("ANALYTICS EVENTS: Level 2 Start")));
        });

        GameManager.instance!.nextLevel();

        // One entry proves a single dispatch. At that moment the menu already reads Level 2, while
        // the camera still stands at room point 0 and no start is logged; the two checks below
        // show both done afterwards.
        Assert.Equal([("Level 2", GameWorld.roomPointX(0), false)], seen);
        Assert.Equal(GameWorld.roomPointX(1), main.transform.position.X, 4);
        Assert.True(run.log.Contains("ANALYTICS EVENTS: Level 2 Start"));
    }

    [Fact]
    public void TheGameStartsAtTheSavedLevelWithTheGameMenuAsItsRoot()
    {
        using var run = new TestRun();
        var levels = GameWorld.start(run);
        // Set before the scene loads, because the start reads it. Level numbers count from one, so
        // 3 selects levels[2].
        SaveContent.dataSO.level = 3;
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);

        Assert.Same(levels[2], LevelGenerator.instance!.levelSO);
        Assert.Equal("Level 3", Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>()!.levelText!.text);
        Assert.Equal(UIMenuType.Game, UIManager.instance!.currentPresentation!.canvas.type);
        Assert.Single(UIManager.instance.presentations);
        Assert.True(run.log.Contains("ANALYTICS EVENTS: Level 3 Start"));
    }

    [Fact]
    public void RetryAfterNextReloadsTheLevelNextReturnedWithTheSameNumberAndReportsASecondStart()
    {
        using var run = new TestRun();
        var levels = GameWorld.start(run);
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        run.log.Clear();

        GameManager.instance!.nextLevel();
        var afterNext = LevelGenerator.instance!.generatedLevel;
        GameManager.instance.retryLevel();
        run.Frames(1);

        // The retry builds a new copy of the level, so the object nextLevel generated must be gone
        // even though the LevelSO stays the same.
        Assert.False(afterNext.IsAlive());
        Assert.Same(levels[1], LevelGenerator.instance.levelSO);
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.Equal(2, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        // One report comes from nextLevel and one from retryLevel; neither counts as completing a
        // level.
        Assert.Equal(2, run.log.Count("ANALYTICS EVENTS: Level 2 Start"));
        Assert.DoesNotContain(run.log.Messages(LogLevel.Info), m => m.Contains("Completed"));
    }

    [Theory]
    [InlineData("_uiManager")]
    [InlineData("_cameraManager")]
    [InlineData("_levelManager")]
    [InlineData("_levelGenerator")]
    public void AMissingReferenceStopsTheStartAtItsStepAndNoLevelIsLoaded(string missing)
    {
        using var run = new TestRun();
        GameWorld.start(run);
        var loads = 0;
        Dispatcher.instance!.add<object>(Events.LEVEL_LOADED, (_, _) => loads++);
        Engine.SceneManager.Register("Broken", _ =>
        {
            var manager = GameSceneBuilder.build(LevelContent.levels());
            // The manager is built complete and then loses one private reference by reflection,
            // before a frame runs its start. The names in the inline data must match the private
            // fields exactly.
            typeof(GameManager).GetField(missing, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(manager, null);
        });
        Engine.SceneManager.LoadScene("Broken");

        var error = Assert.ThrowsAny<Exception>(() => run.Frames(1));
        // The whole exception text is searched, so the message is found even when the engine wraps
        // the exception in another.
        Assert.Contains("[GameManager] GameManager has no " + missing + " set.", error.ToString());
        Assert.Equal(0, loads);
        Assert.Null(LevelGenerator.instance!.generatedLevel);
    }
}
