using Engine.Raylib;

namespace Host.Tests;

public class MipmapTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(5, 3, 3, 72)]
    [InlineData(256, 207, 9, 281980)]
    public void TheChainRunsDownToOnePixelEachLevelHalfTheLast(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, TextureCache.MipLevels(width, height));
        Assert.Equal(bytes, TextureCache.ChainBytes(width, height, levels));
    }

    [Fact]
    public void EachLevelIsTheMeanOfThePixelsItCoversAndAnOddEdgeCountsItsLastPixelTwice()
    {
        // A column of four pixels: every channel the same value, the alpha a fixed 255.
        byte[] rows = [0, 100, 200, 255];
        var chain = new byte[TextureCache.ChainBytes(1, 4, 3)];
        for (var y = 0; y < 4; y++) (chain[y * 4], chain[y * 4 + 1], chain[y * 4 + 2], chain[y * 4 + 3]) = (rows[y], rows[y], rows[y], 255);
        TextureCache.FillMipmaps(chain, 1, 4, 3);
        Assert.Equal(new byte[] { 50, 50, 50, 255, 228, 228, 228, 255, 139, 139, 139, 255 }, chain[16..]);

        // A 3 x 2 image of distinct reds: its 1 x 1 level takes the first two columns, not the third.
        var wide = new byte[TextureCache.ChainBytes(3, 2, 2)];
        byte[] reds = [10, 20, 250, 30, 40, 250];
        for (var i = 0; i < 6; i++) wide[i * 4] = reds[i];
        TextureCache.FillMipmaps(wide, 3, 2, 2);
        Assert.Equal(25, wide[24]);
    }
}
