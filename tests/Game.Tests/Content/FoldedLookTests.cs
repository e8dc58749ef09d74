/*
 * Checks what a folded garment looks like from above, at three stages. GarmentPrint.folded paints
 * a texture from particle positions, heights and axes; FoldedTop.of finds the top particle of each
 * grid cell and the cells shaded by a higher layer's edge; LevelContent puts garment shapes on the
 * stack tiles. The first two tests work on small hand-made layouts whose result can be worked out,
 * while the last reads the tiles of a parsed level.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Rendering;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Content;

public class FoldedLookTests
{
    private static readonly Color RED = new(0.8f, 0.1f, 0.1f);
    private static readonly Color BLUE = new(0.1f, 0.2f, 0.8f);
    private static readonly Color GREEN = new(0.1f, 0.7f, 0.2f);

    [Fact]
    public void TheFoldedTopShowsTheFlapLyingOnTopWithItsPrintMirroredAndItsInsideShade()
    {
        using var run = new TestRun();
        // A strip 0.4 wide: red on the left, blue on the right with a green stripe from x = 0.1 to 0.14.
        Vector2[] outline = [new(-0.2f, -0.1f), new(0.2f, -0.1f), new(0.2f, 0.1f), new(-0.2f, 0.1f)];
        // Green is tested first, as the stripe lies inside the blue half.
        Color paint(Vector2 p) => p.X > 0.1f && p.X < 0.14f ? GREEN : p.X < 0f ? RED : BLUE;
        var design = new GarmentDesign("Strip", ClothType.TShirt, outline, 0.02f, paint, [], Vector2.Zero, RED, BLUE);
        var blueprint = ClothBlueprint.FromOutline("Strip", outline, 0.02f);
        // The right half folded over the left about x = 0, one layer up.
        var at = blueprint.outlinePositions.ToArray();
        var height = new float[at.Length];
        // For each particle, the directions in which the garment's own x and y run once it is
        // folded.
        var axes = new (Vector2 x, Vector2 y)[at.Length];
        for (var i = 0; i < at.Length; i++)
        {
            axes[i] = (new Vector2(1f, 0f), new Vector2(0f, 1f));
            if (at[i].X <= 0f) continue;
            // Mirrors the particle about the fold: one at x = 0.12, in the stripe, lands at -0.12
            // on top of the red half.
            at[i] = at[i] with { X = -at[i].X };
            height[i] = 0.007f;
            // Only x is reversed. That makes the pair of axes mirrored, as on cloth lying face
            // down.
            axes[i] = (-new Vector2(1f, 0f), new Vector2(0f, 1f));
        }
        // The texture covers just the left half, x from -0.2 to 0 and y from -0.1 to 0.1, since
        // nothing lies right of the fold any more.
        var min = new Vector2(-0.2f, -0.1f);
        var area = new Vector2(0.2f, 0.2f);
        var texture = GarmentPrint.folded(design, blueprint, at, height, axes, min, area);

        // Turns a position into a texel: x = -0.05 is (-0.05 + 0.2) / 0.2, or three quarters of
        // the width.
        Color at2(float x, float y) => texture.GetPixel((int)((x - min.X) / area.X * texture.width), (int)((y - min.Y) / area.Y * texture.height));
        // The blue half lies face down on top: blue in its inside shade, and its stripe mirrored to x = -0.14 .. -0.1.
        (float x, Color colour)[] expected = [(-0.05f, BLUE), (-0.12f, GREEN), (-0.105f, GREEN), (-0.145f, BLUE), (-0.17f, BLUE), (-0.08f, BLUE)];
        foreach (var (x, colour) in expected)
        {
            var c = at2(x, 0f);
            // The inside shade is 0.86 of the printed colour, so blue's 0.8 should read about
            // 0.688.
            Assert.True(MathF.Abs(c.r - colour.r * 0.86f) < 0.02f && MathF.Abs(c.g - colour.g * 0.86f) < 0.02f && MathF.Abs(c.b - colour.b * 0.86f) < 0.02f,
                $"at x = {x} the top shows {c}, not {colour} turned over");
        }
    }

    [Fact]
    public void ALayersEdgeShadesTheFourCellsBelowItOnEverySideAndNoFurther()
    {
        // One particle a cell; five columns on each side and the top five rows lie a layer higher.
        const int CELLS = 20;
        var at = new Vector2[CELLS * CELLS];
        var height = new float[at.Length];
        for (var y = 0; y < CELLS; y++)
        {
            for (var x = 0; x < CELLS; x++)
            {
                // Particles sit at cell centres and are numbered row by row, so the particle of
                // cell (x, y) has index y * 20 + x.
                at[y * CELLS + x] = new Vector2((x + 0.5f) / CELLS, (y + 0.5f) / CELLS);
                height[y * CELLS + x] = x < 5 || x >= 15 || y >= 15 ? 0.01f : 0f;
            }
        }
        var top = FoldedTop.of(at, height, 0.4f / CELLS, Vector2.Zero, Vector2.One, CELLS, CELLS);
        // The low area spans columns 5 to 14. Shade reaches four cells in from each side, 5 to 8
        // and 11 to 14, leaving 9 and 10 clear.
        const string SIDES = ".....####..####.....";
        (int row, string shaded)[] rows = [(0, SIDES), (10, SIDES), (11, ".....##########....."), (14, ".....##########....."), (15, "....................")];
        foreach (var (y, shaded) in rows)
        {
            var seen = new string(Enumerable.Range(0, CELLS).Select(x => top.underEdge(x, y) ? '#' : '.').ToArray());
            Assert.True(seen == shaded, $"row {y}: {seen}, not {shaded}");
            // Column 3 is in the raised part and must still report its own particle, for example
            // 203 in row 10.
            Assert.Equal(y * CELLS + 3, top.particle(3, y));
        }
    }

    [Fact]
    public void EachStackTileShowsItsGarmentsOutlineInItsColourOnADimPlateSoTilesDifferByShape()
    {
        using var run = new TestRun();
        var definition = TwoKindLevel.parse();
        var template = LevelContent.level(definition, 2).levelTemplate!;
        var masks = new Dictionary<ClothType, bool[]>();
        foreach (var stack in template.GetComponentsInChildren<ClothStack>(true))
        {
            // The tile object's name carries the cloth type as its second word, and Enum.Parse
            // throws if it does not.
            var type = Enum.Parse<ClothType>(stack.sceneObject.name.Split(' ')[1]);
            var material = Assert.Single(stack.GetComponentsInChildren<MeshRenderer>(true)).sharedMaterial!;
            // The tile takes its colour from the same material colour as the folded garment; the
            // texture only supplies the brightness checked below.
            Assert.Equal(LevelContent.folded(type).GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial!.color, material.color);
            var texture = material.mainTexture!;
            var pixels = texture.GetPixels();
            // The plate's corner is dim; the garment's middle is drawn in its full colour.
            Assert.Equal(0.45f, pixels[0].r, 2);
            Assert.Equal(1f, texture.GetPixel(texture.width / 2, texture.height * 2 / 3).r, 2);
            // The garment's mask on a common grid over the tile, as the tiles differ in size.
            var mask = new bool[32 * 32];
            // k runs over a 32 by 32 grid, with k % 32 as column and k / 32 as row. The limit of
            // 0.9 separates the garment at 1 from the plate at 0.45.
            for (var k = 0; k < mask.Length; k++) mask[k] = texture.GetPixel((k % 32) * texture.width / 32, (k / 32) * texture.height / 32).r > 0.9f;
            masks[type] = mask;
            var share = mask.Count(m => m) / (float)mask.Length;
            // Rules out an empty mask and one that fills the tile, either of which would make the
            // shape comparison meaningless.
            Assert.InRange(share, 0.2f, 0.8f);
        }
        var (shirt, pant) = (masks[ClothType.TShirt], masks[ClothType.Pant]);
        // Compares the masks cell by cell; more than 0.15 of 1024 means at least 154 cells must
        // differ.
        var differ = shirt.Zip(pant).Count(p => p.First != p.Second) / (float)shirt.Length;
        Assert.True(differ > 0.15f, $"the T-shirt's and the trousers' tiles differ in only {differ:P0} of their texels");
    }
}
