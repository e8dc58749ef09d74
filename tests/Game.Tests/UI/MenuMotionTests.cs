/*
 * Starts the main scene in a TestRun, raises LEVEL_COMPLETED through the Dispatcher and steps
 * frames while reading localScale.X of menu parts. The scene has to be started first, because both
 * the Dispatcher instance and the menu are read from it. One test compares resting sizes before,
 * during and after a press; the other tracks the smallest and largest size while a part enters.
 */
using Engine;
using Game.Tests.Integration;
using Kivo;
using TestSupport;

namespace Game.Tests.Presentation;

public class MenuMotionTests
{
    [Fact]
    public void TheNextButtonShrinksWhileHeldAndSpringsBackOnRelease()
    {
        using var run = new TestRun();
        MainScene.start(run);
        Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_COMPLETED, this), false);
        // Lets the motion set off by the event settle, so that the scale of 1 below is a resting
        // baseline for the press.
        run.Frames(40);
        var button = MainScene.menu.nextBtn!.transform;
        var input = new ScriptedInput();
        Assert.Equal(1f, button.localScale.X);

        input.Press(MainScene.onScreen(MainScene.menu.nextBtn!));
        run.Frames(20);
        Assert.Equal(0.92f, button.localScale.X, 3);
        // Held, it is not clicked yet: the level stays.
        Assert.Equal("Level 1", MainScene.menu.levelText!.text);

        input.Release();
        run.Frames(20);
        Assert.Equal(1f, button.localScale.X, 3);
    }

    [Fact]
    public void TheLevelBadgeAndTheSuccessCardEnterWithAnOvershootAndSettleAtTheirSize()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var badge = MainScene.menu.levelText!.transform.parent!;
        var card = MainScene.menu.levelSuccess!.transform.GetChild(0);
        Dispatcher.instance!.dispatch(this, new Event<object>(Events.LEVEL_COMPLETED, this), false);

        foreach (var part in new[] { card, badge })
        {
            // The event above has already started the card's entry, so the card is sampled first;
            // the badge is started here, right before its own first frame.
            if (part == badge) MainScene.menu.refresh();
            run.Frames(1);
            var smallest = part.localScale.X;
            var largest = smallest;
            for (var i = 0; i < 40; i++)
            {
                run.Frames(1);
                largest = MathF.Max(largest, part.localScale.X);
            }
            Assert.InRange(smallest, 0.7f, 0.9f);
            Assert.InRange(largest, 1.02f, 1.15f);
            Assert.Equal(1f, part.localScale.X, 4);
        }
    }
}
