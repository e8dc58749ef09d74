/*
 * Fires the wrong-cloth event in the running main scene and follows the label it brings up, frame
 * by frame. send dispatches the screen point a finger would give, and localOf turns such a point
 * into the canvas coordinates that anchoredPosition is compared in. The run must exist and the
 * main scene be started first, since the label and the dispatcher are reached through static
 * instances.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;
using TestSupport;

namespace Game.Tests.Presentation;

public class WrongClothLabelTests
{
    private static Vector2 localOf(Text label, Vector2 screen)
    {
        var canvas = (RectTransform)label.canvas!.transform;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, screen, null, out var local);
        return local;
    }

    private static void send(Vector2 screen)
        => Dispatcher.instance!.dispatch(typeof(WrongClothLabelTests), new Event<Vector3>(Events.WRONG_CLOTH, new Vector3(screen, 0f)), false);

    [Fact]
    public void TheLabelShowsAtTheFingerRisesAHundredPixelsInASecondAndVanishes()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var label = ((UIManager)UIManager.instance!).wrongClothText!;
        Assert.False(label.enabled);
        var finger = new Vector2(200, 300);

        send(finger);
        Assert.True(label.enabled);
        Assert.Equal(localOf(label, finger), label.rectTransform.anchoredPosition);
        // Thirty frames count as half a second here, so the label should be 50 of its 100 pixels
        // up.
        run.Frames(30);
        // The rise is given in screen pixels, so both ends are converted to canvas units before
        // the midpoint is taken.
        var halfway = Vector2.Lerp(localOf(label, finger), localOf(label, finger + new Vector2(0, 100)), 0.5f);
        Assert.True(Vector2.Distance(halfway, label.rectTransform.anchoredPosition) < 1f, $"at {label.rectTransform.anchoredPosition}, not near {halfway}");
        Assert.Equal(finger.X, label.rectTransform.position.X, 1);
        Assert.Equal(finger.Y + 50f, label.rectTransform.position.Y, 1);
        // 57 frames in all: 57 / 60 of 100 pixels is 95, with the label still showing.
        run.Frames(27);
        Assert.True(label.enabled, "the label flies its whole second");
        Assert.Equal(finger.Y + 95f, label.rectTransform.position.Y, 1);
        run.Frames(4);
        Assert.False(label.enabled);
    }

    [Fact]
    public void ASecondWrongClothWhileTheLabelFliesRestartsItFromTheNewFinger()
    {
        using var run = new TestRun();
        MainScene.start(run);
        var label = ((UIManager)UIManager.instance!).wrongClothText!;
        var second = new Vector2(400, 700);

        send(new Vector2(100, 200));
        run.Frames(36);
        send(second);
        Assert.Equal(localOf(label, second), label.rectTransform.anchoredPosition);
        // 72 frames after the first event but 36 after the second: only a restarted flight is
        // still showing, at 36 / 60 of 100 pixels.
        run.Frames(36);
        Assert.True(label.enabled, "the second flight runs its whole second");
        Assert.Equal(second.Y + 60f, label.rectTransform.position.Y, 1);
        run.Frames(26);
        Assert.False(label.enabled);
    }
}
