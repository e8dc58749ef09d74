/*
 * Checks the mark on each empty stack of a two-kind level: it must resemble the folded piece of
 * its own type more than that of the other, and have no collider.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Foldaway;
using TestSupport;

namespace Game.Tests.Content;

public class StackMarkTests
{
    [Fact]
    public void EachEmptyStackShowsThePiecesItTakesByTheirColourAndCatchesNoRay()
    {
        using var run = new TestRun();
        var definition = TwoKindLevel.parse();
        var template = LevelContent.level(definition, 2).levelTemplate!;

        var marks = new Dictionary<ClothType, Color>();
        foreach (var stack in template.GetComponentsInChildren<ClothStack>(true))
        {
            // The type is the second word of the stack object's name, so renaming those objects
            // breaks this parse.
            var type = Enum.Parse<ClothType>(stack.sceneObject.name.Split(' ')[1]);
            // The mark must be the only renderer in an empty stack.
            var mark = Assert.Single(stack.GetComponentsInChildren<MeshRenderer>(true));
            Assert.Null(mark.GetComponent<Collider>());
            marks[type] = mark.sharedMaterial!.color;
        }

        Assert.Equal([ClothType.Pant, ClothType.TShirt], marks.Keys.Order());
        foreach (var (type, colour) in marks)
        {
            var other = type == ClothType.Pant ? ClothType.TShirt : ClothType.Pant;
            // The match is relative, so a mark may be paler or darker than the cloth as long as
            // its own type stays nearer.
            Assert.True(distance(colour, pieceColour(type)) < distance(colour, pieceColour(other)), $"the {type} stack's mark {colour} is not of its pieces' colour");
        }
    }

    private static Color pieceColour(ClothType type) => LevelContent.folded(type).GetComponentInChildren<MeshRenderer>(true)!.sharedMaterial!.color;

    /// <summary>
    /// Sum of the differences in red, green and blue; alpha is not counted.
    /// </summary>
    private static float distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
