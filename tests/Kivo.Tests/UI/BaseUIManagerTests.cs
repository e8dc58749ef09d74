/*
 * Checks the menu stack of BaseUIManager: which menus are on it, which are active, and which
 * appear and disappear callbacks are sent in what order. Each test builds a MenuRig with the menus
 * it needs and, in nearly all of them, calls initalize to make the first one the root before
 * operating on it. Operations change the stack at once, while activity and the "did" callbacks
 * follow when the transition ends, so tests look both right after a call and after stepping
 * frames. Reading rig.heard() also empties it, which is why some tests call it just to discard
 * earlier callbacks.
 */
using Engine;
using Engine.UI;
using Kivo.UI;
using static Kivo.UI.BaseUIManager<Kivo.Tests.UI.Menu>;

namespace Kivo.Tests.UI;

public class BaseUIManagerTests
{
    /// <summary>
    /// Longer than the default transitions: the tests below see a push end within 23 frames and a
    /// present within 28.
    /// </summary>
    private const int SETTLE_FRAMES = 40;

    /// <summary>Runs "push B", "push B fade", "pop", "pop B", "present C", "dismiss", "show C", "hide A" in turn, each settled.</summary>
    private static string Play(MenuRig rig, string script, int settle = SETTLE_FRAMES)
    {
        // Holds one entry per step, even for a step that sends nothing, so an empty place between
        // bars in the expected text stands for a silent step.
        var parts = new List<string>();
        foreach (var step in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ');
            var fade = words.Contains("fade") ? TransitionType.FadeIn : TransitionType.Slide;
            // A local function, so the name is parsed just where a step needs one; "dismiss" and a
            // plain "pop" have no second word to read.
            Menu Type() => Enum.Parse<Menu>(words[1]);
            switch (words[0])
            {
                case "push": rig.manager.push(Type(), kDefaultTransitionTime, fade); break;
                // "pop fade" names no menu: the guard passes it on to the plain pop below, where
                // parsing "fade" as a menu would throw.
                case "pop" when words.Length > 1 && words[1] != "fade": rig.manager.pop(Type(), kDefaultTransitionTime, fade); break;
                case "pop": rig.manager.pop(kDefaultTransitionTime, fade); break;
                case "present": rig.manager.present(Type()); break;
                case "dismiss": rig.manager.dismiss(kDefaultPresentTransitionTime); break;
                case "show": rig.manager.show(Type()); break;
                case "hide": rig.manager.hide(Type()); break;
                default: throw new ArgumentException(step);
            }
            rig.run.Frames(settle);
            // Takes the callbacks of this step alone, as reading them clears them.
            parts.Add(rig.heard());
        }
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// Rows give script, callbacks per step, final stack and active menus. Present and dismiss send
    /// no callbacks, and the menu below stays active. A pop to a named menu first sends the leaving
    /// pairs of the menus it removes, then runs one transition from the top menu to the target, so
    /// C is heard leaving twice in "pop A". A name not on the stack, as D, leads to the root; the
    /// current menu's own name does nothing. With a presented menu on top, "pop A" removes just
    /// that one. Show and hide leave the stack alone.
    /// </summary>
    [Theory]
    [InlineData("push B", "B+will A-will B+did A-did", "A B", "B")]
    [InlineData("push B; pop", "B+will A-will B+did A-did | A+will B-will A+did B-did", "A", "A")]
    [InlineData("push B fade; pop fade", "B+will A-will B+did A-did | A+will B-will A+did B-did", "A", "A")]
    [InlineData("push B; present C", "B+will A-will B+did A-did | ", "A B C", "B C")]
    [InlineData("push B; present C; pop", "B+will A-will B+did A-did |  | ", "A B", "B")]
    [InlineData("present C; dismiss", " | ", "A", "A")]
    [InlineData("push B; push C; pop B", "B+will A-will B+did A-did | C+will B-will C+did B-did | C-will C-did B+will C-will B+did C-did", "A B", "B")]
    [InlineData("push B; push C; pop A", "B+will A-will B+did A-did | C+will B-will C+did B-did | C-will C-did B-will B-did A+will C-will A+did C-did", "A", "A")]
    [InlineData("push B; push C; pop D", "B+will A-will B+did A-did | C+will B-will C+did B-did | C-will C-did B-will B-did A+will C-will A+did C-did", "A", "A")]
    [InlineData("push B; pop B", "B+will A-will B+did A-did | ", "A B", "B")]
    [InlineData("push B; present C; pop A", "B+will A-will B+did A-did |  | ", "A B", "B")]
    [InlineData("show C; hide A", "C+will C+did | A-will A-did", "A", "C")]
    public void EachOperationSendsItsCallbacksInOrderAndLeavesTheStack(string script, string callbacks, string stack, string active)
    {
        using var rig = new MenuRig(Menu.A, Menu.B, Menu.C);
        rig.manager.initalize();
        rig.run.Frames(2);
        // Also clears the root's own callbacks, so that the script's first entry starts empty.
        Assert.Equal("A+will A+did", rig.heard());

        Assert.Equal(callbacks, Play(rig, script));
        Assert.Equal(stack, rig.stack);
        Assert.Equal(active, rig.active);
        // The current presentation has to be the top of the stack, whichever operation came last.
        Assert.Same(rig.manager.presentations[^1], rig.manager.currentPresentation);
    }

    [Fact]
    public void CanvasesRegisterInOrderAndTheFirstBecomesTheRootWithItsDidCallbackOnTheNextUpdateEvenWhenTimeStands()
    {
        using var rig = new MenuRig(Menu.A, Menu.B, Menu.C);
        // Sorting orders follow the order of registration and are set before initalize, when no
        // menu is active yet.
        Assert.Equal([0, 1, 2], rig.manager.uiList.Select(m => m.GetComponent<Canvas>()!.sortingOrder));
        Assert.All(rig.manager.uiList, m => Assert.Same(rig.root.transform, m.transform.parent));
        Assert.Equal("", rig.active);
        // With time standing still, a callback that waited for scaled time to pass would not
        // arrive in the frame below.
        Time.timeScale = 0f;

        rig.manager.initalize();
        Assert.Equal("A+will", rig.heard());
        Assert.Equal(("A", "A"), (rig.stack, rig.active));
        rig.run.Frames(1);
        Assert.Equal("A+did", rig.heard());

        // A second call announces the root again but must not put it on the stack twice.
        rig.manager.initalize();
        rig.run.Frames(1);
        Assert.Equal(("A", "A+will A+did"), (rig.stack, rig.heard()));
    }

    [Fact]
    public void APushChangesTheStackAtOnceAndSlidesInFromTheRightForItsTime()
    {
        using var rig = new MenuRig(Menu.A, Menu.B);
        rig.manager.initalize();
        rig.run.Frames(2);
        rig.heard();

        rig.manager.push(Menu.B);
        // No frame has run: the stack is already final, both menus are active for the slide, and
        // just the "will" callbacks are out.
        Assert.Equal(("A B", "A B", "B+will A-will"), (rig.stack, rig.active, rig.heard()));
        Assert.Equal(Screen.width, rig.panel(Menu.B).localPosition.X, 1);
        Assert.Equal(1, rig.menus[Menu.B].GetComponent<Canvas>()!.sortingOrder);
        // Ten frames land in the middle of the slide and 13 more finish it; the "did" callbacks
        // and the hiding of A belong to the end, so nothing is heard in between.
        rig.run.Frames(10);
        var midway = rig.panel(Menu.B).localPosition.X;
        Assert.InRange(midway, 0.5f, Screen.width - 1f);
        Assert.Equal("", rig.heard());
        rig.run.Frames(13);
        Assert.Equal(("B+did A-did", "B"), (rig.heard(), rig.active));
        Assert.Equal(0f, rig.panel(Menu.B).localPosition.X);

        rig.manager.pop();
        // The pop mirrors the push: B is off the stack at once but stays active until its slide
        // out has ended.
        Assert.Equal(("A", "A B", "A+will B-will"), (rig.stack, rig.active, rig.heard()));
        rig.run.Frames(23);
        Assert.Equal(("A+did B-did", "A"), (rig.heard(), rig.active));
    }

    [Fact]
    public void APresentedMenuDropsInOverTheVisibleOneAndADismissOfZeroTimeEndsAtOnce()
    {
        using var rig = new MenuRig(Menu.A, Menu.C);
        rig.manager.initalize();
        rig.run.Frames(2);
        var height = rig.panel(Menu.C).rect.height;

        rig.manager.present(Menu.C);
        // The menu starts one panel height above its place and drops to 0.
        Assert.Equal(height, rig.panel(Menu.C).anchoredPosition.Y);
        rig.run.Frames(18);
        // Out-back overshoots below its end before it settles.
        Assert.True(rig.panel(Menu.C).anchoredPosition.Y < 0f, "it overshoots");
        rig.run.Frames(10);
        Assert.Equal(0f, rig.panel(Menu.C).anchoredPosition.Y, 3);
        Assert.Equal("A C", rig.active);

        var called = 0;
        rig.manager.dismiss(0f, () => called++);
        // With zero time the callback, the removal and the hiding all happen inside the call,
        // without a frame.
        Assert.Equal((1, "A", "A"), (called, rig.stack, rig.active));
        Assert.Equal(height, rig.panel(Menu.C).anchoredPosition.Y);
        // These are the root's callbacks from initalize; presenting and dismissing C added none.
        Assert.Equal("A+will A+did", rig.heard());
    }

    /// <summary>
    /// The second operation starts five frames into the first, long before it would end. The risk
    /// is that the older transition's ending hides a menu the newer one shows, as in the last row,
    /// where C is presented again while its dismissal still runs.
    /// </summary>
    [Theory]
    [InlineData("push B", "pop", "A", "A")]
    [InlineData("push B", "push C", "A B C", "C")]
    [InlineData("present C", "dismiss", "A", "A")]
    [InlineData("present C", "dismiss; present C", "A C", "A C")]
    public void AnOperationDuringARunningTransitionLeavesTheCurrentMenuShown(string first, string then, string stack, string active)
    {
        using var rig = new MenuRig(Menu.A, Menu.B, Menu.C);
        rig.manager.initalize();
        rig.run.Frames(2);
        Play(rig, first, settle: 5);
        Play(rig, then, settle: 5);
        rig.run.Frames(SETTLE_FRAMES);

        Assert.Equal(stack, rig.stack);
        Assert.Equal(active, rig.active);
        // The interrupted movement must not leave the current menu's panel short of its place.
        Assert.Equal(0f, rig.panel(rig.manager.currentPresentation!.canvas.type).anchoredPosition.Y, 3);
    }

    [Fact]
    public void AMenuFadedOutStaysInvisibleUnderASlideUntilAFadeBringsItBack()
    {
        using var rig = new MenuRig(Menu.A, Menu.B);
        rig.manager.initalize();
        rig.manager.push(Menu.B, kDefaultTransitionTime, TransitionType.FadeIn);
        // A fade starts the incoming menu at alpha 0 within the call.
        Assert.Equal(0f, rig.alpha(Menu.B));
        rig.run.Frames(SETTLE_FRAMES);
        Assert.Equal((1f, 0f), (rig.alpha(Menu.B), rig.alpha(Menu.A)));

        rig.manager.pop();
        rig.run.Frames(SETTLE_FRAMES);
        // The slide moves A and activates it but leaves its alpha alone, so A is active and still
        // invisible after the earlier fade.
        Assert.Equal(("A", 0f), (rig.active, rig.alpha(Menu.A)));

        rig.manager.push(Menu.B, kDefaultTransitionTime, TransitionType.FadeIn);
        // Starting a fade also sets the outgoing menu to alpha 1, so A jumps from 0 to visible
        // before it fades out again.
        Assert.Equal((0f, 1f), (rig.alpha(Menu.B), rig.alpha(Menu.A)));
        rig.run.Frames(SETTLE_FRAMES);
        rig.manager.pop(kDefaultTransitionTime, TransitionType.FadeIn);
        rig.run.Frames(SETTLE_FRAMES);
        Assert.Equal(("A", 1f), (rig.active, rig.alpha(Menu.A)));
    }

    /// <summary>
    /// The value 7 matches no transition. Stack and "will" callbacks come before the animation is
    /// chosen and so still happen; hiding, "did" callbacks and the completion action belong to the
    /// animation's end and do not.
    /// </summary>
    [Fact]
    public void AnUnknownTransitionChangesTheStackButAnimatesAndCompletesNothing()
    {
        using var rig = new MenuRig(Menu.A, Menu.B);
        rig.manager.initalize();
        rig.run.Frames(2);
        rig.heard();
        var called = 0;

        rig.manager.push(Menu.B, kDefaultTransitionTime, (TransitionType)7);
        rig.manager.pop(kDefaultTransitionTime, (TransitionType)7, () => called++);
        rig.run.Frames(SETTLE_FRAMES);

        // The push and the pop cancel out on the stack, but B stays active because no transition
        // ended to hide it.
        Assert.Equal(("A", "A B", 0), (rig.stack, rig.active, called));
        Assert.Equal("B+will A-will A+will B-will", rig.heard());
    }

    /// <summary>
    /// D is a valid enum value for which the rig has no canvas. Messages are compared whole,
    /// including the name of the operation.
    /// </summary>
    [Theory]
    [InlineData("show", "[UIManager::show] Type: 'D' could no be found in dictionary!")]
    [InlineData("hide", "[UIManager::hide] Type: 'D' could no be found in dictionary!")]
    [InlineData("push", "[UIManager::push] Type: 'D' could no be found in dictionary!")]
    [InlineData("present", "[UIManager::present] Type: 'D' could no be found in dictionary!")]
    public void AnUnregisteredTypeIsRefusedByNameBeforeAnythingChanges(string operation, string message)
    {
        using var rig = new MenuRig(Menu.A, Menu.B);
        rig.manager.initalize();
        rig.heard();
        Action act = operation switch
        {
            "show" => () => rig.manager.show(Menu.D),
            "hide" => () => rig.manager.hide(Menu.D),
            "push" => () => rig.manager.push(Menu.D),
            _ => () => rig.manager.present(Menu.D),
        };
        Assert.Equal(message, Assert.Throws<KeyNotFoundException>(act).Message);
        // The lookup has to fail before the stack, the active menus or the callbacks are touched.
        Assert.Equal(("A", "A", ""), (rig.stack, rig.active, rig.heard()));
    }

    [Fact]
    public void MisuseIsRefusedWithItsReasonAndLeavesTheStackWhole()
    {
        using var rig = new MenuRig(Menu.A, Menu.B);
        // Until initalize has run there is no root, so a push has no menu to start from.
        Assert.Contains("call initalize first", Assert.Throws<InvalidOperationException>(() => rig.manager.push(Menu.B)).Message);
        rig.manager.initalize();
        // The root cannot be removed, by a pop or by a dismiss, so the stack keeps at least one
        // menu.
        Assert.Contains("nothing to remove", Assert.Throws<InvalidOperationException>(() => rig.manager.pop()).Message);
        Assert.Contains("nothing to remove", Assert.Throws<InvalidOperationException>(() => rig.manager.dismiss(0f)).Message);
        Assert.Contains("already the current menu", Assert.Throws<InvalidOperationException>(() => rig.manager.push(Menu.A)).Message);
        // A menu without a CanvasGroup can be registered; it is refused when a fade needs its
        // alpha.
        rig.add(Menu.C, fadable: false);
        Assert.Contains("has no CanvasGroup", Assert.Throws<InvalidOperationException>(() => rig.manager.push(Menu.C, 0.35f, TransitionType.FadeIn)).Message);
        // Gives a transition wrongly started by one of the refused calls time to show itself.
        rig.run.Frames(2);
        Assert.Equal(("A", "A"), (rig.stack, rig.active));
    }

    [Fact]
    public void ALaterCanvasOfARegisteredTypeReplacesItInTheDictionaryButBothStayListed()
    {
        using var rig = new MenuRig(Menu.A, Menu.B);
        var first = rig.menus[Menu.B];
        var second = rig.add(Menu.B);
        Assert.Same(second, rig.manager.canvasOf(Menu.B));
        Assert.Equal([rig.menus[Menu.A], first, second], rig.manager.uiList);
        // The order is the position in the list, not the type's, so the third canvas gets 2
        // although it replaces the second in the dictionary.
        Assert.Equal(2, second.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void InitalizeWithNoCanvasOrADestroyedRootFailsWithItsMessage()
    {
        using var rig = new MenuRig();
        Assert.Contains("No menu canvas", Assert.Throws<InvalidOperationException>(() => rig.manager.initalize()).Message);
        var a = rig.add(Menu.A);
        // Destroyed at once, not at the end of a frame, so the manager still lists the canvas but
        // finds it gone when initalize looks for its root.
        EngineObject.DestroyImmediate(a.sceneObject);
        Assert.Equal("[UIManager::Start] Canvas 'Canvas A' does NOT HAVE UIBaseMenuCanvas component! Add UIBaseMenuCanvas component to the Canvas.",
            Assert.Throws<InvalidOperationException>(() => rig.manager.initalize()).Message);
    }
}
