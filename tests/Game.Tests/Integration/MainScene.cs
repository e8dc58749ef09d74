using System.Numerics;
using Engine;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Presentation;

/// <summary>The game's own start scene, loaded as the app loads it, and where its menu's parts are on screen.</summary>
public static class MainScene
{
    public static void start(TestRun run)
    {
        GameScenes.register();
        SceneManager.LoadScene(GameScenes.MAIN);
        run.Frames(2);
    }

    public static UIGameMenuCanvas menu => SceneManager.FindFirstObjectOfType<UIGameMenuCanvas>()
        ?? throw new InvalidOperationException("No game menu is showing.");

    /// <summary>The centre of a UI element in screen pixels (bottom-left origin).</summary>
    public static Vector2 onScreen(Component element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>Which of the four end-of-level elements show: failure, success, retry, next.</summary>
    public static (bool failure, bool success, bool retry, bool next) endOfLevel
    {
        get
        {
            var m = menu;
            return (m.levelFailure!.sceneObject.activeInHierarchy, m.levelSuccess!.sceneObject.activeInHierarchy,
                m.retryBtn!.sceneObject.activeInHierarchy, m.nextBtn!.sceneObject.activeInHierarchy);
        }
    }
}
