/*
 * Follows the tutorial hand through its life in the first level: over the spawn point, then on the
 * spawned piece, gone after the first touch and still hidden in the next level.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Integration;

public class FirstLevelHintTests
{
    [Fact]
    public void The_first_level_shows_the_hand_over_the_piece_until_the_first_touch_and_later_levels_show_none()
    {
        using var run = new TestRun();
        var input = new ScriptedInput();
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        run.Frames(3);

        var hint = Engine.SceneManager.FindFirstObjectOfType<FirstLevelHint>()!;
        var tutorial = hint.tutorial!;
        Assert.True(tutorial.sceneObject.activeInHierarchy);
        // Three frames in, no piece is out yet, so the hint falls back on the spawn point.
        Assert.Equal("ClothSpawnPoint", hint.target!.name);
        var expected = Camera.main!.WorldToScreenPoint(hint.target.position + new Vector3(0, 0.15f, 0));
        var scale = tutorial.GetComponentInParent<Canvas>()!.scaleFactor;
        // Anchored positions are in canvas units, so pixels are divided by the canvas scale: at
        // scale 2, pixel (400, 300) becomes (200, 150).
        Assert.Equal(new Vector2(expected.X, expected.Y) / scale, ((RectTransform)tutorial.transform).anchoredPosition);

        // Once the first piece is out, the hint points at it.
        run.Frames(40);
        var piece = Engine.SceneManager.FindFirstObjectOfType<ClothObject>();
        Assert.NotNull(piece);
        Assert.Same(piece!.transform, hint.target);

        input.Click(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        // Leaves time for the click to play out and the hand to go away.
        run.Frames(40);
        Assert.True(tutorial.touched);
        Assert.False(tutorial.isAvailable);

        GameManager.instance!.nextLevel();
        run.Frames(2);
        Assert.False(tutorial.sceneObject.activeInHierarchy);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }
}
