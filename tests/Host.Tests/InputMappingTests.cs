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

    // What the engine is told, as P (press) and R (release), for a control it last knew as held or
    // not, after the presses raylib saw since the last frame and with the state raylib reads now.
    [Theory]
    [InlineData(false, 0, false, "")]
    [InlineData(false, 1, true, "P")]
    [InlineData(true, 0, true, "")]
    [InlineData(true, 0, false, "R")]
    // A quick tap: pressed and up again before the frame.
    [InlineData(false, 1, false, "PR")]
    // Let go and pressed again between two frames.
    [InlineData(true, 1, true, "RP")]
    [InlineData(false, 2, false, "PRPR")]
    [InlineData(true, 2, false, "RPRPR")]
    // A press the queue lost (it was full) still shows from the state.
    [InlineData(false, 0, true, "P")]
    public void EveryPressSeenBetweenTwoFramesIsHandedOnInOrder(bool held, int presses, bool down, string expected)
    {
        var changes = new bool[2 * InputMapping.MAX_PRESSES + 1];
        var count = InputMapping.Changes(held, presses, down, changes);
        Assert.Equal(expected, string.Concat(changes.Take(count).Select(c => c ? "P" : "R")));
    }

    [Fact]
    public void RaylibKeysFindTheirEngineKeysAndUnknownOnesNone()
    {
        Assert.Equal(Engine.KeyCode.F12, InputMapping.KEYS[InputMapping.KeyIndex((int)Raylib_cs.KeyboardKey.F12)].key);
        Assert.Equal(Engine.KeyCode.Escape, InputMapping.KEYS[InputMapping.KeyIndex((int)Raylib_cs.KeyboardKey.Escape)].key);
        Assert.Equal(-1, InputMapping.KeyIndex((int)Raylib_cs.KeyboardKey.Menu));
        Assert.Equal(-1, InputMapping.KeyIndex(100_000));
        Assert.Equal(-1, InputMapping.KeyIndex(-1));
    }
}
