/*
 * Checks the control panel in the real main scene: how three held fingers or F12 open and close
 * it, and what its buttons and language dropdown do to the level, the save and the shown texts.
 * Each test starts MainScene inside a TestRun and then either scripts input or calls the panel
 * directly. Saved values are read back from the run's data file, not from memory.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Flow;
using TestSupport;

namespace Game.Tests.Presentation;

public class ControlPanelTests
{
    /// <summary>
    /// Looked up on each use, because resetting the save starts the scene again and a kept
    /// reference would point to the old panel.
    /// </summary>
    private static ControlPanelController panel => SceneManager.FindFirstObjectOfType<ControlPanelController>()!;

    private static bool open => panel.panel!.activeSelf;

    /// <summary>
    /// Touches 0, 1 and 2 land at x = 100, 250 and 400 and are not lifted here, so the fingers stay
    /// down for as long as the test runs.
    /// </summary>
    private static void fingers(ScriptedInput input, float y)
    {
        for (var i = 0; i < 3; i++) input.TouchDown(new Vector2(100 + 150 * i, y), i);
    }

    [Fact]
    public void ThreeFingersHeldOnTheUpperHalfForItsFrameCountOpenThePanelAndHeldOnCloseItAgain()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        Assert.False(open);

        fingers(input, Screen.height * 0.75f);
        // After 58 frames the panel is still shut and after 64 it is open, so the threshold lies
        // between. The fingers stay down, and by frame 124 a second count has closed it.
        run.Frames(3 + 55);
        Assert.False(open);
        run.Frames(6);
        Assert.True(open);
        run.Frames(60);
        Assert.False(open);
    }

    /// <summary>
    /// The rows are three fingers too low, two fingers, four fingers, and three exactly on the
    /// middle line. So the count must be exactly three, and the middle doesn't belong to the upper
    /// half.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3)]
    [InlineData(0.75f, 2)]
    [InlineData(0.75f, 4)]
    [InlineData(0.5f, 3)]
    public void FingersOnTheLowerHalfOrTooFewOpenNothing(float heightFraction, int count)
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        for (var i = 0; i < count; i++) input.TouchDown(new Vector2(100 + 150 * i, Screen.height * heightFraction), i);

        run.Frames(200);

        Assert.False(open);
        // The counter stands at its full duration, so no countdown is under way.
        Assert.Equal(panel.check3FingerDuration, panel.check3FingerCounter);
    }

    [Fact]
    public void F12TogglesThePanelWhoseButtonsChangeAndSaveTheLevelAndCompleteIt()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();

        input.TapKey(KeyCode.F12);
        run.Frames(3);
        Assert.True(open);
        input.Click(MainScene.onScreen(button("Level +10")));
        run.Frames(3);
        Assert.Equal("Level: 11", panel.levelText!.text);
        Assert.Equal(11, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);

        // Both inputs are queued before any frame runs, and the five frames below play them in
        // order.
        input.Click(MainScene.onScreen(button("Complete level")));
        input.TapKey(KeyCode.F12);
        run.Frames(5);
        Assert.False(open);
        Assert.Equal((false, true, false, true), MainScene.endOfLevel);
        Assert.Contains("ANALYTICS EVENTS: Level 11 Completed", run.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void ResetSaveStartsTheSceneAgainFromLevelOne()
    {
        using var run = new TestRun();
        MainScene.start(run);
        // Raises the level first, so that a reset that did nothing would show.
        panel.increaseLevel(4);

        panel.resetSave();
        run.Frames(2);

        Assert.Equal("Level 1", MainScene.menu.levelText!.text);
        Assert.Equal(1, SaveWorld.read<DataSO>(SaveWorld.dataPath(run)).level);
        Assert.False(open);
    }

    [Fact]
    public void TheLanguageDropdownListsTheShippedTablesAndSwitchesTheShownTextsAtOnce()
    {
        using var run = new TestRun();
        // Must come before the scene starts, since the starting language is taken from it. The
        // region is no obstacle: de-AT selects Deutsch.
        JavaBridge.locale = "de-AT";
        MainScene.start(run);
        var input = new ScriptedInput();
        var dropdown = panel.languageDropdown!;
        // The order matters below, where pick takes an index: 0 is English and 3 is Français.
        Assert.Equal(["English", "Deutsch", "Español", "Français"], dropdown.options);
        Assert.Equal("Deutsch", dropdown.captionText!.text);
        Assert.Equal("Level 1", MainScene.menu.levelText!.text);
        // The first piece is out and its hint shows.
        run.Frames(60);
        Assert.Contains("Tippe auf die Wäsche, um sie zu falten", texts(SceneManager.FindFirstObjectOfType<StepHint>()!));

        var menu = MainScene.menu;
        panel.completeLevel();
        run.Frames(2);
        Assert.Equal(["Gut gemacht!", "Jeder Stapel ist voll.", "Weiter"], endTexts);
        menu.hideImages();

        input.TapKey(KeyCode.F12);
        run.Frames(2);
        pick(run, input, dropdown, 3);
        Assert.Equal("Français", dropdown.captionText.text);
        Assert.Equal("Niveau 1", menu.levelText.text);
        // Hidden while the language changed: the panel catches up when it shows again.
        menu.showSuccess();
        run.Frames(1);
        Assert.Equal(["Bien joué !", "Toutes les piles sont pleines.", "Suivant"], endTexts);

        // This time the success panel is visible during the switch, so its texts must change in
        // place.
        pick(run, input, dropdown, 0);
        Assert.Equal("Level 1", menu.levelText.text);
        Assert.Equal(["Well done!", "Every stack is full.", "Next"], endTexts);
        Assert.Equal("en", Kivo.Localization.tableName);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    // Opens the dropdown and clicks its option, as a player does.
    private static void pick(TestRun run, ScriptedInput input, Dropdown dropdown, int option)
    {
        // The list is looked up only after the first click and two frames, as it is the click that
        // opens it.
        input.Click(MainScene.onScreen(dropdown));
        run.Frames(2);
        input.Click(MainScene.onScreen(panel.transform.Find("Dropdown List")!.Find("Item " + option)!));
        run.Frames(2);
    }

    // The success panel's title and line, then the next button's caption.
    private static string[] endTexts => [.. texts(MainScene.menu.levelSuccess!).Take(2), texts(MainScene.menu.nextBtn!).Single()];

    /// <summary>
    /// Includes inactive objects, so texts of a hidden part are returned too; empty ones are
    /// dropped.
    /// </summary>
    private static IEnumerable<string> texts(Component part)
        => part.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).Where(t => t.Length > 0);

    /// <summary>
    /// Matches the object's name, not its visible label. Inactive buttons aren't searched, so open
    /// the panel first; Single throws if no button or more than one matches.
    /// </summary>
    private static Button button(string caption)
        => panel.GetComponentsInChildren<Button>().Single(b => b.name == caption);
}
