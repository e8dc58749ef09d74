/*
 * Checks what ApplicationInitializer does at start, on focus, pause and quit, and on each scene
 * load, by driving a TestRun and reading its log, counters and Application settings. Start builds
 * a dispatcher and a counting subclass and runs one frame; the tests for loaded scenes without a
 * dispatcher and for reloaded scenes build their own world instead. Each TestRun must be disposed
 * at the end of its test, since the engine state it works on, such as Application.targetFrameRate
 * and SceneManager, is static.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Flow;

public class ApplicationInitializerTests
{
    /// <summary>
    /// Replaces both overridable steps with counters and does not call the base, so a count shows
    /// exactly how often the initializer ran a step.
    /// </summary>
    private sealed class CountingInitializer : ApplicationInitializer
    {
        public int updates;
        public int databaseOperations;

        protected override void updateGameData() => updates++;
        protected override void setDatabaseOperations() => databaseOperations++;
    }

    private static (TestRun run, CountingInitializer init) Start()
    {
        var run = new TestRun();
        Application.SetDataFolder(run.dataFolder);
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        var init = new SceneObject("Init").AddComponent<CountingInitializer>();
        // The start steps are asserted right after this helper returns, so the frame must run
        // here; without it the counters would not be known to have reached 1.
        run.Frames(1);
        return (run, init);
    }

    [Fact]
    public void StartFixesTheFrameRateAndRunsTheSteps()
    {
        var (run, init) = Start();
        using var _ = run;
        Assert.Contains("[ApplicationInitializer::applicationDidStart]", run.log.Messages(LogLevel.Info));
        Assert.Contains("[ApplicationInitializer::Awake] SingletonDontDestroy object initialized.", run.log.Messages(LogLevel.Info));
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(0, Application.vSyncCount);
        Assert.Equal(1, init.updates);
        Assert.Equal(1, init.databaseOperations);
    }

    [Fact]
    public void FocusPauseAndQuit()
    {
        var (run, init) = Start();
        using var _ = run;
        run.log.Clear();
        run.runtime.NotifyFocus(false);
        // Losing focus logs nothing and runs no step: updates stays at the 1 from the start.
        Assert.Empty(run.log.entries);
        Assert.Equal(1, init.updates);

        run.runtime.NotifyFocus(true);
        run.runtime.NotifyPause(true);
        run.runtime.NotifyPause(false);
        Assert.Equal(["[ApplicationInitializer::OnApplicationFocus]", "[ApplicationInitializer::OnApplicationPause] pause: True",
            "[ApplicationInitializer::OnApplicationPause] pause: False"], run.log.Messages(LogLevel.Info));
        // One update from the start plus one from regaining focus makes 2; neither pause call adds
        // any, and none of the three events touches the database step.
        Assert.Equal(2, init.updates);
        Assert.Equal(1, init.databaseOperations);

        run.runtime.Quit();
        // Quitting runs the database step again, so its count goes from 1 to 2.
        Assert.Equal(2, init.databaseOperations);
    }

    [Fact]
    public void EveryLoadedSceneIsLoggedAndSent()
    {
        var (run, _) = Start();
        using var __ = run;
        var scenes = new List<string>();
        Dispatcher.instance!.add<Scene>(ApplicationInitializer.SCENE_LOADED, (_, e) => scenes.Add(e.data.name));
        Engine.SceneManager.Register("Extra", _ => { });
        Engine.SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        Assert.Contains("Loaded scene: Extra mode: Additive", run.log.Messages(LogLevel.Info));
        Assert.Equal(["Extra"], scenes);
    }

    [Fact]
    public void WithoutADispatcherALoadedSceneIsStillLogged()
    {
        using var run = new TestRun();
        // No frame is run here, so the scene listener must already be in place once the component
        // is added.
        new SceneObject("Init").AddComponent<ApplicationInitializer>();
        Engine.SceneManager.Register("Extra", _ => { });
        Engine.SceneManager.LoadScene("Extra");
        Assert.Contains("Loaded scene: Extra mode: Single", run.log.Messages(LogLevel.Info));
    }

    [Fact]
    public void ACopyInAReloadedSceneRemovesItselfButStillSetsTheFrameRate()
    {
        using var run = new TestRun();
        Application.SetDataFolder(run.dataFolder);
        Engine.SceneManager.Register("Main", _ =>
        {
            new SceneObject("Dispatcher").AddComponent<Dispatcher>();
            new SceneObject("Init").AddComponent<ApplicationInitializer>();
        });
        Engine.SceneManager.LoadScene("Main");
        var first = ApplicationInitializer.instance;
        run.Frames(1);
        // Moves the rate away from 60, so the 60 asserted below can come only from the copy made
        // by the second load.
        Application.targetFrameRate = 30;
        Engine.SceneManager.LoadScene("Main");
        run.Frames(1);
        Assert.Same(first, ApplicationInitializer.instance);
        Assert.Equal(60, Application.targetFrameRate);
        // Two loads but one start line: the copy sets the frame rate and goes away without
        // starting.
        Assert.Equal(1, run.log.Count("[ApplicationInitializer::applicationDidStart]"));
        // The removed copy never listens for loaded scenes: one line per load.
        Assert.Equal(2, run.log.Count("Loaded scene: Main mode: Single"));
        Assert.Single(Engine.SceneManager.FindObjectsOfType<ApplicationInitializer>());
    }
}
