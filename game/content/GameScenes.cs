/*
 * Registers the main scene's builder and the audio resources; when the scene is built, the
 * dispatcher and initializer come first, then save data, audio and haptics, and the demo room
 * last.
 */
using Engine;
using Kivo;

/// <summary>The scenes of the game, built by code.</summary>
public static class GameScenes
{
    public const string MAIN = "Main";

    public static void register()
    {
        SceneManager.Register(MAIN, buildMain);
        GameAudio.registerResources();
    }

    private static void buildMain(Scene scene)
    {
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        new SceneObject("ApplicationInitializer").AddComponent<ApplicationInitializer>();
        SaveContent.addDatabase();
        GameAudio.addPlayer();
        GameAudio.addHaptics();
        DemoRoom.build();
    }
}
