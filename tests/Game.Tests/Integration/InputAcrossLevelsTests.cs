/*
 * Clicks through scene loads and level changes to check that input reaches the level now shown and
 * not one already replaced. Every load of the game scene builds a new menu and Tapper, while the
 * static `Tapper.hits` gathers the taps of the whole test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Integration;

public class InputAcrossLevelsTests
{
    private static readonly Vector2 BUTTON = new(470, 70);

    [Fact]
    public void A_tap_reaches_the_level_on_screen_and_a_menu_button_loads_the_next_level_under_the_same_finger()
    {
        using var run = new TestRun();
        GameWorld.start(run, _ => buildMenu());
        var input = new ScriptedInput();
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        // The list is static, so it is emptied to make the counts below start from this test's own
        // taps.
        Tapper.hits.Clear();

        input.Click(basketOnScreen(0));
        input.Click(BUTTON);
        run.Frames(4);
        // The point is worked out only after the level change, because basketOnScreen projects
        // through the current main camera, which has moved from x = 0 to x = 1.
        input.Click(basketOnScreen(1));
        run.Frames(2);

        Assert.Equal(2, LevelManager.instance!.level);
        Assert.Equal(2, Tapper.hits.Count);
        Assert.False(Tapper.hits[0].IsAlive());
        Assert.True(Tapper.hits[1].IsAlive());
        Assert.Same(LevelGenerator.instance!.generatedLevel, Tapper.hits[1].transform.parent!.sceneObject);

        // The reload stays on level 2, so one press of the button leads to level 3, whose template
        // has index 2.
        Engine.SceneManager.LoadScene(GameWorld.GAME);
        run.Frames(2);
        input.Click(BUTTON);
        run.Frames(2);
        input.Click(basketOnScreen(2));
        run.Frames(2);

        Assert.Equal(3, LevelManager.instance!.level);
        Assert.Equal(3, Tapper.hits.Count);
        Assert.Same(LevelGenerator.instance!.generatedLevel, Tapper.hits[2].transform.parent!.sceneObject);
        Assert.Empty(run.log.Messages(LogLevel.Warning));
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    private static Vector2 basketOnScreen(int templateIndex)
    {
        var point = Camera.main!.WorldToScreenPoint(GameWorld.basketPosition(templateIndex));
        return new Vector2(point.X, point.Y);
    }

    private static void buildMenu()
    {
        new SceneObject("Tapper").AddComponent<Tapper>();
        var canvas = new SceneObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var next = new SceneObject("Next", canvas.transform, rectTransform: true);
        var rect = (RectTransform)next.transform;
        // With anchors and pivot at zero, anchoredPosition is the rectangle's lower corner. Taking
        // half the size off BUTTON centres the button on the click: x runs from 420 to 520 and y
        // from 40 to 100, around (470, 70).
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = BUTTON - new Vector2(50, 30);
        rect.sizeDelta = new Vector2(100, 60);
        next.AddComponent<Image>();
        next.AddComponent<Button>().onClick.AddListener(() => GameManager.instance!.nextLevel());
    }
}
