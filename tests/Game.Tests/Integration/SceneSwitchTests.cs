/*
 * Checks what survives a scene switch and what goes with the old scene: the dispatcher,
 * initializer and database must stay the same objects, while the game scene's managers, probes and
 * listeners are replaced. Tests start the world, some with a callback that puts an extra object
 * into the game scene, then load scenes at once, over several frames or from inside running code,
 * and step frames before checking. EventProbe and SceneSwitcher record in static state, so it has
 * to be cleared or set before the part under test.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Game.Tests.Integration;

public class SceneSwitchTests
{
    [Fact]
    public void Reloading_the_game_scene_keeps_the_persistent_singletons_and_drops_every_listener_of_the_old_scene()
    {
        using var run = new TestRun();
        // The callback runs for each load of the game scene, so each loaded scene has its own root
        // object named SceneProbe to look up.
        GameWorld.start(run, _ => new SceneObject("SceneProbe").AddComponent<EventProbe>());
        var dispatcher = Dispatcher.instance!;
        var initializer = ApplicationInitializer.instance!;
        var database = BaseDatabase.instance!;
        var loaded = new List<string>();
        // State of the persistent dispatcher that must outlive the scene switches.
        dispatcher.add<Scene>(EventProbe.SCENE_LOADED, (_, e) => loaded.Add(e.data.name));
        // Sits on the dispatcher's own object, so it lives through both loads and must hear each
        // event twice, where a probe inside a scene hears it once.
        var persistentProbe = dispatcher.sceneObject.AddComponent<EventProbe>();
        // Drops whatever was heard while the start scene came up; the counts below concern the two
        // game scene loads only.
        EventProbe.clear();

        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        var firstManager = GameManager.instance!;
        var firstCameraManager = CameraManager.instance!;
        var firstLevelManager = LevelManager.instance!;
        var firstProbe = LevelGenerator.instance!.generatedLevel!.GetComponent<EventProbe>()!;
        Assert.Equal(1, firstProbe.count(Events.LEVEL_LOADED.name));
        var firstSceneProbe = Engine.SceneManager.GetActiveScene().GetRootSceneObjects().Single(o => o.name == "SceneProbe").GetComponent<EventProbe>()!;
        Assert.Equal(1, firstSceneProbe.count(EventProbe.SCENE_LOADED));

        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        var sceneProbe = Engine.SceneManager.GetActiveScene().GetRootSceneObjects().Single(o => o.name == "SceneProbe").GetComponent<EventProbe>()!;
        Assert.Equal(1, sceneProbe.count(EventProbe.SCENE_LOADED));
        // Still one after the second load: a listener left behind by the old scene would have made
        // it two.
        Assert.Equal(1, firstSceneProbe.count(EventProbe.SCENE_LOADED));
        // An entry that is not live would mean an event was delivered to a probe already
        // destroyed.
        Assert.DoesNotContain(EventProbe.heard, h => !h.live);

        Assert.Same(dispatcher, Dispatcher.instance);
        Assert.Same(initializer, ApplicationInitializer.instance);
        Assert.Same(database, BaseDatabase.instance);
        Assert.True(dispatcher.IsAlive() && initializer.IsAlive() && database.IsAlive());
        Assert.Equal([GameWorld.GAME, GameWorld.GAME], loaded);
        Assert.Equal((2, 2), (persistentProbe.count(EventProbe.SCENE_LOADED), persistentProbe.count(Events.LEVEL_LOADED.name)));
        Assert.Equal(2, run.log.Count("Loaded scene: Game mode: Single"));

        Assert.False(firstManager.IsAlive());
        // The static instance must have moved on to the new scene's manager, not still point at
        // the destroyed one.
        Assert.NotSame(firstManager, GameManager.instance);
        Assert.NotSame(firstCameraManager, CameraManager.instance);
        Assert.NotSame(firstLevelManager, LevelManager.instance);
        Assert.True(GameManager.instance.IsAlive() && CameraManager.instance.IsAlive() && LevelManager.instance.IsAlive());

        var registered = DispatcherRegistry.registrations(dispatcher);
        // Only listeners that are scene objects can be destroyed, so others pass; a dead one would
        // show that its scene left a registration behind.
        Assert.All(registered, r => Assert.True(r.listener is not SceneObject o || o.IsAlive(), r.eventName + " is still registered for a destroyed object"));
        // Having no stale entries is not enough: the new camera manager must also have registered
        // itself, with its scene object as the listener.
        Assert.Contains(registered, r => r.eventName == Events.CHANGE_CAMERA_TARGET.name && ReferenceEquals(r.listener, CameraManager.instance!.sceneObject));

        var probe = LevelGenerator.instance!.generatedLevel!.GetComponent<EventProbe>()!;
        EventProbe.clear();
        dispatcher.dispatch(this, new Event<Transform?>(Events.CHANGE_CAMERA_TARGET, null), false);
        dispatcher.dispatch(this, new Event<object>(Events.LEVEL_LOADED, this), false);
        // After removals the visiting order of listeners is free; who hears what is not.
        EventProbe[] listeners = [persistentProbe, sceneProbe, probe];
        // Two events to three probes make six entries. Together with the (1, 1) count for each
        // probe this rules out both a missed and a doubled delivery.
        Assert.Equal(6, EventProbe.heard.Count);
        Assert.All(EventProbe.heard, h => Assert.True(h.live && listeners.Contains(h.probe)));
        Assert.All(listeners, p => Assert.Equal((1, 1), (p.count(Events.CHANGE_CAMERA_TARGET.name), p.count(Events.LEVEL_LOADED.name))));

        // The new camera manager answers the camera events, on the new scene's camera.
        var main = CameraManager.instance!.bringCamera(CameraType.Main);
        Assert.True(main.IsAlive());
        // The null target dispatched above leaves the main camera on the new room's camera point.
        Assert.Same(((CameraManager)CameraManager.instance).roomCameraPoint, main.target);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_game_scene_loaded_over_a_few_frames_hears_its_own_scene_loaded_event_and_places_the_camera()
    {
        using var run = new TestRun();
        GameWorld.start(run);
        EventProbe.clear();

        var operation = Engine.SceneManager.LoadSceneAsync(GameWorld.GAME);
        // The load is spread over frames, so it gets more of them than the direct loads do; isDone
        // is checked before anything in the scene is looked up.
        run.Frames(10);

        Assert.True(operation.isDone);
        Assert.Contains("Loaded scene: Game mode: Single", run.log.Messages(LogLevel.Info));
        var level = LevelGenerator.instance!.generatedLevel!;
        var probe = level.GetComponent<EventProbe>()!;
        Assert.Equal(1, probe.count(Events.LEVEL_LOADED.name));
        var main = CameraManager.instance!.bringCamera(CameraType.Main);
        Assert.Same(Engine.Rendering.Camera.main, main.camera);
        Assert.Equal(GameWorld.roomPointX(0), main.transform.position.X, 4);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Each value names the place in SceneSwitcher's code from which the game scene is loaded
    /// again; all must end in the same state.
    /// </summary>
    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("fixed update")]
    [InlineData("late update")]
    [InlineData("routine")]
    [InlineData("tween")]
    [InlineData("event")]
    public void The_game_scene_reloaded_from_inside_its_own_code_comes_back_whole(string from)
    {
        using var run = new TestRun();
        // Static fields keep the values of an earlier case, so both are set before the scene that
        // holds the switcher is loaded.
        SceneSwitcher.from = from;
        SceneSwitcher.switches = 0;
        GameWorld.start(run, _ => new SceneObject("Switcher").AddComponent<SceneSwitcher>());
        EventProbe.clear();
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        // Taken before any frame runs, because once frames pass the switch may have happened and
        // instance may already be the reloaded scene's manager.
        var firstManager = GameManager.instance!;
        run.Frames(2);

        // The other cases switch by themselves; this one waits for its event, which is sent once
        // the first scene has run two frames.
        if (from == "event") Dispatcher.instance!.dispatch(this, new Event<int>(SceneSwitcher.SWITCH_EVENT, 0), false);
        run.Frames(20);

        // The reloaded scene holds a switcher too, so a count of one also shows that it did not
        // switch again.
        Assert.Equal(1, SceneSwitcher.switches);
        Assert.False(firstManager.IsAlive());
        Assert.True(GameManager.instance.IsAlive());
        // The start scene, the first game scene and the reloaded one each started level 1 once.
        Assert.Equal(3, run.log.Count("ANALYTICS EVENTS: Level 1 Start"));
        var probe = LevelGenerator.instance!.generatedLevel!.GetComponent<EventProbe>()!;
        // Apart from the current level's probe, exactly one other may have heard anything: that of
        // the first game scene's level, which must be destroyed by now.
        var earlier = EventProbe.heard.Select(h => h.probe).Distinct().Where(p => !ReferenceEquals(p, probe)).ToArray();
        Assert.Single(earlier);
        Assert.False(earlier[0].IsAlive());
        EventProbe.clear();
        Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_LOADED, this), false);
        // One dispatch must give one entry, from the current level's probe; a second would come
        // from a listener that outlived its scene.
        Assert.Equal([(probe, Events.LEVEL_LOADED.name, true)], EventProbe.heard);
        Assert.Same(BaseDatabase.instance, Engine.SceneManager.FindFirstObjectOfType<BaseDatabase>());
        Assert.Equal(GameWorld.roomPointX(0), CameraManager.instance!.bringCamera(CameraType.Main).transform.position.X, 4);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Loading_the_start_scene_again_keeps_one_of_each_persistent_manager_with_its_state()
    {
        using var run = new TestRun();
        GameWorld.start(run);
        var dispatcher = Dispatcher.instance!;
        var database = BaseDatabase.instance!;
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        GameManager.instance!.nextLevel();
        // Together with the level advanced to 2, this gives the save data two values that differ
        // from a fresh save, so a reset on the way through the start scene would show.
        SaveContent.dataSO.sound = false;

        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        run.Frames(2);
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);

        // The start scene is where these managers come from, so loading it again could leave a
        // second set; the lists must hold just the first instances.
        Assert.Equal([dispatcher], Engine.SceneManager.FindObjectsOfType<Dispatcher>());
        Assert.Equal([database], Engine.SceneManager.FindObjectsOfType<BaseDatabase>());
        Assert.Single(Engine.SceneManager.FindObjectsOfType<ApplicationInitializer>());
        Assert.Equal((2, false), (SaveContent.dataSO.level, SaveContent.dataSO.sound));
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_scene_replaced_while_it_wakes_is_not_announced_as_loaded_after_its_successor()
    {
        using var run = new TestRun();
        // With "awake" the switch happens while LoadScene is still waking the first scene, so one
        // load runs inside the other.
        SceneSwitcher.from = "awake";
        SceneSwitcher.switches = 0;
        GameWorld.start(run, _ => new SceneObject("Switcher").AddComponent<SceneSwitcher>());
        var announced = new List<(Scene scene, bool loaded)>();
        // isLoaded is read when the event arrives, since the scene's state may have changed by the
        // time of the check.
        Dispatcher.instance!.add<Scene>(EventProbe.SCENE_LOADED, (_, e) => announced.Add((e.data, e.data.isLoaded)));

        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);

        Assert.Equal(1, SceneSwitcher.switches);
        // Only the successor may be announced, and as already loaded; an entry for the replaced
        // scene would come from the outer load finishing late.
        Assert.Equal([(Engine.SceneManager.GetActiveScene(), true)], announced);
        Assert.Equal(1, run.log.Count("Loaded scene: Game mode: Single"));
        // One for the start scene and one for the successor: the replaced scene never got as far
        // as starting its level.
        Assert.Equal(2, run.log.Count("ANALYTICS EVENTS: Level 1 Start"));
        Assert.Same(Engine.SceneManager.GetActiveScene(), GameManager.instance!.sceneObject.scene);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }
}
