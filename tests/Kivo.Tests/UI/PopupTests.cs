/*
 * Checks popups from showing to hiding through a manager that finds them by id and keeps a list of
 * the open ones. Each test builds its own Rig, acts through the manager or a popup, and runs
 * frames where an animation has to pass. Callbacks made by closed write to the rig's heard list,
 * which captures the state at the moment of the call rather than after it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.UI;
using TestSupport;

namespace Kivo.Tests.UI;

public class PopupTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestRun run = new();
        public readonly PopupManager manager;
        public readonly Dictionary<string, Popup> popups = new();
        public readonly List<string> heard = new();

        public Rig(params (string id, bool backCloses)[] setups)
        {
            var canvas = new SceneObject("Canvas", null, rectTransform: true);
            canvas.AddComponent<Canvas>();
            var obj = new SceneObject("Popups");
            // The manager's object stays inactive while popupInfos is filled, so the list is
            // complete by the time the object is activated.
            obj.SetActive(false);
            manager = obj.AddComponent<PopupManager>();
            foreach (var (id, backCloses) in setups)
            {
                var popupObject = new SceneObject("Popup " + id, canvas.transform, rectTransform: true);
                var container = new SceneObject("Box", popupObject.transform, rectTransform: true);
                var popup = popupObject.AddComponent<Popup>();
                popup.canAndroidBackClose = backCloses;
                // Opening takes 0.3 seconds and closing 0.2, which the frame counts in the tests
                // rely on: 20 frames outlast the first, while 5 frames fall inside the second.
                popup.animDuration = 0.3f;
                popup.animClosedDuration = 0.2f;
                popup.animOpening = Ease.OutBack;
                popup.animClosing = Ease.InBack;
                popup.animContainer = (RectTransform)container.transform;
                manager.popupInfos.Add(new PopupInfo { popupId = id, popup = popup });
                popups[id] = popup;
            }
            obj.SetActive(true);
        }

        /// <summary>
        /// Reads the popup's active flag and its place in the list when the callback runs. Null
        /// data becomes empty text, which leaves two spaces before "open".
        /// </summary>
        public PopupClosed closed(string id) => (cancelled, data) =>
            heard.Add($"{id} closed {cancelled} {string.Join(",", data ?? [])} open {popups[id].sceneObject.activeSelf} listed {manager.activePopups.Contains(popups[id])}");

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void PopupsStartHiddenAndOpenAboveTheirSiblingsScalingUpToFullSize()
    {
        using var rig = new Rig(("a", true), ("b", true));
        Assert.All(rig.popups.Values, p => Assert.False(p.sceneObject.activeSelf));

        rig.manager.Show("a");
        var a = rig.popups["a"];
        Assert.True(a.sceneObject.activeSelf);
        // The last child among its siblings is drawn on top of them, so this is the check for
        // opening above.
        Assert.Same(a.transform, a.transform.parent!.GetChild(a.transform.parent.childCount - 1));
        // Show has already set the starting scale of 0.2 before any frame runs.
        Assert.Equal(new Vector3(0.2f), a.animContainer!.localScale);
        rig.run.Frames(20);
        Assert.Equal(new Vector3(1f), a.animContainer.localScale);
        Assert.Equal([a], rig.manager.activePopups);
    }

    [Fact]
    public void TheCloseCallbackHearsTheResultBeforeTheAnimationEndsAndBeforeThePopupLeavesTheOpenList()
    {
        using var rig = new Rig(("a", true));
        rig.manager.Show("a", [1], rig.closed("a"));
        rig.run.Frames(20);

        rig.popups["a"].Hide(false, ["done"]);
        // No frame has run since Hide, so the callback came from inside that call, while the popup
        // was still listed. The list is empty once Hide returns, although the object stays active
        // until the closing animation is over.
        Assert.Equal(["a closed False done open True listed True"], rig.heard);
        Assert.Empty(rig.manager.activePopups);
        rig.run.Frames(5);
        Assert.True(rig.popups["a"].sceneObject.activeSelf);
        rig.run.Frames(10);
        Assert.False(rig.popups["a"].sceneObject.activeSelf);
        // The closing animation ends at 0.1, not at the 0.2 from which opening starts.
        Assert.Equal(new Vector3(0.1f), rig.popups["a"].animContainer!.localScale);
    }

    [Fact]
    public void TheBackActionClosesOnlyTheNewestPopupAndOnlyWhenItAllowsIt()
    {
        using var rig = new Rig(("closable", true), ("sticky", false));
        rig.manager.Show("closable", null, rig.closed("closable"));
        rig.manager.Show("sticky");

        // The newest popup, sticky, refuses to close, and the action does not pass on to closable
        // beneath it. Both stay listed in the order they were opened.
        rig.manager.CloseActivePopup();
        Assert.Equal([rig.popups["closable"], rig.popups["sticky"]], rig.manager.activePopups);

        rig.popups["sticky"].Hide(true);
        rig.manager.CloseActivePopup();
        // Only the second back action reached closable. It reports cancelled as True and gives no
        // data, hence the double space.
        Assert.Equal(["closable closed True  open True listed True"], rig.heard);
        Assert.Empty(rig.manager.activePopups);
        // With no popup open the action must simply return; an exception here would fail the test.
        rig.manager.CloseActivePopup();
    }

    [Fact]
    public void APopupOpenedTwiceAndClosedOnceStaysListedOnce()
    {
        using var rig = new Rig(("a", true), ("b", true));
        var a = rig.popups["a"];
        rig.manager.Show("a");
        rig.manager.Show("b");
        rig.manager.Show("a");

        a.Hide(true);
        // One Hide takes back one of the two Shows. The entry that remains stands before b, in the
        // place of the first Show.
        Assert.Equal([a, rig.popups["b"]], rig.manager.activePopups);
    }

    [Fact]
    public void AnUnknownIdIsLoggedAndOpensNothing()
    {
        using var rig = new Rig(("a", true));
        // Ids are matched by exact case, so "A" does not find the popup registered as "a".
        rig.manager.Show("A");
        Assert.Equal(["[PopupController] Popup with id A does not exist"], rig.run.log.Messages(LogLevel.Error));
        Assert.Empty(rig.manager.activePopups);
        Assert.Null(rig.manager.GetPopupById("A"));
        Assert.Same(rig.popups["a"], rig.manager.GetPopupById("a"));
    }
}
