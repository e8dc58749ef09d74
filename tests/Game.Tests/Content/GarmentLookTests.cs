/*
 * Checks that a garment look, meaning a colour, a print or both, changes only what it should in a
 * garment's design and reaches the objects a level builds. The design tests sample the plain and
 * the restyled design over one grid with printOf, then compare the two point by point with near.
 * The last test parses one level with a look and one without, and follows both into the cloth
 * templates, the folded piece and the stack marks.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests.Content;

public class GarmentLookTests
{
    private static readonly Color TERRACOTTA = Color.FromBytes(0xC8, 0x55, 0x3D);
    /// <summary>
    /// These three are the garments' own colours as the library paints them, within near's
    /// tolerance. A new shade in the library must be copied here, or the tests no longer find the
    /// body or trim points.
    /// </summary>
    private static readonly Color TSHIRT_BLUE = new(0.22f, 0.52f, 0.88f);
    private static readonly Color TSHIRT_WHITE = new(0.96f, 0.96f, 0.94f);
    private static readonly Color DENIM = new(0.2f, 0.32f, 0.55f);

    // The garment's print over a grid of points covering every garment's outline.
    private static (Vector2 at, Color colour)[] printOf(GarmentDesign design)
    {
        // The walk depends on nothing but the loop bounds, so index i is the same point in every
        // print. The tests pair plain[i] with dressed[i] on that basis.
        var points = new List<(Vector2, Color)>();
        for (var x = -0.6f; x <= 0.6f; x += 0.01f)
            for (var y = -0.6f; y <= 0.6f; y += 0.01f)
                points.Add((new Vector2(x, y), design.paint(new Vector2(x, y))));
        return [.. points];
    }

    private static (Vector2 at, Color colour)[] printOf(GarmentDesign design, GarmentLook look) => printOf(GarmentStyle.restyled(design, look));

    /// <summary>
    /// Adds up the differences of the three channels and ignores alpha: 0.01 off in red alone
    /// passes, 0.01 off in all three (0.03) does not.
    /// </summary>
    private static bool near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.02f;

    [Fact]
    public void AColourTakesThePlaceOfTheMainColourAndItsShadesAndLeavesTheTrims()
    {
        var plain = printOf(GarmentLibrary.tShirt());
        var dressed = printOf(GarmentLibrary.tShirt(), new GarmentLook("TShirt", TERRACOTTA, null));
        for (var i = 0; i < plain.Length; i++)
        {
            // Body points need only come near the new colour, but every other point must keep its
            // exact colour, so even a slight tint on a trim fails.
            if (near(plain[i].colour, TSHIRT_BLUE)) Assert.True(near(dressed[i].colour, TERRACOTTA), $"body at {plain[i].at} is {dressed[i].colour}");
            else Assert.Equal(plain[i].colour, dressed[i].colour);
        }
        // Proves that the grid does hit white trim, without which the loop above would say nothing
        // about trims.
        Assert.Contains(plain, p => near(p.colour, TSHIRT_WHITE));

        // The trousers' waistband is a darker shade of the denim, and stays as much darker.
        var pant = printOf(GarmentLibrary.pant(), new GarmentLook("Pant", TERRACOTTA, null));
        // Distinct compares exact colours, so the whole strip above y = 0.42 must be painted in
        // one. In bytes, 200, 85, 61 at three quarters is about 150, 64, 46.
        var band = Assert.Single(pant.Where(p => p.at.Y > 0.42f).Select(p => p.colour).Distinct());
        Assert.True(near(band, new Color(TERRACOTTA.r * 0.75f, TERRACOTTA.g * 0.75f, TERRACOTTA.b * 0.75f)), $"waistband {band}");
    }

    [Theory]
    [InlineData("stripes")]
    [InlineData("dots")]
    [InlineData("checks")]
    public void APrintPatternsTheMainColourAndLeavesTheTrims(string print)
    {
        var plain = printOf(GarmentLibrary.pant());
        var printed = printOf(GarmentLibrary.pant(), new GarmentLook("Pant", null, print));
        var body = Enumerable.Range(0, plain.Length).Where(i => near(plain[i].colour, DENIM)).ToArray();
        // With 900 body points, 90 to 600 of them must change.
        var patterned = body.Count(i => !near(printed[i].colour, DENIM));
        // A pattern, not a new plain colour: some of the body changes, much of it stays.
        Assert.InRange(patterned, body.Length / 10, body.Length * 2 / 3);
        for (var i = 0; i < plain.Length; i++)
            if (!body.Contains(i)) Assert.Equal(plain[i].colour, printed[i].colour);
    }

    [Fact]
    public void APlainPrintDropsTheGarmentsOwnPattern()
    {
        var plain = printOf(GarmentLibrary.spidermanTop(), new GarmentLook("SpidermanTop", null, "plain"));
        var red = new Color(0.85f, 0.13f, 0.15f);
        var web = new Color(0.35f, 0.05f, 0.06f);
        // The unstyled top must show the web colour first, or its absence below would prove
        // nothing.
        Assert.Contains(printOf(GarmentLibrary.spidermanTop()), p => near(p.colour, web));
        Assert.DoesNotContain(plain, p => near(p.colour, web));
        Assert.Contains(plain, p => near(p.colour, red));
    }

    [Fact]
    public void ALevelDressesItsPiecesDecksAndStackMarksInTheLookAndALevelWithoutOneKeepsTheGarmentsOwn()
    {
        using var run = new TestRun();
        // Left without its closing brace, so that each parse below can add a garments list or just
        // close the object.
        const string LEVEL = """
            {"clothes": ["TShirt"], "decks": [{"type": "TShirt", "copies": 1}],
             "stacks": [{"type": "TShirt", "slots": 4, "shelf": 1, "column": 1}],
             "palette": {"background": "#A8CFE0", "wall": "#F1E7D8", "floor": "#D9C4A5", "wardrobe": "#8A6248", "accent": "#E36F6F"}
            """;
        var dressed = LevelFiles.parse("01.json", Encoding.UTF8.GetBytes(LEVEL + """, "garments": [{"type": "TShirt", "colour": "#C8553D"}]}"""));
        var plain = LevelFiles.parse("02.json", Encoding.UTF8.GetBytes(LEVEL + "}"));

        Assert.Same(ClothingContent.template(ClothType.TShirt), ClothingContent.template(ClothType.TShirt, plain.lookOf("TShirt")));
        Assert.NotSame(ClothingContent.template(ClothType.TShirt), ClothingContent.template(ClothType.TShirt, dressed.lookOf("TShirt")));
        // The parsed look and the one built here hold equal values, so they must share one
        // template instance: looks are matched by value.
        Assert.Same(ClothingContent.template(ClothType.TShirt, dressed.lookOf("TShirt")), ClothingContent.template(ClothType.TShirt, new GarmentLook("TShirt", TERRACOTTA, null)));
        Assert.True(near(LevelContent.folded(ClothType.TShirt, dressed.lookOf("TShirt")).GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial!.color, TERRACOTTA));

        Color markOf(LevelDefinition level) => Assert.Single(LevelContent.level(level, 1).levelTemplate!.GetComponentInChildren<ClothStack>(true)!
            .GetComponentsInChildren<MeshRenderer>(true)).sharedMaterial!.color;
        // Used in place of near because a mark may be a shade of its garment's colour; it only has
        // to lie closer to that colour than to the other.
        float distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
        Assert.True(distance(markOf(dressed), TERRACOTTA) < distance(markOf(dressed), TSHIRT_BLUE), $"mark {markOf(dressed)}");
        Assert.True(distance(markOf(plain), TSHIRT_BLUE) < distance(markOf(plain), TERRACOTTA), $"mark {markOf(plain)}");
    }
}
