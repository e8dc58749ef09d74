using Engine;
using Kivo;

/// <summary>The scenes of the game, built by code.</summary>
public static class GameScenes
{
    public const string MAIN = "Main";

    public static void register()
    {
        Engine.SceneManager.Register(MAIN, buildMain);
        GameAudio.registerResources();
        LocalizationContent.register();
    }

    /// <summary>The start scene is the game scene: the persistent managers of the start-up, then the game.</summary>
    private static void buildMain(Scene scene)
    {
        addPersistentManagers();
        GameSceneBuilder.build(LevelContent.levels());
    }

    public static void addPersistentManagers()
    {
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        new SceneObject("ApplicationInitializer").AddComponent<ApplicationInitializer>();
        SaveContent.addDatabase();
        GameAudio.addPlayer();
        GameAudio.addHaptics();
        TransitionContent.addSceneManager();
    }
}
