/*
 * Plays the settings popup through scripted clicks and keys in the real main scene and checks what
 * the choices do to sound, music, haptics, screen, anti-aliasing and language. Tests that need
 * persistence go through relaunch, which ends one TestRun and starts another on a copy of its data
 * folder. The scene must be started again after that, because the static properties look their
 * objects up in the current scene. Frames are stepped after input so that its effects can be
 * asserted.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Foldaway;
using Game.Tests.Presentation;
using Kivo;
using Kivo.UI;
using TestSupport;

namespace Game.Tests.UI;

public class SettingsTests
{
    /// <summary>
    /// Looked up at each use rather than stored, so it stays right after a relaunch has replaced
    /// the scene. The true argument lets the search find the popup while its object is inactive, as
    /// it is before the first opening.
    /// </summary>
    private static SettingsPopup popup => Engine.SceneManager.FindFirstObjectOfType<SettingsPopup>(true)!;

    /// <summary>
    /// Needs both the active object and a non-empty list in PopupManager, so a popup that is
    /// visible but not registered, or the reverse, does not count as open.
    /// </summary>
    private static bool open => popup.sceneObject.activeSelf && PopupManager.instance!.activePopups.Count > 0;

    private static AudioSource music => Engine.SceneManager.FindFirstObjectOfType<GameMusic>()!.source!;

    private static void click(TestRun run, ScriptedInput input, Component element)
    {
        input.Click(MainScene.onScreen(element));
        run.Frames(2);
    }

    private static void openByGear(TestRun run, ScriptedInput input)
    {
        // The button sits under the menu and is picked by its object name; renaming it makes First
        // throw.
        click(run, input, MainScene.menu.GetComponentsInChildren<Button>(true).First(b => b.name == "Settings Button"));
        run.Frames(30);
        Assert.True(open);
    }

    // The same data folder in a new run, as a relaunch of the game finds it.
    private static TestRun relaunch(TestRun old)
    {
        // The files wait in a folder of their own because the old run is disposed before the new
        // one is created, so two runs do not exist side by side. The caller must replace its
        // variable with the returned run.
        var kept = Path.Combine(Path.GetTempPath(), "foldaway-kept-" + Guid.NewGuid().ToString("N"));
        // The analytics file is written from a background writer: copied only once it is done.
        Assert.True(AnalyticsClient.Flush(TimeSpan.FromSeconds(10)));
        copy(old.dataFolder, kept);
        old.Dispose();
        var run = new TestRun();
        copy(kept, run.dataFolder);
        Directory.Delete(kept, true);
        return run;
    }

    private static void copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The player's state: the save files and the stored preferences, not the analytics being written.
            if (Path.GetFileName(file) == "analytics.jsonl") continue;
            // The relative path keeps subfolders as they were, and overwriting lets the kept files
            // replace what the new run may already have written.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    [Fact]
    public void EscOpensTheSettingsWhenNoPopupIsOpenAndClosesTheTopmostOtherwiseAndF11SwitchesFullscreen()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        Assert.False(popup.sceneObject.activeSelf);
        input.TapKey(KeyCode.Escape);
        run.Frames(90);
        Assert.True(open);
        Assert.Equal("settings", SettingsPopup.POPUP_ID);
        // The first piece is out, but its hint waits until the popup is closed.
        var hint = Engine.SceneManager.FindFirstObjectOfType<StepHint>(true)!;
        // The plan holds the step that is due, while shownStep tells what is on screen; with the
        // popup open the two differ.
        Assert.Equal(GuideStep.TapPiece, hint.plan.step);
        Assert.Equal(GuideStep.None, hint.shownStep);

        input.TapKey(KeyCode.Escape);
        run.Frames(30);
        Assert.False(popup.sceneObject.activeSelf);
        Assert.Empty(PopupManager.instance!.activePopups);
        Assert.Equal(GuideStep.TapPiece, hint.shownStep);

        // F11 switches fullscreen with the popup closed or open, and the choice is stored.
        input.TapKey(KeyCode.F11);
        run.Frames(2);
        Assert.True(Screen.fullScreen);
        Assert.Equal(1, Preferences.GetInt("settings.fullscreen"));
        // The popup is opened while fullscreen is already on, so its switch has to pick up the
        // state on opening; the next F11 then checks that an open popup follows the key too.
        openByGear(run, input);
        Assert.True(popup.fullScreenSwitch!.isOn);
        input.TapKey(KeyCode.F11);
        run.Frames(2);
        Assert.False(Screen.fullScreen);
        Assert.False(popup.fullScreenSwitch.isOn);
        click(run, input, popup.GetComponentsInChildren<Button>(true).First(b => b.name == "Close Button"));
        run.Frames(30);
        Assert.False(popup.sceneObject.activeSelf);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void APopupTakesThePressesOnItAndThePieceBelowStaysWhereItIs()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        run.Frames(60);
        var piece = Engine.SceneManager.FindFirstObjectOfType<ClothObject>()!;
        // The piece's screen position is taken before the popup opens, so the later click lands on
        // the popup exactly where the piece lies beneath it.
        var at = Camera.main!.WorldToScreenPoint(piece.transform.position);
        openByGear(run, input);
        input.Click(new Vector2(at.X, at.Y));
        run.Frames(30);
        // The outcome is read from the selector: it must still be enabled after the click.
        Assert.True(Engine.SceneManager.FindFirstObjectOfType<ClothesSelector>()!.enabled);
    }

    [Fact]
    public void EveryChoiceTakesEffectAtOnceAndIsAppliedAgainAfterARelaunch()
    {
        // Not a using declaration, since relaunch disposes this run and the variable is then
        // assigned the next one; the finally block disposes whichever run is current.
        var run = new TestRun();
        try
        {
            MainScene.start(run);
            var input = new ScriptedInput();
            openByGear(run, input);
            // The starting choices: all on except fullscreen. Clicking each row once inverts them,
            // so after the loop fullscreen is the one that is on.
            Assert.Equal([true, true, true, false, true], new[] { popup.soundSwitch!.isOn, popup.musicSwitch!.isOn, popup.hapticsSwitch!.isOn, popup.fullScreenSwitch!.isOn, popup.antiAliasingSwitch!.isOn });
            foreach (var row in new Component[] { popup.soundSwitch, popup.musicSwitch, popup.hapticsSwitch, popup.fullScreenSwitch, popup.antiAliasingSwitch }) click(run, input, row);
            Assert.False(Engine.Rendering.QualitySettings.antiAliasing);
            // The button at index 3 selects French, as the level text below shows.
            click(run, input, popup.languageButtons[3]);

            Assert.False(AudioManager.instance!.isSoundOn);
            Assert.False(music.isPlaying);
            Assert.False(HapticManager.instance!.isActive);
            Assert.True(Screen.fullScreen);
            Assert.Equal("Niveau 1", MainScene.menu.levelText!.text);
            Assert.Equal("Non", popup.soundSwitch.GetComponentsInChildren<Text>(true).First(t => t.name == "State").text);

            run = relaunch(run);
            // With no locale given from outside, the French text after the relaunch can come only
            // from the stored choice.
            JavaBridge.locale = null;
            MainScene.start(run);
            run.Frames(10);
            Assert.False(AudioManager.instance!.isSoundOn);
            Assert.False(music.isPlaying);
            Assert.False(HapticManager.instance!.isActive);
            Assert.True(Screen.fullScreen);
            Assert.False(Engine.Rendering.QualitySettings.antiAliasing);
            Assert.Equal("Niveau 1", MainScene.menu.levelText!.text);
            var saved = Game.Tests.Flow.SaveWorld.read<DataSO>(Game.Tests.Flow.SaveWorld.dataPath(run));
            Assert.False(saved.sound);
            // This field is stored inverted: true means haptics are off.
            Assert.True(saved.disableHaptic);

            // A language asked for on the command line wins for that run.
            run = relaunch(run);
            JavaBridge.locale = "de";
            MainScene.start(run);
            Assert.Equal("Level 1", MainScene.menu.levelText!.text);
            // The level text reads the same in German as in English, so the table name is what
            // tells the two apart here.
            Assert.Equal("de", Kivo.Localization.tableName);
        }
        finally
        {
            run.Dispose();
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ARelaunchedRunPlaysEffectsAndMusicOnlyAsChosen(bool effects, bool musicOn)
    {
        var run = new TestRun();
        try
        {
            MainScene.start(run);
            var input = new ScriptedInput();
            openByGear(run, input);
            // Both switches start on, so a click is needed only for the choice that is to be off.
            if (!effects) click(run, input, popup.soundSwitch!);
            if (!musicOn) click(run, input, popup.musicSwitch!);

            run = relaunch(run);
            MainScene.start(run);
            new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
            var effectsPlayed = 0;
            var musicFrames = 0;
            // A limit of 2400 frames, 40 s at 60 a second; the loop normally ends earlier, when
            // the AutoPlayer brings the game to level 2.
            var frames = 60 * 40;
            for (var i = 0; i < frames && LevelManager.instance!.level == 1; i++)
            {
                run.Frames(1);
                // Sampled after each frame and kept as a maximum, because an effect may have ended
                // long before the level does. The music is counted by frames for the same reason:
                // a single frame of it fails the muted case.
                effectsPlayed = Math.Max(effectsPlayed, AudioManager.instance!.inUseSourceCount);
                if (music.isPlaying) musicFrames++;
            }
            Assert.Equal(2, LevelManager.instance!.level);
            if (effects) Assert.True(effectsPlayed > 0);
            else Assert.Equal(0, effectsPlayed);
            if (musicOn) Assert.True(music.isPlaying);
            else Assert.Equal(0, musicFrames);
        }
        finally
        {
            run.Dispose();
        }
    }
}
