/*
 * Checks the level badge and the end-of-level panels in the real main scene. The tests dispatch a
 * level event or call the menu directly instead of playing a level, then click the panel's button
 * and look at the level that loads. One test also compares the save file, the analytics record and
 * the log, and another measures the panels after the window is resized.
 */
using Engine;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Integration;
using Kivo;
using TestSupport;

namespace Game.Tests.Presentation;

public class GameMenuTests
{
    /// <summary>
    /// An upper limit for the wait; the test fails if Flush reports false.
    /// </summary>
    private static readonly TimeSpan FLUSH = TimeSpan.FromSeconds(10);

    [Fact]
    public void AFreshSaveShowsLevelOneWithEveryEndOfLevelElementHidden()
    {
        using var run = new TestRun();
        MainScene.start(run);

        Assert.Equal("Level 1", MainScene.menu.levelText!.text);
        Assert.Equal((false, false, false, false), MainScene.endOfLevel);
        Assert.Equal("Level: 1", Engine.SceneManager.FindFirstObjectOfType<ControlPanelController>()!.levelText!.text);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    // The end of a level, the panel that shows (failure, success, retry, next) and the button
    // clicked on it, then the level that loads, as shown, played and saved, and as reported.
    [Theory]
    [InlineData(true, 2, "Completed")]
    [InlineData(false, 1, "Failed")]
    public void TheEndPanelsButtonLoadsTheNextLevelOnSuccessAndTheSameOneOnFailure(bool completed, int level, string outcome)
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        // Held on to so that its destruction can be checked after the next level has loaded.
        var firstRoom = LevelGenerator.instance!.generatedLevel!;

        Dispatcher.instance!.dispatch(this, new Event<object>(completed ? Events.LEVEL_COMPLETED : Events.LEVEL_FAILED, this), false);
        run.Frames(1);
        Assert.Equal(completed ? (false, true, false, true) : (true, false, true, false), MainScene.endOfLevel);

        input.Click(MainScene.onScreen(completed ? MainScene.menu.nextBtn! : MainScene.menu.retryBtn!));
        run.Frames(3);

        Assert.Equal("Level " + level, MainScene.menu.levelText!.text);
        Assert.Equal((false, false, false, false), MainScene.endOfLevel);
        Assert.False(firstRoom.IsAlive());
        // Levels count from 1 and the list from 0, so level 2 is entry 1.
        Assert.Same(LevelContent.levels()[level - 1], LevelManager.instance!.currentLevel);
        Assert.Equal(level, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        // Has to come before the record is read, so that events still queued are written.
        Assert.True(AnalyticsClient.Flush(FLUSH));
        // The first number is the kind of event: 1 for a start, 2 for completed, 3 for failed. On
        // success the rows are (1, "1"), (2, "1"), (1, "2"); after a failure the last start is
        // level 1 again.
        Assert.Equal([(1, "1"), (completed ? 2 : 3, "1"), (1, level.ToString())], AnalyticsLog.read(run.dataFolder));
        Assert.Equal(["ANALYTICS EVENTS: Level 1 Start", "ANALYTICS EVENTS: Level 1 " + outcome, "ANALYTICS EVENTS: Level " + level + " Start"],
            run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("ANALYTICS EVENTS: ")));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 420)]
    [InlineData(1920, 1080)]
    [InlineData(420, 1000)]
    public void TheEndPanelsFitTheWindowBelowTheLevelBadgeAlsoAfterAResize(int width, int height)
    {
        using var run = new TestRun();
        Screen.SetSize(540, 960);
        MainScene.start(run);
        var menu = MainScene.menu;
        var badge = onScreen(menu.levelText!.transform.parent!);
        foreach (var (show, panel, button) in new (Action, Component, Component)[] { (menu.showSuccess, menu.levelSuccess!, menu.nextBtn!), (menu.showFailure, menu.levelFailure!, menu.retryBtn!) })
        {
            // Goes back to the tall size on each pass, so the panel is laid out there first and
            // the resize hits it while it shows.
            Screen.SetSize(540, 960);
            show();
            run.Frames(1);
            Screen.SetSize(width, height);
            run.Frames(1);
            var block = onScreen(panel.GetComponentInChildren<Kivo.UI.UIScaleToFit>()!);
            Assert.True(block.yMax <= badge.yMin, $"{panel.name} reaches {block.yMax}, the badge starts at {badge.yMin}");
            Assert.True(block.xMin >= 0 && block.xMax <= width && block.yMin >= 0, $"{panel.name} leaves the {width}x{height} window: {block}");
            Assert.True(block.Contains(onScreen(button).center), $"{button.name} is off its card");
            // Never shrunk on the tall screen it was laid out for.
            if (width * 16 <= height * 9) Assert.Equal(1f, panel.GetComponentInChildren<Kivo.UI.UIScaleToFit>()!.scale);
        }
    }

    /// <summary>
    /// Needs an element with a RectTransform, or the cast throws. Corners 0 and 2 are the lower
    /// left and upper right, enough for a rectangle that isn't rotated.
    /// </summary>
    private static Rect onScreen(Component element)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [Fact]
    public void ASecondClickWhileTheNextLevelShowsDoesNothingAsTheButtonIsHidden()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_COMPLETED, this), false);
        // Read once before clicking, so that both clicks hit the same point even after the first
        // has hidden the button.
        var next = MainScene.onScreen(MainScene.menu.nextBtn!);

        input.Click(next);
        input.Click(next);
        run.Frames(6);

        // A second click that counted would have led on to level 3.
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.Equal("Level 2", MainScene.menu.levelText!.text);
    }
}
