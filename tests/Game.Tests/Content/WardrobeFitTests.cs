/*
 * Checks the rule that the top pieces of a stack must not be hidden by the stack above it. The
 * rule acts when a level file is parsed, before any model exists, so the first tests only parse
 * and look for an exception or none. It relies on boxes calculated from the layout and the folds;
 * the last two tests therefore build the real stacks and folded models and compare them with those
 * calculations. If the two drift apart, the parser judges a wardrobe other than the one the player
 * sees.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests.Content;

public class WardrobeFitTests
{
    /// <summary>
    /// A fragment without outer braces, to be placed as the last property of the level's JSON
    /// object.
    /// </summary>
    private const string PALETTE = """
        "palette": {"background": "#A8CFE0", "wall": "#F1E7D8", "floor": "#D9C4A5", "wardrobe": "#8A6248", "accent": "#E36F6F"}
        """;

    // Two pieces each of three kinds, on decks of 4 copies: 20 pieces of each kind for the stacks.
    private static string level(string stacks)
        => $$"""
            {"clothes": ["TShirt", "Pant", "SweatShirt", "TShirt", "Pant", "SweatShirt"],
             "decks": [{{string.Join(", ", new[] { "TShirt", "Pant", "SweatShirt", "TShirt", "Pant", "SweatShirt" }.Select(t => $$"""{"type": "{{t}}", "copies": 4}"""))}}],
             "stacks": {{stacks}}, {{PALETTE}}}
            """;

    /// <summary>
    /// Parsing includes the visibility check, so a hidden stack surfaces here as a
    /// `LevelFileException`.
    /// </summary>
    private static LevelDefinition parse(string stacks) => LevelFiles.parse("05.json", Encoding.UTF8.GetBytes(level(stacks)));

    // Each case is one piece past what the built-in player, playing the level, still completes.
    public static TheoryData<string, string> Hidden => new()
    {
        // Deep pieces jut out of the cubby's front: the stack above hides the top of a tall stack below.
        { """[{"type": "TShirt", "slots": 9, "shelf": 0, "column": 1}, {"type": "Pant", "slots": 1, "shelf": 1, "column": 1}]""",
            "stacks[0].slots: its top pieces are hidden behind stacks[1] (shelf 1, column 1) as the wardrobe is seen: at most 8 TShirt pieces stay in sight here, got 9" },
        // A folded Pant is not centred on its stack: it juts out further on the right.
        { """[{"type": "Pant", "slots": 1, "shelf": 1, "column": 2}, {"type": "SweatShirt", "slots": 8.5, "shelf": 0, "column": 2}]""",
            "stacks[1].slots: its top pieces are hidden behind stacks[0] (shelf 1, column 2) as the wardrobe is seen: at most 8 SweatShirt pieces stay in sight here, got 8.5" },
        { """[{"type": "TShirt", "slots": 10, "shelf": 1, "column": 2}, {"type": "Pant", "slots": 1, "shelf": 2, "column": 2}]""",
            "stacks[0].slots: its top pieces are hidden behind stacks[1] (shelf 2, column 2) as the wardrobe is seen: at most 9 TShirt pieces stay in sight here, got 10" },
        { """[{"type": "SweatShirt", "slots": 10, "shelf": 0, "column": 2}, {"type": "TShirt", "slots": 1, "shelf": 1, "column": 2}]""",
            "stacks[0].slots: its top pieces are hidden behind stacks[1] (shelf 1, column 2) as the wardrobe is seen: at most 9 SweatShirt pieces stay in sight here, got 10" },
    };

    /// <summary>
    /// The whole message is compared: the index of the hidden stack, the stack in front of it, the
    /// greatest number that fits and the number given. An index follows the order in the file and
    /// not the shelf, so in the second case the lower stack is `stacks[1]`.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hidden))]
    public void AStackWhoseTopIsHiddenByTheStackAboveIsRefusedWithTheMostThatStayInSight(string stacks, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => parse(stacks));
        Assert.Equal("05.json: " + expected, e.Message);
    }

    /// <summary>
    /// There is nothing to assert beyond parsing without an exception. The limit depends on what is
    /// above: 9 TShirt pieces on shelf 0 are refused under a Pant stack, while 10 pass under a
    /// SweatShirt stack.
    /// </summary>
    [Theory]
    // As many as the built-in player completes; thin pieces, or a stack above that juts out less, hide nothing.
    [InlineData("""[{"type": "TShirt", "slots": 8, "shelf": 0, "column": 1}, {"type": "Pant", "slots": 4, "shelf": 1, "column": 1}]""")]
    [InlineData("""[{"type": "SweatShirt", "slots": 9, "shelf": 0, "column": 1}, {"type": "TShirt", "slots": 4, "shelf": 1, "column": 1}]""")]
    [InlineData("""[{"type": "TShirt", "slots": 10, "shelf": 0, "column": 1}, {"type": "SweatShirt", "slots": 4, "shelf": 1, "column": 1}]""")]
    [InlineData("""[{"type": "Pant", "slots": 10, "shelf": 0, "column": 0}, {"type": "TShirt", "slots": 10, "shelf": 1, "column": 0}, {"type": "Pant", "slots": 10, "shelf": 2, "column": 0}]""")]
    [InlineData("""[{"type": "SweatShirt", "slots": 9, "shelf": 0, "column": 0}, {"type": "Pant", "slots": 4, "shelf": 1, "column": 0}, {"type": "TShirt", "slots": 9, "shelf": 1, "column": 2}, {"type": "Pant", "slots": 4, "shelf": 2, "column": 2}]""")]
    [InlineData("""[{"type": "TShirt", "slots": 10, "shelf": 1, "column": 0}, {"type": "Pant", "slots": 4, "shelf": 2, "column": 0}, {"type": "SweatShirt", "slots": 10, "shelf": 0, "column": 1}]""")]
    public void StacksThatStayInSightAreAccepted(string stacks) => _ = parse(stacks);

    [Fact]
    public void TheStacksAreBuiltWhereTheCheckMeasuresThemAndColumnZeroIsOnTheLeft()
    {
        using var run = new TestRun();
        // The stacks are listed out of column order: index 0 is in column 0, index 1 in column 2
        // and index 2 in column 1. A builder that placed them by index would be caught. The slot
        // count 1.5 covers a fraction.
        var definition = parse("""[{"type": "Pant", "slots": 3, "shelf": 0, "column": 0}, {"type": "TShirt", "slots": 2, "shelf": 0, "column": 2}, {"type": "TShirt", "slots": 1.5, "shelf": 2, "column": 1}]""");
        var level = EngineObject.Instantiate(LevelContent.level(definition, 5).levelTemplate!);
        var stacks = level.GetComponentsInChildren<ClothStack>(true);
        Assert.Equal(3, stacks.Length);
        for (var i = 0; i < stacks.Length; i++)
        {
            // Called by hand so that the slot nodes read below are set up.
            stacks[i].onInitialize();
            var type = Enum.Parse<ClothType>(definition.stacks[i].type);
            Assert.Equal(definition.stacks[i].slotCount, stacks[i].clothNodes.Count);
            // The layout numbers slots from 1, the node list from 0.
            for (var slot = 1; slot <= stacks[i].clothNodes.Count; slot++)
            {
                var built = stacks[i].clothNodes[slot - 1].boxCollider!.bounds;
                // Calculated from the definition alone, without touching the built level.
                var measured = StackLayout.slotBox(definition.stacks[i], type, slot);
                // Comparing both corners covers position and size at once.
                Assert.True(Vector3.Distance(built.min, measured.min) < 1e-4f && Vector3.Distance(built.max, measured.max) < 1e-4f,
                    $"stacks[{i}] slot {slot}: built {built}, measured {measured}");
            }
        }

        // Left and right depend on where one looks from, so the camera is put at the level's own
        // wardrobe viewpoint.
        var viewpoint = level.transform.Find("WardrobeCameraPoint")!;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.SetPositionAndRotation(viewpoint.position, viewpoint.rotation);
        var screen = stacks.Select(s => camera.WorldToScreenPoint(s.transform.position)).ToArray();
        // Indices 0, 2, 1 are columns 0, 1, 2. The height check that follows compares index 2 on
        // shelf 2 with index 0 on shelf 0, a larger Y being higher on the screen.
        Assert.True(screen[0].X < screen[2].X && screen[2].X < screen[1].X, $"columns 0, 1, 2 are not drawn from left to right: {screen[0].X}, {screen[2].X}, {screen[1].X}");
        Assert.True(screen[2].Y > screen[0].Y, "shelf 2 is not drawn above shelf 0");
    }

    // The check measures stacks from the folds alone; the stacks in play are the built models.
    [Fact]
    public void EachKindsFoldedBoxFromItsFoldsIsTheBoxOfItsBuiltFoldedModelInAnyLook()
    {
        using var run = new TestRun();
        foreach (var design in GarmentLibrary.all())
        {
            // Size and centre from the folds; the centre matters because a folded piece need not
            // sit in the middle of its stack.
            var (size, center) = ClothingContent.foldedBox(design.clothType);
            var restyled = new GarmentLook(design.clothType.ToString(), new Color(0.2f, 0.5f, 0.3f), "checks");
            // Null stands for the garment's own look. The second look changes colour and print,
            // which must not alter the box, since the level check measures without knowing the
            // look.
            foreach (var look in new[] { null, restyled })
            {
                var (builtSize, builtCenter) = FoldedBox.of(LevelContent.folded(design.clothType, look));
                Assert.True(Vector3.Distance(size, builtSize) < 1e-5f && Vector3.Distance(center, builtCenter) < 1e-5f,
                    $"{design.name} ({look?.print ?? "own look"}): {size} at {center} from the folds, {builtSize} at {builtCenter} built");
            }
            // Two empty boxes would also agree with each other, so the size must be that of a real
            // piece as well.
            Assert.True(size.X > 0.1f && size.Y > 0.01f && size.Z > 0.1f, $"{design.name}: {size}");
        }
    }
}
