/*
 * Plays the first level from the main scene with AutoPlayer at the pointer and compares the full
 * sequence of gameplay events with the expected one. The frame loop also counts the enabled
 * controllers after each step, and it ends when a second level has loaded. The recorded events and
 * counts are checked afterwards.
 */
using Engine;
using Foldaway;
using TestSupport;

namespace Game.Tests.Gameplay;

public class LevelRoadTests
{
    [Fact]
    public void TheFirstLevelPlayedWithThePointerFollowsItsRoadWithOneControllerOnAtATime()
    {
        using var run = new TestRun();
        GameScenes.register();
        SceneManager.LoadScene(GameScenes.MAIN);
        // Added after the load but before the first frame is stepped, early enough to hear the
        // first LEVEL_LOADED.
        var probe = new SceneObject("Probe").AddComponent<GameplayProbe>();
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();

        var controllersOn = new List<int>();
        // The cap is 7200 frames, two minutes at 60 a second. The loop stops right after the frame
        // of the second LEVEL_LOADED, so the two events expected after it must arrive in that same
        // frame.
        for (var frame = 0; frame < 60 * 120 && probe.count(Events.LEVEL_LOADED) < 2; frame++)
        {
            run.Frames(1);
            var gameplay = EngineObject.FindFirstObjectOfType<FoldManager>();
            // Frames before the first phase event, or without a FoldManager, are skipped, since no
            // controller has been chosen yet.
            if (gameplay is null || probe.count(Events.SET_ACTIVE_CLOTHES_SELECTOR) == 0) continue;
            Component?[] controllers = [gameplay.GetComponent<ClothesSelector>(), gameplay.GetComponent<HandleController>(),
                gameplay.GetComponent<MatchController>(), gameplay.GetComponent<SortingController>()];
            controllersOn.Add(controllers.Count(c => c is not null && c.enabled));
        }

        Assert.Equal(
        [
            Events.LEVEL_LOADED, Events.SET_ACTIVE_CLOTHES_SELECTOR, Events.UNLOCK_CLOTH,
            Events.SET_ACTIVE_CLOTHES_SELECTOR, Events.CHANGE_CAMERA_TARGET, Events.SET_ACTIVE_HANDLE_CONTROLLER,
            Events.CHANGE_CAMERA_TARGET, Events.SET_ACTIVE_MATCH_CONTROLLER, Events.UNLOCK_CLOTH,
            Events.START_SORTING_PHASE, Events.SET_ACTIVE_SORTING_CONTROLLER, Events.SET_DECK_POSITIONS,
            Events.CHECK_ALL_STACKS, Events.DESTROY_DECK, Events.LEVEL_COMPLETED,
            // Next: the second level starts at once.
            Events.LEVEL_LOADED, Events.SET_ACTIVE_CLOTHES_SELECTOR, Events.UNLOCK_CLOTH,
        ], probe.names);
        Assert.NotEmpty(controllersOn);
        Assert.All(controllersOn, on => Assert.Equal(1, on));
        // Index 6 is the second camera event, sent when folding ends; its null payload gives up
        // the piece's camera point.
        Assert.Null(probe.heard[6].payload);
        // The deck took the folded piece, and the stack its four pieces, one frame after another.
        var puts = probe.heard.Single(h => h.name == Events.CHECK_ALL_STACKS).frame;
        // Single also fails if either event was heard more than once, so this checks their number
        // as well as their order.
        Assert.True(puts > probe.heard.Single(h => h.name == Events.SET_DECK_POSITIONS).frame);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }
}
