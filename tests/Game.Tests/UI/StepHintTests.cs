/*
 * Checks the guide hints, a hand and a line of text, against the steps the player has to do next.
 * The tests start the main scene, wait for hint.shownStep to change and compare the hint's screen
 * rectangles with the points and areas in hint.plan. One test lets an AutoPlayer finish the first
 * level, others use scripted input or only step time. Locale and screen size are set before the
 * scene starts, so that the scene comes up with them.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Foldaway;
using Game.Tests.Presentation;
using Localization = Kivo.Localization;
using TestSupport;

namespace Game.Tests.UI;

public class StepHintTests
{
    private static StepHint hint => SceneManager.FindFirstObjectOfType<StepHint>(true)!;

    /// <summary>
    /// Builds the rectangle from corners 0 and 2, which lie diagonally opposite; the result fits an
    /// element that is not rotated.
    /// </summary>
    private static Rect screenRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private static Vector2 onScreen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // Whether the hand's drawn pixels, not just its box, lie on the point.
    private static bool handCovers(Vector2 point)
    {
        var image = hint.hand!.GetComponentInChildren<Image>()!;
        var rect = screenRect(image.rectTransform);
        // Leaving early for a point outside the box also keeps the pixel lookup below within the
        // texture.
        if (!rect.Contains(point)) return false;
        var texture = image.sprite!.texture!;
        // The point as a fraction of the box, scaled next to texture pixels: halfway across a box
        // with a texture 100 pixels wide reads column 50. An alpha above 0.1 counts as drawn.
        var u = (point - rect.min) / rect.size;
        return texture.GetPixel((int)(u.X * texture.width), (int)(u.Y * texture.height)).a > 0.1f;
    }

    private static Rect handRect => screenRect((RectTransform)hint.hand!.transform.GetChild(0));

    private static string line => hint.badge!.GetComponentInChildren<Text>(true)!.text;

    // Frames until the hint shows a step, or the limit.
    private static GuideStep waitFor(TestRun run, int limit)
    {
        // Stops at whichever step appears first and returns None when the limit runs out, so
        // callers compare the result with the step they expect.
        for (var i = 0; i < limit && hint.shownStep == GuideStep.None; i++) run.Frames(1);
        return hint.shownStep;
    }

    // The subject of the step the hint shows is still waiting for the player: a done step shows no hint.
    private static bool stillToDo(EngineObject? subject) => subject switch
    {
        Handle handle => !handle.isSnapped,
        ClothObject piece => !piece.isFolded,
        InnerCloth model => model.canInteract && model.transform.parent is null,
        Deck deck => deck.getBufferCloth() is not null,
        Button next => next.isActiveAndEnabled,
        _ => false,
    };

    /// <summary>
    /// Runs once in portrait and once in landscape, since the room for the line and the hand
    /// differs between them.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void ThroughTheFirstLevelEachStepHasItsHintInOrderAndNoneCoversWhatItShows(int width, int height)
    {
        using var run = new TestRun();
        Screen.SetSize(width, height);
        MainScene.start(run);
        Assert.Equal(GuideStep.TapPiece, waitFor(run, 120));
        // At the room view the line stays off the table.
        // The table's top is the box the cloth lies on; what shows of it is drawn by its prop.
        var top = SceneManager.FindObjectsOfType<Engine.Cloth.ClothBoxCollider>().First(c => c.name == "Top" && c.transform.parent?.name == "Table").transform;
        // The table's box is projected to the screen by the same GuideReader the game code offers;
        // the value is null-checked by the cast to Value, which throws if there is no rectangle.
        var table = GuideReader.screenRect(Camera.main!, new Bounds(top.position, top.lossyScale))!.Value;
        Assert.False(screenRect(hint.badge!).Overlaps(table), $"line {screenRect(hint.badge!)} over the table {table}");

        new SceneObject("AutoPlayer").AddComponent<AutoPlayer>();
        // Starts with the step already awaited above, so the last-element check in the loop has
        // something to compare with.
        var seen = new List<GuideStep> { GuideStep.TapPiece };
        var lines = new Dictionary<GuideStep, string>();
        // At most 5400 frames, 90 s at 60 a second; the level check after the loop fails if the
        // limit was hit.
        for (var frame = 0; frame < 60 * 90 && LevelManager.instance!.level == 1; frame++)
        {
            run.Frames(1);
            var step = hint.shownStep;
            if (step == GuideStep.None) continue;
            // Adds a step only when it differs from the last one. A step that came back later
            // would be listed twice and break the exact sequence expected at the end.
            if (seen[^1] != step) seen.Add(step);
            lines[step] = line;
            var plan = hint.plan;
            // Checked on every frame with a hint, so a hint that lingers even one frame after its
            // step was done fails.
            Assert.True(stillToDo(hint.shownSubject), $"{step} still shown once done");
            var badge = screenRect(hint.badge!);
            for (var i = 0; i < plan.keepClearCount; i++)
                Assert.False(badge.Overlaps(plan.keepClear(i)), $"{step}: line {badge} over {plan.keepClear(i)}");
            // What the hand touches now, and where it is headed, stay in view.
            var touching = hint.hand!.transform.position;
            Assert.False(handCovers(new Vector2(touching.X, touching.Y)), $"{step}: hand {handRect} over its own point {touching}");
            // The last point of the path is where the hand is headed; for a tap the path has one
            // point, so it is the tapped point itself.
            Assert.False(handCovers(plan.point(plan.pathLength - 1)), $"{step}: hand {handRect} over {plan.point(plan.pathLength - 1)}; path {plan.point(0)} {plan.point(1)} away {plan.away} at {touching}");
            // A tap's hand has no path to keep off, so it shows whole rather than leave the screen.
            if (plan.pathLength == 1)
                Assert.True(handRect.yMin >= 0f && handRect.yMax <= height, $"{step}: hand {handRect} off the {width}x{height} screen");
        }
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.Equal([GuideStep.TapPiece, GuideStep.DragHandle, GuideStep.DragToDeck, GuideStep.SweepStack, GuideStep.PressNext], seen);
        Assert.Equal("Drag the handle onto its target", lines[GuideStep.DragHandle]);
        Assert.Equal("Press Next for the next level", lines[GuideStep.PressNext]);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheHandPlaysTheDragFromTheHandleToItsTargetWhileTheLineSaysItInThePlayersLanguage()
    {
        using var run = new TestRun();
        JavaBridge.locale = "de";
        MainScene.start(run);
        var input = new ScriptedInput();
        waitFor(run, 120);
        input.Click(hint.plan.point(0));
        run.Frames(1);
        // Waits for this one step instead of using waitFor, which would return at once if another
        // step were still showing.
        for (var i = 0; i < 300 && hint.shownStep != GuideStep.DragHandle; i++) run.Frames(1);
        Assert.Equal(GuideStep.DragHandle, hint.shownStep);
        Assert.Equal("Zieh den Griff auf sein Ziel", line);
        var from = hint.plan.point(0);
        var to = hint.plan.point(1);
        var tip = new List<Vector2>();
        var pressed = new List<bool>();
        // 180 frames, 3 s at 60 a second, are recorded with the hand's position and whether it is
        // pressed, which is read from its scale falling below 0.95.
        for (var i = 0; i < 180; i++)
        {
            run.Frames(1);
            var at = hint.hand!.transform.position;
            tip.Add(new Vector2(at.X, at.Y));
            pressed.Add(hint.hand.transform.localScale.X < 0.95f);
        }
        // It starts at the handle, presses, reaches the target and lets go there.
        Assert.True(Vector2.Distance(tip[0], from) < 2f, $"starts at {tip[0]}, handle at {from}");
        // These two checks must come before the order check: IndexOf and FindIndex return -1 when
        // nothing matches, and a missing press at -1 would pass as earlier than the arrival.
        Assert.Contains(tip, p => Vector2.Distance(p, to) < 2f);
        Assert.Contains(true, pressed);
        Assert.True(pressed.IndexOf(true) < tip.FindIndex(p => Vector2.Distance(p, to) < 2f));
    }

    [Fact]
    public void AHintTakesNoInputAndGoesTheFrameItsStepIsDone()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var input = new ScriptedInput();
        Assert.Equal(GuideStep.TapPiece, waitFor(run, 120));
        // Presses right on the hand and on the line, the two parts that could catch the pointer.
        foreach (var part in new[] { handRect.center, screenRect(hint.badge!).center })
        {
            input.Press(part);
            run.Frames(1);
            Assert.False(EventSystem.IsPointerOverUI(), $"the hint took the press at {part}");
            input.Release();
            run.Frames(1);
        }
        // The presses above may have taken the hint away for a while, so it gets 90 frames to be
        // showing again before the real tap.
        run.Frames(90);
        Assert.Equal(GuideStep.TapPiece, hint.shownStep);
        input.Click(hint.plan.point(0));
        run.Frames(1);
        Assert.NotEqual(GuideStep.TapPiece, hint.shownStep);
        Assert.False(hint.tutorial!.sceneObject.activeSelf);
    }

    [Fact]
    public void OnALaterLevelTheHintShowsOnlyAfterEightSecondsWithoutInputAndAPressTakesItAway()
    {
        using var run = new TestRun();
        MainScene.start(run);
        GameManager.instance!.nextLevel();
        run.Frames(60);
        Assert.Equal(2, LevelManager.instance!.level);
        // 1 s after the level: the piece is out and waits.
        run.Frames(60 * 6);
        Assert.Equal(GuideStep.None, hint.shownStep);
        Assert.Equal(GuideStep.TapPiece, hint.plan.step);
        run.Frames(60 + 30);
        Assert.Equal(GuideStep.TapPiece, hint.shownStep);

        var input = new ScriptedInput();
        // A press in the corner restarts the wait: 40 and 420 frames give 460, still under 480,
        // and the last 60 go past it.
        input.Click(new Vector2(10, 10));
        run.Frames(40);
        Assert.Equal(GuideStep.None, hint.shownStep);
        run.Frames(60 * 7);
        Assert.Equal(GuideStep.None, hint.shownStep);
        run.Frames(60);
        Assert.Equal(GuideStep.TapPiece, hint.shownStep);
        Assert.Empty(run.log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("fr")]
    public void EveryStepHasItsOwnLineInEachShippedLanguage(string language)
    {
        using var run = new TestRun();
        JavaBridge.locale = language;
        MainScene.start(run);
        var steps = new[] { GuideStep.TapPiece, GuideStep.DragHandle, GuideStep.DragToDeck, GuideStep.SweepStack, GuideStep.PressNext };
        var texts = steps.Select(s => Localization.localized(StepHint.wording(s))).ToArray();
        Assert.Equal(language, Localization.tableName);
        // A text equal to its own wording key counts as untranslated. The distinct count below
        // also catches two steps that share one translation.
        Assert.All(steps.Zip(texts), pair => Assert.NotEqual(StepHint.wording(pair.First), pair.Second));
        Assert.Equal(steps.Length, texts.Distinct().Count());
    }
}
