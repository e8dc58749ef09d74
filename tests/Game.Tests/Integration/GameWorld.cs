using System.Numerics;
using Engine;
using Engine.Rendering;
using Kivo;
using TestSupport;

namespace Game.Tests.Integration;

/// <summary>
/// The game's start scene plus a "Game" scene built like the start scene's game part (menus,
/// cameras, the game manager and its managers) over a cyclic list of ten test level templates
/// with tagged viewpoints, each with a tappable basket.
/// </summary>
public static class GameWorld
{
    public const string GAME = "Game";
    public const int LEVEL_COUNT = 10;

    /// <summary>Registers both scenes and loads the start scene as the app does, then runs two frames.</summary>
    public static LevelSO[] start(TestRun run, Action<Scene>? extraGameContent = null) => start(run.runtime, extraGameContent);

    /// <summary>The same, in a run made after the test's own one (a relaunch).</summary>
    public static LevelSO[] start(Runtime runtime, Action<Scene>? extraGameContent = null)
    {
        var levels = makeLevels(LEVEL_COUNT);
        GameScenes.register();
        Engine.SceneManager.Register(GAME, scene =>
        {
            GameSceneBuilder.build(levels);
            extraGameContent?.Invoke(scene);
        });
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        frames(runtime, 2);
        return levels;
    }

    public static void frames(Runtime runtime, int count)
    {
        for (var i = 0; i < count; i++) runtime.Step(TestRun.FRAME);
    }

    /// <summary>Level i (from 0) has its room viewpoint at x = i, so the camera tells which template is shown.</summary>
    public static float roomPointX(int templateIndex) => templateIndex;

    /// <summary>Where level i's tappable basket stands, in view of its room viewpoint.</summary>
    public static Vector3 basketPosition(int templateIndex) => new(roomPointX(templateIndex), 1, 0);

    private static LevelSO[] makeLevels(int count)
    {
        var levels = new LevelSO[count];
        for (var i = 0; i < count; i++)
        {
            var root = SceneObject.CreateTemplate("Level" + (i + 1));
            root.AddComponent<Level>();
            root.AddComponent<EventProbe>();
            var room = new SceneObject("RoomCameraPoint", root.transform) { tag = CameraManager.ROOM_CAMERA_POINT_TAG };
            room.transform.SetPositionAndRotation(new Vector3(roomPointX(i), 3, -5), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
            var wardrobe = new SceneObject("WardrobeCameraPoint", root.transform) { tag = CameraManager.WARDROBE_CAMERA_POINT_TAG };
            wardrobe.transform.position = new Vector3(roomPointX(i), 2, 6);
            var basket = new SceneObject("Basket", root.transform);
            basket.transform.position = basketPosition(i);
            basket.AddComponent<Engine.Physics.BoxCollider>();
            levels[i] = DataAsset.CreateInstance<LevelSO>();
            levels[i].name = "Level" + (i + 1);
            levels[i].levelTemplate = root;
        }
        return levels;
    }
}
