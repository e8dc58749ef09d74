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
        GameWorld.start(run);
        var dispatcher = Dispatcher.instance!;
        var initializer = ApplicationInitializer.instance!;
        var database = BaseDatabase.instance!;
        var loaded = new List<string>();
        // State of the persistent dispatcher that must outlive the scene switches.
        dispatcher.add<Scene>(EventProbe.SCENE_LOADED, (_, e) => loaded.Add(e.data.name));
        EventProbe.clear();

        SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        var firstDirector = LevelDirector.instance!;
        var firstCameraManager = CameraManager.instance!;
        var firstLevelManager = LevelManager.instance!;
        var firstProbe = LevelGenerator.instance!.generatedLevel!.GetComponent<EventProbe>()!;
        Assert.Equal(1, firstProbe.count(Events.LEVEL_LOADED));

        SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);

        Assert.Same(dispatcher, Dispatcher.instance);
        Assert.Same(initializer, ApplicationInitializer.instance);
        Assert.Same(database, BaseDatabase.instance);
        Assert.True(dispatcher.IsAlive() && initializer.IsAlive() && database.IsAlive());
        Assert.Equal([GameWorld.GAME, GameWorld.GAME], loaded);
        Assert.Equal(2, run.log.Count("Loaded scene: Game mode: Single"));

        Assert.False(firstDirector.IsAlive());
        Assert.NotSame(firstDirector, LevelDirector.instance);
        Assert.NotSame(firstCameraManager, CameraManager.instance);
        Assert.NotSame(firstLevelManager, LevelManager.instance);
        Assert.True(LevelDirector.instance.IsAlive() && CameraManager.instance.IsAlive() && LevelManager.instance.IsAlive());

        var probe = LevelGenerator.instance!.generatedLevel!.GetComponent<EventProbe>()!;
        EventProbe.clear();
        dispatcher.dispatch(this, new Event<Transform?>(Events.CHANGE_CAMERA_TARGET, null), false);
        dispatcher.dispatch(this, new Event<object>(Events.LEVEL_LOADED, this), false);
        Assert.Equal([(probe, Events.CHANGE_CAMERA_TARGET, true), (probe, Events.LEVEL_LOADED, true)], EventProbe.heard);

        // The new camera manager answers the camera events, on the new scene's camera.
        var main = CameraManager.instance!.bringCamera(CameraType.Main);
        Assert.True(main.IsAlive());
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

        var operation = SceneManager.LoadSceneAsync(GameWorld.GAME);
        run.Frames(10);

        Assert.True(operation.isDone);
        Assert.Contains("Loaded scene: Game mode: Single", run.log.Messages(LogLevel.Info));
        var level = LevelGenerator.instance!.generatedLevel!;
        var probe = level.GetComponent<EventProbe>()!;
        Assert.Equal(1, probe.count(Events.LEVEL_LOADED));
        var main = CameraManager.instance!.bringCamera(CameraType.Main);
        Assert.Same(Engine.Rendering.Camera.main, main.camera);
        Assert.Equal(GameWorld.roomPointX(0), main.transform.position.X, 4);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }
}
