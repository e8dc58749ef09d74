/*
 * Lets AutoPlayer play the first level from the start scene and checks the complete sequence of
 * gameplay events up to the start of the second level. A GameplayProbe collects the events while
 * the loop samples, frame by frame, how many of the four controllers are enabled.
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
        var probe = new SceneObject("Probe").AddComponent<GameplayProbe>();
        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();

        var controllersOn = new List<int>();
        // Stops at the second LEVEL_LOADED, or after 60 * 120 = 7200 frames if the level never
        // ends; the sequence check then fails.
        for (var frame = 0; frame < 60 * 120 && probe.count(Events.LEVEL_LOADED.name) < 2; frame++)
        {
            run.Frames(1);
            var gameplay = EngineObject.FindFirstObjectOfType<FoldManager>();
            // Frames before the first selector event are skipped, as no phase has been entered
            // yet.
            if (gameplay is null || probe.count(Events.SET_ACTIVE_CLOTHES_SELECTOR.name) == 0) continue;
            Component?[] controllers = [gameplay.GetComponent<ClothesSelector>(), gameplay.GetComponent<HandleController>(),
                gameplay.GetComponent<MatchController>(), gameplay.GetComponent<SortingController>()];
            controllersOn.Add(controllers.Count(c => c is not null && c.enabled));
        }

        // The loop ends with the frame that brings the second LEVEL_LOADED, so the last two events
        // must arrive in that same frame.
        Assert.Equal(
        [
            Events.LEVEL_LOADED.name, Events.SET_ACTIVE_CLOTHES_SELECTOR.name, Events.UNLOCK_CLOTH.name,
            Events.SET_ACTIVE_CLOTHES_SELECTOR.name, Events.CHANGE_CAMERA_TARGET.name, Events.SET_ACTIVE_HANDLE_CONTROLLER.name,
            Events.CHANGE_CAMERA_TARGET.name, Events.SET_ACTIVE_MATCH_CONTROLLER.name, Events.UNLOCK_CLOTH.name,
            Events.START_SORTING_PHASE.name, Events.SET_ACTIVE_SORTING_CONTROLLER.name, Events.SET_DECK_POSITIONS.name,
            Events.CHECK_ALL_STACKS.name, Events.DESTROY_DECK.name, Events.LEVEL_COMPLETED.name,
            // Next: the second level starts at once.
            Events.LEVEL_LOADED.name, Events.SET_ACTIVE_CLOTHES_SELECTOR.name, Events.UNLOCK_CLOTH.name,
        ], probe.names);
        // Assert.All passes on an empty list, so at least one sample is required first.
        Assert.NotEmpty(controllersOn);
        Assert.All(controllersOn, on => Assert.Equal(1, on));
        // Index 6 is the second CHANGE_CAMERA_TARGET, sent after folding; its null payload names
        // no target, unlike a piece's camera point.
        Assert.Null(probe.heard[6].payload);
        // The deck took the folded piece, and the stack its four pieces, one frame after another.
        var puts = probe.heard.Single(h => h.name == Events.CHECK_ALL_STACKS.name).frame;
        // Single also fails if either event was heard more than once.
        Assert.True(puts > probe.heard.Single(h => h.name == Events.SET_DECK_POSITIONS.name).frame);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }
}
