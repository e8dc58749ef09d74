/*
 * Reloads the running game from the debug panel and checks what is replaced and what survives.
 * StartGame loads the main scene and finds the panel, the test changes level and language, and
 * then either a reset or hiding the panel starts the reload. FramesUntilIdle steps until the scene
 * manager has finished switching. The managers must still be the same instances afterwards, while
 * the panel must be a new one, able to reload again.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Integration;

public class DebugPanelReloadTests
{
    private static ControlPanelController StartGame(TestRun run)
    {
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        run.Frames(2);
        // The panel may be inactive at this point, so the search has to include inactive objects.
        return Engine.SceneManager.FindFirstObjectOfType<ControlPanelController>(includeInactive: true)!;
    }

    private static int FramesUntilIdle(TestRun run, Kivo.SceneManager manager)
    {
        for (var frames = 1; frames <= 600; frames++)
        {
            run.Frames(1);
            if (!manager.isSwitching) return frames;
        }
        throw new InvalidOperationException("the reload never ended");
    }

    [Theory]
    [InlineData("reset")]
    [InlineData("hide")]
    public void The_panel_reloads_the_game_behind_the_cover_and_loading_bar_and_the_managers_meet_their_duplicates(string action)
    {
        using var run = new TestRun();
        var panel = StartGame(run);
        var manager = Kivo.SceneManager.instance!;
        var agent = manager.transitionAgent!;
        var dispatcher = Dispatcher.instance!;
        // Raises the level from 1 to 3, so that a reset, which returns to 1, can be told from
        // hiding, which keeps 3.
        panel.increaseLevel(2);
        Assert.Equal(3, LevelManager.instance!.level);
        panel.setLanguage(panel.languages.IndexOf("fr"));
        // Start-up messages are dropped, so the log checks below speak of the reload alone.
        run.log.Clear();

        if (action == "reset") panel.resetSave();
        else panel.hidePanel();
        Assert.True(manager.isSwitching);
        Assert.True(agent.transitionImage!.enabled);
        Assert.True(agent.loadingBar!.enabled && agent.loadingBarBG!.enabled && agent.progressText!.enabled);
        run.Frames(3);
        // After three frames the bar must be partly filled, which shows that progress is drawn
        // while the reload is still going on.
        Assert.InRange(agent.loadingBar.fillAmount, 0.3f, 0.99f);

        FramesUntilIdle(run, manager);
        Assert.False(agent.transitionImage.enabled || agent.loadingBar.enabled);
        Assert.Equal(action == "reset" ? 1 : 3, LevelManager.instance!.level);
        Assert.Same(manager, Kivo.SceneManager.instance);
        Assert.Same(dispatcher, Dispatcher.instance);
        // The reloaded scene brings its own copies of the managers; one agent left, even counting
        // inactive ones, shows that the duplicate was removed.
        Assert.Single(Engine.SceneManager.FindObjectsOfType<TransitionAgent>(includeInactive: true));
        Assert.Contains("[Dispatcher::Awake] 'Dispatcher' already created! GameObject has other components, so just destroying newly created component.", run.log.Messages(LogLevel.Info));
        Assert.Contains("[SceneManager::OnSceneLoaded] Main, Mode: Single", run.log.Messages(LogLevel.Info));
        Assert.Empty(run.log.Messages(LogLevel.Error));
        Assert.Empty(run.log.Messages(LogLevel.Warning));

        // The game goes on in the reloaded scene, in the language chosen, and the panel can reload it again.
        run.Frames(60);
        var again = Engine.SceneManager.FindFirstObjectOfType<ControlPanelController>(includeInactive: true)!;
        Assert.NotSame(panel, again);
        // The label shows both results at once: the French word proves that the language outlived
        // the reload, and the number is 1 after a reset or 3 after hiding.
        Assert.Equal("Niveau " + LevelManager.instance.level, Engine.SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>()!.levelText!.text);
        Assert.Equal("Français", again.languageDropdown!.captionText!.text);
        again.hidePanel();
        FramesUntilIdle(run, manager);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }
}
