/*
 * Drives a scene manager built by SceneRig through switches and additive loads, and checks what a
 * player or later code could observe. A test starts an operation, steps frames by hand until the
 * switch is idle, then reads the widgets, the log, the recorded progress and completions, and the
 * scene objects that exist. Because a registered scene creates an object called "<name> content",
 * finding that object shows that the scene is in. Nothing moves between frame steps, so asserts
 * placed directly after a call check its immediate effect.
 */
using Engine;
using Kivo;

namespace Kivo.Tests.Scenes;

public class SceneManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test, so log, progress and completion
    /// counts start fresh and no test sees another's scenes.
    /// </summary>
    private readonly SceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read from the log again at every use, so an assert after some frames also sees the lines
    /// those frames wrote.
    /// </summary>
    private IReadOnlyList<string> info => _rig.run.log.Messages(LogLevel.Info);

    [Fact]
    public void AtStartItNamesTheStartSceneAndCountsTheScenes()
    {
        Assert.Equal("Main", _rig.manager.currentScene.sceneName);
        Assert.IsType<DefaultTransition>(_rig.manager.currentScene.transition);
        // The 4 is the number of scene names SceneRig registers; adding a scene there changes this
        // line.
        Assert.Contains("[SceneManager::initialSceneOperations] Scene count: 0, Scene count in BuildSettings: 4", info);
    }

    [Fact]
    public void ADefaultSwitchCoversAtOnceShowsTheBarAndUncoversWhenTheSceneIsIn()
    {
        _rig.manager.loadSceneAsync("Next", DefaultTransition.defaultTransition);
        Assert.True(_rig.manager.isSwitching);
        Assert.True(_rig.cover.enabled);
        // No frame has run since the call, so the default transition has to put the cover at full
        // alpha inside loadSceneAsync itself.
        Assert.Equal(1f, _rig.cover.color.a);
        Assert.True(_rig.bar.enabled && _rig.barBackground.enabled && _rig.label.enabled);
        Assert.Equal(0f, _rig.bar.fillAmount);

        var frames = _rig.FramesUntilIdle();
        Assert.False(_rig.cover.enabled);
        Assert.Equal(0f, _rig.cover.color.a);
        Assert.False(_rig.bar.enabled || _rig.barBackground.enabled || _rig.label.enabled);
        Assert.NotNull(SceneObject.Find("Next content"));
        // Ties the reported time to the stepped frames at a sixtieth of a second each: a switch of
        // 30 frames has to report 0.5.
        Assert.Equal(frames / 60f, _rig.manager.sceneTotalLoadTime, 3);
        Assert.Single(info, m => m.StartsWith("[SceneManager::onSceneLoadingComplete] Scenename: Next Load Cost: "));
        Assert.Contains("[SceneManager::OnSceneLoaded] Next, Mode: Single", info);
        Assert.Contains("[SceneManager::onActiveSceneChanged] Current: Untitled, Next: Next", info);
    }

    [Fact]
    public void ProgressRunsFromZeroThroughTheObservedValuesToOneCompletion()
    {
        _rig.manager.loadSceneAsync("Next", DefaultTransition.defaultTransition);
        _rig.FramesUntilIdle();
        Assert.Equal(1, _rig.completions);
        Assert.Equal(0f, _rig.progress[0]);
        Assert.Equal(1f, _rig.progress[^1]);
        // The agent turns real values of one half or more into 1 before later listeners see them.
        Assert.Equal(_rig.progress.Count(p => p == 1f), _rig.progress.Skip(1).Count());
        Assert.Single(info, m => m == "[SceneManager::sceneLoading] Loading progess: 100%");
        // Half a second more of frames would bring out a second completion event arriving late.
        _rig.run.Frames(30);
        Assert.Equal(1, _rig.completions);
    }

    [Fact]
    public void ASecondSwitchIsRefusedInEveryStateButIdleAndTheFirstEndsNormally()
    {
        _rig.manager.addScene("Extra");
        // Two fades of 0.2 seconds take about 12 frames each, so the loop passes through covering,
        // loading and uncovering and makes more than the 20 attempts asserted below.
        _rig.manager.loadSceneAsync("Next", new DefaultTransition(0.2f, 0.2f, 0f, 0f));
        var refusals = 0;
        for (var frame = 0; _rig.manager.isSwitching; frame++)
        {
            _rig.manager.addScene("Other");
            _rig.manager.pushScene("Extra", DefaultTransition.defaultTransition, true);
            refusals++;
            // Extra was added before the switch, so an empty list shows both that the switch
            // cleared it at its start and that neither call in this pass added to it.
            Assert.Empty(_rig.manager.loadedAdditiveScenes);
            _rig.run.Frames(1);
            // Turns a switch that hangs into a failure instead of an endless loop.
            Assert.True(frame < 600, "the switch never ended");
        }
        Assert.True(refusals > 20, $"refused {refusals} times");
        // Two calls are made per pass but one is counted: just one of them writes this line, so
        // the numbers match pass for pass.
        Assert.Equal(refusals, info.Count(m => m == "[SceneManager::loadSceneAsync] There is an active scene operation. Cannot execute operations concurrently."));
        Assert.NotNull(SceneObject.Find("Next content"));
        Assert.Null(SceneObject.Find("Extra content"));
        Assert.Equal(1, _rig.completions);
    }

    [Fact]
    public void PushingWhileCoveringStopsEveryTweenYetTheCoverStillComesInAndTheSwitchEnds()
    {
        // A tween unrelated to the switch, long enough to be running still; it shows that
        // pushScene stops tweens even when the push itself is refused.
        var tween = Tween.Float(0, 1, 10f, _ => { });
        _rig.manager.loadSceneAsync("Next", new DefaultTransition(0.5f, 0.5f, 0f, 0f));
        _rig.run.Frames(3);
        // Three frames into a fade of 30 the cover is partly in, which proves that the push below
        // interrupts a running fade.
        Assert.InRange(_rig.cover.color.a, 0.01f, 0.99f);

        _rig.manager.pushScene("Extra", true);
        Assert.False(tween.isActive);
        // The stopped fade must jump to its end. The switch waits for the cover to be in, so a
        // cover left halfway could leave it unfinished.
        Assert.Equal(1f, _rig.cover.color.a);
        Assert.Contains("[SceneManager::loadSceneAsync] There is an active scene operation. Cannot execute operations concurrently.", info);
        _rig.FramesUntilIdle();
        Assert.NotNull(SceneObject.Find("Next content"));
        Assert.Equal(1, _rig.completions);
    }

    [Fact]
    public void AdditiveScenesAreListedOnceAndUnloadedLastFirstOrByName()
    {
        _rig.manager.addScene("Extra");
        // No frame lies between the two calls, so the name has to be listed when the load is
        // requested, not when it ends.
        _rig.manager.addScene("Extra");
        Assert.Contains("[SceneManager::loadAdditiveScene] Scene: Extra already loaded.", info);
        _rig.manager.addScene("Other");
        _rig.run.Frames(5);
        Assert.Equal("Other", Engine.SceneManager.GetActiveScene().name);

        // An empty name takes the last scene listed: from Extra and Other it removes Other.
        _rig.manager.unloadAdditiveScene("");
        _rig.run.Frames(1);
        Assert.Equal(["Extra"], _rig.manager.loadedAdditiveScenes);
        Assert.Null(SceneObject.Find("Other content"));
        Assert.NotNull(SceneObject.Find("Extra content"));

        // Other is no longer listed, and a name that is not found throws instead of being ignored.
        // The empty name does the same below, once the list itself is empty.
        Assert.Throws<ArgumentOutOfRangeException>(() => _rig.manager.unloadAdditiveScene("Other"));
        _rig.manager.unloadAdditiveScene("Extra");
        Assert.Throws<ArgumentOutOfRangeException>(() => _rig.manager.unloadAdditiveScene(""));
        _rig.run.Frames(1);
        Assert.Null(SceneObject.Find("Extra content"));
    }

    [Fact]
    public void ASwitchForgetsTheAdditiveScenesSoTheyCanBeAddedAgain()
    {
        _rig.manager.addScene("Extra");
        _rig.run.Frames(5);
        _rig.manager.loadSceneAsync("Next", DefaultTransition.defaultTransition);
        _rig.FramesUntilIdle();
        _rig.manager.addScene("Extra");
        _rig.run.Frames(5);
        Assert.Equal(["Extra"], _rig.manager.loadedAdditiveScenes);
        Assert.NotNull(SceneObject.Find("Extra content"));
        // If the switch had kept Extra in the list, the second addScene would have taken the
        // duplicate branch and logged this instead of loading.
        Assert.DoesNotContain(info, m => m.Contains("already loaded"));
    }

    [Fact]
    public void AManagerWithoutAnAgentRefusesToSwitch()
    {
        _rig.manager.transitionAgent = null;
        var error = Assert.Throws<InvalidOperationException>(() => _rig.manager.loadSceneAsync("Next", DefaultTransition.defaultTransition));
        Assert.Contains("No transition agent", error.Message);
        // The refusal has to come before the manager marks itself as switching, or later
        // operations would be turned away as concurrent.
        Assert.False(_rig.manager.isSwitching);
    }
}
