/*
 * Checks the ambient light a surface receives from the direction it faces, in hemisphere and in
 * flat mode, and that a new run does not inherit the previous run's settings.
 */
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public class RenderSettingsTests
{
    /// <summary>
    /// The normal's Y blends ground into sky: -1 gives the ground colour, 1 the sky, and 0 the
    /// midpoint, so red is (0.8 + 0.4) / 2 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f, 0.9f, 1f)]
    [InlineData(-1f, 0.4f, 0.3f, 0.2f)]
    [InlineData(0f, 0.6f, 0.6f, 0.6f)]
    public void HemisphereAmbientRunsFromTheGroundBelowToTheSkyAbove(float normalY, float r, float g, float b)
    {
        using var run = new TestRun();
        RenderSettings.ambientLight = Color.red;
        RenderSettings.SetHemisphere(new Color(0.8f, 0.9f, 1f), new Color(0.4f, 0.3f, 0.2f));
        var c = RenderSettings.AmbientFor(normalY);
        Assert.Equal(r, c.r, 4);
        Assert.Equal(g, c.g, 4);
        Assert.Equal(b, c.b, 4);
    }

    [Fact]
    public void FlatAmbientIsOneColourFromEverySideAndANewRunStartsFlat()
    {
        // This run is disposed before the next starts, so its changes could only survive as leaked
        // static state.
        using (var first = new TestRun())
        {
            RenderSettings.SetHemisphere(Color.white, Color.black);
            RenderSettings.shadowDistance = 3f;
        }
        using var run = new TestRun();
        Assert.Equal(AmbientMode.Flat, RenderSettings.ambientMode);
        Assert.Equal(12f, RenderSettings.shadowDistance);
        RenderSettings.ambientLight = new Color(0.2f, 0.3f, 0.4f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), RenderSettings.AmbientFor(1f));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), RenderSettings.AmbientFor(-1f));
    }
}
