/*
 * Checks the pure input mappings, without a window: y is flipped as height minus y, so the row at
 * 959 of 960 becomes 1.
 */
using System.Numerics;
using Engine.Raylib;

namespace Host.Tests;

public class InputMappingTests
{
    [Theory]
    [InlineData(0, 0, 960, 0, 960)]
    [InlineData(10, 20, 960, 10, 940)]
    [InlineData(539, 959, 960, 539, 1)]
    public void WindowPointsBecomeBottomLeftScreenPoints(float x, float y, int height, float ex, float ey)
        => Assert.Equal(new Vector2(ex, ey), InputMapping.ToScreen(new Vector2(x, y), height));

    /// <summary>
    /// Both sides must be free of repeats, or one physical key would drive two engine keys or the
    /// reverse.
    /// </summary>
    [Fact]
    public void EveryKeyMapsOnce()
    {
        var keys = InputMapping.KEYS.Select(k => k.key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(InputMapping.KEYS.Length, InputMapping.KEYS.Select(k => k.raylib).Distinct().Count());
        Assert.DoesNotContain(Engine.KeyCode.None, keys);
    }
}
