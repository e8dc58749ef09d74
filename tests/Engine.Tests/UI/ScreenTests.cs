/*
 * Checks the static Screen state (size, orientation, safe area, dpi and resize listeners) and the
 * edge rules of Rect. Screen outlives a single test, so each test that touches it opens a TestRun
 * first, which puts the defaults back.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class ScreenTests
{
    [Fact]
    public void OrientationSafeAreaAndDpi()
    {
        using var run = new TestRun();
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal(new Engine.Rect(0, 0, 540, 960), Screen.safeArea);
        Assert.Equal(96f, Screen.dpi);

        Screen.SetSafeArea(new Engine.Rect(0, 40, 540, 880));
        Assert.Equal(new Engine.Rect(0, 40, 540, 880), Screen.safeArea);
        // A smaller screen clips the safe area to itself.
        Screen.SetSize(960, 540);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        // The area reached up to 920; cut at the new height of 540 it keeps 540 - 40 = 500.
        Assert.Equal(new Engine.Rect(0, 40, 540, 500), Screen.safeArea);
        Screen.SetSize(600, 600);
        // A square counts as portrait: landscape needs a width greater than the height.
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);

        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSafeArea(new Engine.Rect(0, 0, -1, 10)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(0, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetDpi(0));
    }

    [Fact]
    public void ANewRunStartsWithTheDefaultScreen()
    {
        using (new TestRun())
        {
            Screen.SetSize(100, 200);
            Screen.SetSafeArea(new Engine.Rect(0, 10, 100, 100));
            Screen.SetDpi(300);
            // Subscribed last, because the SetSize call above would already set it off.
            Screen.resized += () => throw new InvalidOperationException("a listener of the last run");
        }
        using var run = new TestRun();
        Assert.Equal((540, 960), (Screen.width, Screen.height));
        Assert.Equal(new Engine.Rect(0, 0, 540, 960), Screen.safeArea);
        Assert.Equal(96f, Screen.dpi);
        // The size really changes here, so a listener left from the first run would throw and fail
        // the test.
        Screen.SetSize(1080, 1920);
    }

    [Fact]
    public void RectContainsHasInclusiveMinimumEdges()
    {
        var r = new Engine.Rect(10, 20, 30, 40);
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(40, 30)));
        Assert.True(r.Contains(new Vector2(39.9f, 59.9f)));
        Assert.Equal(new Vector2(25, 40), r.center);
        r.xMin = 0;
        // Moving xMin leaves the right edge at 40, so the width grows from 30 to 40.
        Assert.Equal((0f, 40f, 40f), (r.x, r.width, r.xMax));
    }
}
