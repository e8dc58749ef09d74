/*
 * Sets a screen size inside a test run, then checks the device shape flags and the movement factor
 * computed from it.
 */
using Engine.UI;
using Kivo.Utility;
using TestSupport;

namespace Kivo.Tests.Utility;

public class AppUtilityScreenTests
{
    /// <summary>
    /// The shape follows from height over width: 700 by 1000 (1.43) counts as iPad, and so does the
    /// landscape 1136 by 640 (0.56), while 500 by 1000 (2.0) matches none.
    /// </summary>
    [Theory]
    [InlineData(640, 1136, false, false, true)]
    [InlineData(1536, 2048, true, false, false)]
    [InlineData(700, 1000, true, false, false)]
    [InlineData(1125, 2436, false, true, false)]
    [InlineData(500, 1000, false, false, false)]
    [InlineData(1136, 640, true, false, false)]
    public void ScreenShapes(int width, int height, bool iPad, bool iPhoneX, bool phone5s)
    {
        using var run = new TestRun();
        Screen.SetSize(width, height);
        Assert.Equal(iPad, AppUtility.isIPad);
        Assert.Equal(iPhoneX, AppUtility.isIPhoneX);
        Assert.Equal(phone5s, AppUtility.isPhone5s);
    }

    /// <summary>
    /// The factor is 1080 / width, so 1440 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(540, 2f)]
    [InlineData(1080, 1f)]
    [InlineData(1440, 0.75f)]
    public void MovementFactorScalesTheReferenceWidth(int width, float expected)
    {
        using var run = new TestRun();
        Screen.SetSize(width, 1920);
        Assert.Equal(expected, AppUtility.MOVEMENT_FACTOR, 5);
    }
}
