/*
 * Destroys objects in the middle of their motion, once by reloading the scene and once by
 * replacing the level, and reads the outcome from MotionProbe's static call list. No callback may
 * have run on a dead object, and the destroyed probe's motion must not finish. The successor's
 * motion must finish, which shows that stopping is limited to the destroyed owner.
 */
using Engine;
using TestSupport;

namespace Game.Tests.Integration;

public class MotionAcrossScenesTests
{
    [Fact]
    public void Tweens_and_routines_of_the_game_scene_stop_quietly_when_a_scene_switch_destroys_their_object()
    {
        using var run = new TestRun();
        GameWorld.start(run, _ => new SceneObject("Mover").AddComponent<MotionProbe>());
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        MotionProbe.clear();
        // Long enough for the loop and the tween to record updates, yet short of the probe's 1
        // second delayed call, whose absence is asserted for this mover below.
        run.Frames(30);
        var firstMover = Engine.SceneManager.FindFirstObjectOfType<MotionProbe>()!;
        Assert.Contains(MotionProbe.calls, c => c.what == "loop");
        Assert.Contains(MotionProbe.calls, c => c.what == "move update");

        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(600);

        Assert.False(firstMover.IsAlive());
        Assert.False(firstMover.loop!.isRunning);
        Assert.DoesNotContain(MotionProbe.calls, c => !c.alive);
        var first = MotionProbe.calls.Where(c => ReferenceEquals(c.probe, firstMover)).Select(c => c.what).ToArray();
        // The delayed call is due after 1 second, the inner routine after 2 and the tweens after
        // 5. The 600 frames cover them all, as the second mover's completed move shows, so a
        // survivor would be listed here.
        Assert.DoesNotContain(first, c => c.EndsWith("complete") || c == "delayed call" || c == "outer after inner" || c == "inner done");
        // The new scene's mover runs its own motion to the end, untouched by the old one's.
        var second = Engine.SceneManager.FindFirstObjectOfType<MotionProbe>()!;
        Assert.Contains(MotionProbe.calls, c => ReferenceEquals(c.probe, second) && c.what == "move complete");
        Assert.Contains(MotionProbe.calls, c => ReferenceEquals(c.probe, second) && c.what == "outer after inner");
        Assert.Equal(0, Tween.engine.activeCount);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Motion_on_a_level_stops_quietly_when_the_next_level_replaces_it_mid_frame()
    {
        using var run = new TestRun();
        var levels = GameWorld.start(run);
        // The probes go onto the templates before the game scene loads, so that the levels
        // generated from them carry one.
        foreach (var level in levels) level.levelTemplate!.AddComponent<MotionProbe>();
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        MotionProbe.clear();
        run.Frames(30);
        var firstMover = LevelGenerator.instance!.generatedLevel!.GetComponent<MotionProbe>()!;

        // The level is replaced from within a tween callback, while the old level's own tweens are
        // still running. Unlike the probe's delay, this one is given no target, so it is not tied
        // to the level it replaces.
        Tween.Delay(0.2f, () => GameManager.instance!.nextLevel());
        run.Frames(600);

        Assert.False(firstMover.IsAlive());
        Assert.DoesNotContain(MotionProbe.calls, c => !c.alive);
        Assert.DoesNotContain(MotionProbe.calls, c => ReferenceEquals(c.probe, firstMover) && (c.what.EndsWith("complete") || c.what == "inner done"));
        Assert.Contains(MotionProbe.calls, c => !ReferenceEquals(c.probe, firstMover) && c.what == "move complete");
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }
}
