/*
 * Checks the mapping between layer names, layer numbers and the bit masks built from them, where
 * layer n is bit n. Names are registered through LayerNames and read through LayerMask; they last
 * for one TestRun, so each test opens a run before naming layers.
 */
using Engine.Physics;
using TestSupport;

namespace Engine.Tests.Physics;

public class LayerMaskTests
{
    [Fact]
    public void MasksAreBuiltFromLayerNames()
    {
        using var run = new TestRun();
        LayerNames.Set(12, "Node");
        LayerNames.Set(13, "Deck");
        Assert.Equal(12, LayerMask.NameToLayer("Node"));
        Assert.Equal(1 << 0 | 1 << 5, LayerMask.GetMask("Default", "UI"));
        // Layer 13 is 8192 and layer 12 is 4096; the order of the names makes no difference.
        Assert.Equal(8192 | 4096, LayerMask.GetMask("Deck", "Node"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        LayerMask mask = LayerMask.GetMask("Deck");
        Assert.True(mask.Contains(13));
        Assert.False(mask.Contains(12));
        Assert.Equal(8192, (int)mask);
    }

    [Fact]
    public void UnknownNamesAddNothingAndAreLogged()
    {
        using var run = new TestRun();
        Assert.Equal(-1, LayerMask.NameToLayer("Cloth"));
        // The unknown name adds no bit, not even for its -1, so only Default's bit 0 remains.
        Assert.Equal(1, LayerMask.GetMask("Cloth", "Default"));
        Assert.True(run.log.Contains(LogLevel.Warning, "[LayerMask::GetMask] Unknown layer name 'Cloth'."));
    }

    [Fact]
    public void BuiltInLayersAreFixedNamesAreUniqueAndRunsStartClean()
    {
        using (var run = new TestRun())
        {
            Assert.Throws<InvalidOperationException>(() => LayerNames.Set(0, "Ground"));
            LayerNames.Set(8, "Cloth");
            Assert.Throws<ArgumentException>(() => LayerNames.Set(9, "Cloth"));
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerNames.Set(32, "Too far"));
            Assert.Equal(8, LayerMask.NameToLayer("Cloth"));
        }
        // The first run must be disposed by now: custom names are gone in the next one, while the
        // built-in ones remain.
        using var next = new TestRun();
        Assert.Equal(-1, LayerMask.NameToLayer("Cloth"));
        Assert.Equal("Default", LayerNames.Get(0));
    }
}
