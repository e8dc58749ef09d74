/*
 * Checks textures computed in code: their brightness, their detail, whether they tile, and which
 * way up their rows lie. The patterns are sampled pixel by pixel, while small colour functions
 * with known results check Create and CreateInParallel. Each test opens a TestRun before it makes
 * any texture or material. One test checks instead that copying a material keeps its texture and
 * tiling.
 */
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Rendering;

public class GeneratedTexturesTests
{
    public static TheoryData<string> Patterns => new() { "wood", "weave", "plaster" };

    /// <summary>
    /// Size and seed are fixed, so a failure can be repeated.
    /// </summary>
    private static Texture2D Make(string pattern) => pattern switch
    {
        "wood" => GeneratedTextures.WoodGrain(64, seed: 3),
        "weave" => GeneratedTextures.Weave(64, threads: 8),
        _ => GeneratedTextures.Plaster(64, seed: 3),
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void APatternIsALightGreyWithVisibleDetailThatTilesWithoutASeam(string pattern)
    {
        using var run = new TestRun();
        var texture = Make(pattern);
        Assert.Equal((64, 64), (texture.width, texture.height));
        // The darkest and lightest values, then the largest jump between neighbours inside the
        // square and across its edges.
        float lo = 1f, hi = 0f, step = 0f, seam = 0f;
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                var c = texture.GetPixel(x, y);
                Assert.True(c.r == c.g && c.g == c.b && c.a == 1f, $"{pattern} ({x}, {y}) is {c}, not an opaque grey");
                lo = MathF.Min(lo, c.r);
                hi = MathF.Max(hi, c.r);
                // Neighbours inside the square against neighbours across its edges, both ways.
                var right = MathF.Abs(texture.GetPixel((x + 1) % 64, y).r - c.r);
                var up = MathF.Abs(texture.GetPixel(x, (y + 1) % 64).r - c.r);
                var across = x == 63 || y == 63;
                // A corner pixel or an edge pixel can have one neighbour across the edge and one
                // inside, so each direction is sorted separately.
                if (across) seam = MathF.Max(seam, MathF.Max(x == 63 ? right : 0f, y == 63 ? up : 0f));
                step = MathF.Max(step, MathF.Max(x < 63 ? right : 0f, y < 63 ? up : 0f));
            }
        }
        Assert.True(lo >= 0.6f, $"{pattern} is too dark for a palette colour to read through: {lo}");
        Assert.True(hi - lo >= 0.05f, $"{pattern} is flat: {lo}..{hi}");
        // Detail may jump inside the pattern, so a seam is an edge jump larger than any found
        // inside. The small margin allows for float rounding.
        Assert.True(seam <= step + 1e-4f, $"{pattern} shows a seam: {seam} across the edge against {step} inside");
    }

    [Fact]
    public void CreateFillsEachPixelFromTheBottomRowUpAndRefusesBadSizes()
    {
        using var run = new TestRun();
        // Red grows with x and green with y: (2, 0) gives red 2 / 2 = 1, and (0, 1) gives pure
        // green. Swapped axes or flipped rows would give other colours.
        var texture = GeneratedTextures.Create("ramp", 3, 2, (x, y) => new Color(x / 2f, y, 0f, 1f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), texture.GetPixel(2, 0));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), texture.GetPixel(0, 1));
        Assert.True(texture.version > 1, "the pixels were applied, so a host uploads them");
        Assert.Throws<ArgumentOutOfRangeException>(() => GeneratedTextures.WoodGrain(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => GeneratedTextures.Weave(64, threads: 1));
    }

    [Fact]
    public void ACopiedMaterialKeepsItsTextureAndTiling()
    {
        using var run = new TestRun();
        var texture = GeneratedTextures.Plaster(16);
        // The inner material gets its texture and scale first and the outer one is copied from it,
        // so both values must come through the copy constructor.
        var copy = new Material(new Material(Color.red) { mainTexture = texture, mainTextureScale = new System.Numerics.Vector2(3f, 2f) });
        Assert.Same(texture, copy.mainTexture);
        Assert.Equal(new System.Numerics.Vector2(3f, 2f), copy.mainTextureScale);
    }

    [Fact]
    public void ATextureMadeOnAllCoresIsTheOneMadeRowByRowWithRowZeroAtTheBottom()
    {
        using var run = new TestRun();
        // Not square, so a swapped x and y shows; every pixel its own colour, so a misplaced row shows.
        static Color pixel(int x, int y) => new(x / 37f, y / 23f, (x * 7 + y * 13) % 11 / 10f);
        var alone = GeneratedTextures.Create("alone", 37, 23, pixel);
        var shared = GeneratedTextures.CreateInParallel("shared", 37, 23, pixel);
        Assert.Equal((37, 23, "shared"), (shared.width, shared.height, shared.name));
        Assert.Equal(alone.GetPixels(), shared.GetPixels());
        // Equal arrays would not show rows flipped in both textures, so one pixel of the bottom
        // row is checked against the function itself.
        Assert.Equal(pixel(5, 0), shared.GetPixel(5, 0));
        Assert.Throws<ArgumentNullException>(() => GeneratedTextures.CreateInParallel("none", 4, 4, null!));
    }
}
