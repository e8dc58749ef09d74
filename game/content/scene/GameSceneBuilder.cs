using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

/// <summary>
/// The game scene, one method per group of objects. The UI root comes first so the UI manager
/// wakes before its menus, and the camera parent holds its manager so the manager finds its cameras.
/// </summary>
public static class GameSceneBuilder
{
    public static readonly Color BACKGROUND = new(0.64f, 0.78f, 0.86f);

    /// <summary>Builds the game over <paramref name="levels"/> and returns its manager.</summary>
    public static GameManager build(LevelSO[] levels)
    {
        var uiManager = MenuContent.build();
        var audioTest = AudioTestContent.build(uiManager.transform);
        DebugPanelContent.build(uiManager.transform, SaveContent.dataSO, audioTest);
        GameAudio.addSceneAudio(SaveContent.dataSO);
        TutorialContent.build(uiManager.transform);
        SettingsContent.build(uiManager.transform, uiManager.GetComponentInChildren<UIGameMenuCanvas>(true)!, SaveContent.dataSO, Engine.SceneManager.FindFirstObjectOfType<GameMusic>(true));
        var cameraManager = addCameras();
        addLight();
        var levelManager = addLevelManager(levels);
        var levelGenerator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>();
        var gameManager = new SceneObject("GameManager").AddComponent<GameManager>();
        gameManager.author(uiManager, cameraManager, levelManager, levelGenerator);
        return gameManager;
    }

    /// <summary>The tagged camera parent with its manager, the main camera first (it starts live), then the transition camera.</summary>
    public static CameraManager addCameras()
    {
        var parent = new SceneObject("Cameras") { tag = CameraManager.CameraTag };
        var manager = parent.AddComponent<CameraManager>();
        var main = camera("MainCamera", parent.transform);
        main.tag = Camera.MAIN_CAMERA_TAG;
        main.AddComponent<AudioListener>();
        main.AddComponent<MainCamera>().type = CameraType.Main;
        main.AddComponent<FOVController>();
        main.transform.position = LevelContent.ROOM_VIEW;
        main.transform.LookAt(LevelContent.ROOM_LOOK_AT);
        var transition = camera("TransitionCamera", parent.transform).AddComponent<TransitionCamera>();
        transition.type = CameraType.Transition;
        transition.isTransitionCamera = true;
        return manager;
    }

    public static void addLight()
    {
        var light = new SceneObject("Directional Light").AddComponent<Light>();
        light.transform.eulerAngles = new Vector3(40, 30, 0);
        light.intensity = 0.75f;
        light.color = new Color(1f, 0.96f, 0.9f);
        light.shadows = LightShadows.Soft;
        light.shadowStrength = 0.65f;
        // Until a level's room brings its own.
        RenderSettings.ambientLight = new Color(0.42f, 0.42f, 0.45f);
    }

    public static LevelManager addLevelManager(LevelSO[] levels)
    {
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.author(levels, SaveContent.dataSO);
        return manager;
    }

    private static SceneObject camera(string name, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        var camera = obj.AddComponent<Camera>();
        camera.backgroundColor = BACKGROUND;
        camera.clearFlags = CameraClearFlags.SolidColor;
        return obj;
    }
}
