/*
 * Drives the start scene's menu as a player would and checks what it shows, saves and reports.
 * MainScene.start loads the scene; a test then dispatches the end-of-level event itself instead of
 * playing the level, and clicks the button that appears at its place on screen. Frames are stepped
 * after events and clicks so that the menu and the level can react before the checks.
 */
using Engine;
using Game.Tests.Flow;
using Game.Tests.Integration;
using Kivo;
using TestSupport;

namespace Game.Tests.Presentation;

public class GameMenuTests
{
    /// <summary>
    /// Passed to Flush, whose result is asserted, so the log is compared only after a flush that
    /// succeeded.
    /// </summary>
    private static readonly TimeSpan FLUSH = TimeSpan.FromSeconds(10);

    [Fact]
    public void AFreshSaveShowsLevelOneWithEveryEndOfLevelElementHidden()
    {
        using var run = new TestRun();
        MainScene.start(run);

        Assert.Equal("Level 1", MainScene.menu.levelText!.text);
        // The order is failure, success, retry, next.
        Assert.Equal((false, false, false, false), MainScene.endOfLevel);
        Assert.Equal("Level: 1", Engine.SceneManager.FindFirstObjectOfType<ControlPanelController>()!.levelText!.text);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ACompletedLevelShowsTheSuccessPanelAndAClickOnNextShowsSavesAndReportsLevelTwo()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        // Kept so that the check below can tell that the old room was destroyed and not merely
        // covered by the next one.
        var firstRoom = LevelGenerator.instance!.generatedLevel!;

        Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_COMPLETED, this), false);
        run.Frames(1);
        // Completion shows the success panel with the next button; failure and retry stay hidden.
        Assert.Equal((false, true, false, true), MainScene.endOfLevel);

        input.Click(MainScene.onScreen(MainScene.menu.nextBtn!));
        run.Frames(3);

        Assert.Equal("Level 2", MainScene.menu.levelText!.text);
        Assert.Equal((false, false, false, false), MainScene.endOfLevel);
        Assert.False(firstRoom.IsAlive());
        Assert.Same(LevelContent.levels()[1], LevelManager.instance!.currentLevel);
        Assert.Equal(2, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        Assert.True(AnalyticsClient.Flush(FLUSH));
        // The first number is the kind of event, as the log lines below confirm: 1 for a start, 2
        // for a completion. Level 1 is started and completed, then level 2 started.
        Assert.Equal([(1, "1"), (2, "1"), (1, "2")], AnalyticsLog.read(run.dataFolder));
        Assert.Equal(["ANALYTICS EVENTS: Level 1 Start", "ANALYTICS EVENTS: Level 1 Completed", "ANALYTICS EVENTS: Level 2 Start"],
            run.log.Messages(LogLevel.Info).Where(m => m.StartsWith(Analytics.ANALYTICS_TAG)));
    }

    [Fact]
    public void AFailedLevelShowsTheRetryButtonWhichLoadsTheSameLevelAgainWithoutChangingItsNumber()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        var firstRoom = LevelGenerator.instance!.generatedLevel!;

        Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_FAILED, this), false);
        run.Frames(1);
        Assert.Equal((true, false, true, false), MainScene.endOfLevel);
        input.Click(MainScene.onScreen(MainScene.menu.retryBtn!));
        run.Frames(3);

        Assert.Equal("Level 1", MainScene.menu.levelText!.text);
        Assert.Equal((false, false, false, false), MainScene.endOfLevel);
        // Retry plays the same template but builds a new room, so the old one must be gone.
        Assert.False(firstRoom.IsAlive());
        Assert.Same(LevelContent.levels()[0], LevelManager.instance!.currentLevel);
        Assert.Equal(1, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        Assert.True(AnalyticsClient.Flush(FLUSH));
        // Start, failure (3) and a second start, each for level 1: a retry is reported as a new
        // start.
        Assert.Equal([(1, "1"), (3, "1"), (1, "1")], AnalyticsLog.read(run.dataFolder));
    }

    [Fact]
    public void ASecondClickWhileTheNextLevelShowsDoesNothingAsTheButtonIsHidden()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_COMPLETED, this), false);
        // Read once, so that both clicks land on the same pixel whatever the menu shows in
        // between.
        var next = MainScene.onScreen(MainScene.menu.nextBtn!);

        input.Click(next);
        input.Click(next);
        run.Frames(6);

        // If the second click had counted too, the level would be 3.
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.Equal("Level 2", MainScene.menu.levelText!.text);
    }
}
