/*
 * Checks the furniture that is drawn around the play area, on level templates that are never put
 * into a scene. One test builds two rooms with different palettes and compares the vertex colours
 * of their props; the other holds the cloth table's invisible collision boxes to fixed places and
 * sizes.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.Cloth;
using Engine.Physics;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests.Content;

public class RoomPropsTests
{
    /// <summary>
    /// Wardrobe and accent are the only colours that vary, so a difference between two rooms can
    /// come from these alone.
    /// </summary>
    private static SceneObject room(string wardrobe, string accent)
        => LevelContent.level(LevelFiles.parse("01.json", Encoding.UTF8.GetBytes($$$"""
            {"clothes": ["TShirt"], "decks": [{"type": "TShirt", "copies": 1}], "stacks": [{"type": "TShirt", "slots": 4, "shelf": 1, "column": 1}],
             "palette": {"background": "#A8CFE0", "wall": "#F1E7D8", "floor": "#D9C4A5", "wardrobe": "{{{wardrobe}}}", "accent": "{{{accent}}}"}}
            """)), 1).levelTemplate!;

    /// <summary>
    /// Searches inactive objects too. `Single` throws when no mesh or more than one has the name,
    /// so a renamed prop fails here instead of being skipped.
    /// </summary>
    private static Color[] colours(SceneObject level, string prop)
        => level.GetComponentsInChildren<MeshFilter>(true).Single(f => f.sceneObject.name == prop).sharedMesh!.colors;

    [Fact]
    public void ThePropsTakeTheirColoursFromTheLevelsPaletteAndCatchNoRay()
    {
        using var run = new TestRun();
        var brown = room("#8A6248", "#E36F6F");
        var blue = room("#3E4A6B", "#F2A93B");

        // The wood follows the wardrobe colour, the rug and the basket's heap the accent.
        foreach (var prop in new[] { "Wardrobe", "Deck Bench", "Table Look", "Rug", "Basket" })
            Assert.NotEqual(colours(brown, prop), colours(blue, prop));
        // Both rooms have the same floor colour, so a difference here would mean that the wardrobe
        // or accent colour leaks into the planks.
        Assert.Equal(colours(brown, "Floor Planks"), colours(blue, "Floor Planks"));
        // What is drawn by code has no collider: the gameplay rays meet what they met before.
        foreach (var filter in brown.GetComponentsInChildren<MeshFilter>(true))
        {
            // Objects using the shared cube or plane mesh are left out, since those may have
            // colliders. For any other mesh a collider could stop a ray meant for something behind
            // it.
            if (filter.sharedMesh is { } mesh && PrimitiveMeshes.Shared(PrimitiveType.Cube) != mesh && PrimitiveMeshes.Shared(PrimitiveType.Plane) != mesh)
                Assert.Null(filter.GetComponent<Collider>());
        }
    }

    [Fact]
    public void TheTableTheClothLiesOnStaysWhereItWasUnderItsNewLook()
    {
        using var run = new TestRun();
        var level = room("#8A6248", "#E36F6F");
        var boxes = level.GetComponentsInChildren<ClothBoxCollider>(true);
        // One top and four legs.
        Assert.Equal(5, boxes.Length);
        var top = boxes.Single(b => b.sceneObject.name == "Top").transform;
        near(new Vector3(0f, 0.695f, 0.4f), top.localPosition);
        near(new Vector3(1.3f, 0.05f, 1.1f), top.localScale);
        // Sorted by X and then Z to match the expected list, whatever order the legs were built
        // in.
        var legs = boxes.Where(b => b.sceneObject.name == "Leg").Select(b => b.transform.localPosition).OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
        // The legs stand 0.6 to either side and 0.5 before and behind the top's centre at Z 0.4,
        // which gives -0.1 and 0.9.
        Vector3[] expected = [new(-0.6f, 0.335f, -0.1f), new(-0.6f, 0.335f, 0.9f), new(0.6f, 0.335f, -0.1f), new(0.6f, 0.335f, 0.9f)];
        Assert.Equal(4, legs.Length);
        for (var i = 0; i < 4; i++) near(expected[i], legs[i]);
        // The table shows through its look, not its boxes.
        foreach (var box in boxes) Assert.Null(box.GetComponent<MeshRenderer>());
        Assert.NotNull(level.GetComponentsInChildren<MeshRenderer>(true).SingleOrDefault(r => r.sceneObject.name == "Table Look"));
    }

    /// <summary>
    /// A small tolerance absorbs float rounding in the stored positions.
    /// </summary>
    private static void near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{actual} is not {expected}");
}
