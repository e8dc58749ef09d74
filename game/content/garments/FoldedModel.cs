using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The folded model of a garment, in the shape the folds leave: a box on the folded layer that
/// the match and sorting rays and the stacks measure, drawn as a soft slab in the garment's colour
/// with rounded edges, darker where they turn under, so pieces in a pile read one by one, and
/// on top the print the folds leave showing.
/// </summary>
public static class FoldedModel
{
    private const float CORNER = 0.025f;
    private const int EDGE_STEPS = 6;

    /// <summary>The box of the folded model of <paramref name="layout"/> in its root's space: the box its collider has.</summary>
    public static (Vector3 size, Vector3 center) box(FoldLayout layout) => box(layout.extent());

    private static (Vector3 size, Vector3 center) box((Vector2 min, Vector2 max, float thickness) extent)
    {
        var (min, max, thickness) = extent;
        var middle = (min + max) * 0.5f;
        return (new Vector3(max.X - min.X, thickness, max.Y - min.Y), new Vector3(middle.X, thickness * 0.5f, middle.Y));
    }

    public static SceneObject build(GarmentDesign design, Engine.Cloth.ClothBlueprint blueprint, FoldLayout layout)
    {
        var extent = layout.extent();
        var (min, max, thickness) = extent;
        var (boxSize, boxCenter) = box(extent);
        var root = SceneObject.CreateTemplate("Folded " + design.name);
        root.AddComponent<InnerCloth>().author(design.clothType, new Vector3(0, 0.02f, -0.12f));
        var size = max - min;
        var middle = (min + max) * 0.5f;
        var body = Primitives.CreatePrimitive(PrimitiveType.Cube, "Body", root.transform);
        body.layer = ClothingContent.FOLDED_LAYER;
        body.transform.localPosition = boxCenter;
        body.transform.localScale = boxSize;
        EngineObject.DestroyImmediate(body.GetComponent<MeshRenderer>());
        EngineObject.DestroyImmediate(body.GetComponent<MeshFilter>());

        var round = thickness * 0.5f;
        var corner = MathF.Min(CORNER, MathF.Min(size.X, size.Y) * 0.25f);
        corner = MathF.Max(corner, round);
        var shape = new PropMesh();
        var profile = new Vector2[EDGE_STEPS + 1];
        for (var s = 0; s <= EDGE_STEPS; s++)
        {
            var angle = -MathF.PI * 0.5f + MathF.PI * s / EDGE_STEPS;
            profile[s] = new Vector2(corner - round + round * MathF.Cos(angle), round + round * MathF.Sin(angle));
        }
        shape.sweep(size * 0.5f - new Vector2(corner), 3, profile, (ring, _, _) =>
        {
            var angle = -MathF.PI * 0.5f + MathF.PI * ring / EDGE_STEPS;
            return RoomContent.shade(Color.white, 0.7f + 0.3f * MathF.Cos(angle));
        }, capBottom: true);
        part(root.transform, "Shape", shape, new Vector3(middle.X, 0, middle.Y), new Material(design.main, "Folded " + design.name) { rim = 0.35f });

        // The print over the flat of the top, its uv the part of the folded box it covers.
        var flat = size * 0.5f - new Vector2(round);
        var margin = new Vector2(round) / size;
        var print = new PropMesh();
        var up = Directions.up;
        var a = print.vertex(new Vector3(-flat.X, thickness, -flat.Y), up, Color.white, margin);
        var b = print.vertex(new Vector3(flat.X, thickness, -flat.Y), up, Color.white, new Vector2(1 - margin.X, margin.Y));
        var c = print.vertex(new Vector3(flat.X, thickness, flat.Y), up, Color.white, Vector2.One - margin);
        var d = print.vertex(new Vector3(-flat.X, thickness, flat.Y), up, Color.white, new Vector2(margin.X, 1 - margin.Y));
        print.quad(a, b, c, d, up);
        var texture = GarmentPrint.folded(design, blueprint, layout.at, layout.height, layout.axes, min, size);
        part(root.transform, "Print", print, new Vector3(middle.X, 0, middle.Y), new Material(Color.white, "Folded Print " + design.name) { mainTexture = texture, rim = 0.35f });
        return root;
    }

    private static void part(Transform root, string name, PropMesh shape, Vector3 at, Material material)
    {
        var obj = new SceneObject(name, root) { layer = ClothingContent.FOLDED_LAYER };
        obj.transform.localPosition = at;
        obj.AddComponent<MeshFilter>().sharedMesh = shape.build(name);
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
    }
}
