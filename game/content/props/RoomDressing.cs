using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The room's shell in its palette: a plank floor, the back and side walls with their skirting,
/// windows with their sills and curtains on the back wall, and what stands on the floor: the rug,
/// a plant, a lamp, an armchair and a drying rack.
/// </summary>
public static class RoomDressing
{
    private const float BACK_FACE_Z = 8.9f;
    private const float SIDE_FACE_X = 9.3f;
    private const float SKIRTING = 0.14f;
    private const float PLANK = 0.26f;
    // Low enough on the wall to show under the level badge, and a second one for a wide window's view.
    private static readonly Vector3[] WINDOW_CENTRES = [new(1.7f, 1.3f, BACK_FACE_Z), new(-2.6f, 1.3f, BACK_FACE_Z)];
    private static readonly Vector2 WINDOW_SIZE = new(1.5f, 1.5f);

    public static void build(Transform room, RoomPalette palette)
    {
        RoomContent.flat(RoomContent.piece(room, PrimitiveType.Plane, "Floor", palette.floor, new Vector3(3, 0, 3), new Vector3(26, 1, 26)));
        var back = RoomContent.piece(room, PrimitiveType.Cube, "Back Wall", palette.wall, new Vector3(3, 4, 9), new Vector3(24, 8, 0.2f));
        // Wide enough to fill a landscape window's view of the wardrobe.
        RoomContent.piece(room, PrimitiveType.Cube, "Side Wall", palette.wall, new Vector3(RoomContent.WARDROBE_FRONT_X + RoomContent.WARDROBE_DEPTH + 0.2f, 4, -5f), new Vector3(0.2f, 8, 28));
        // The cube's faces span the texture once: a soft mottling every four metres or so. The side
        // wall, seen square on behind the wardrobe, stays plain, where the mottling would band.
        PropTextures.dress(back, PropTextures.plaster, new Vector2(6f, 2f));
        planks(room, palette);
        skirting(room, palette);
        foreach (var centre in WINDOW_CENTRES) window(room, palette, centre);
        RugProp.build(room, palette, new Vector3(0, 0.012f, 0.7f), new Vector2(3.0f, 2.2f));
        PlantProp.plant(room, palette, new Vector3(1.3f, 0, 3.35f));
        PlantProp.lamp(room, palette, new Vector3(-1.4f, 0, 3.3f));
        // Out of a portrait window's view; they fill the sides of a wide one.
        FurnitureProp.armchair(room, palette, new Vector3(2.6f, 0, 1.6f), -55f);
        FurnitureProp.dryingRack(room, palette, new Vector3(-2.6f, 0, 1.4f), 20f);
    }

    // Planks along z in staggered lengths, each a slightly different shade of the floor.
    private static void planks(Transform room, RoomPalette palette)
    {
        var shape = new PropMesh();
        var row = 0;
        for (var x = -6f; x < SIDE_FACE_X; x += PLANK, row++)
        {
            var z = -6f - (row % 3) * 0.8f;
            for (var piece = 0; z < BACK_FACE_Z; piece++)
            {
                var length = MathF.Min(2.4f, BACK_FACE_Z - z);
                var k = 0.92f + 0.08f * hash(row, piece);
                var centre = new Vector3(x + PLANK * 0.5f, 0.002f, z + length * 0.5f);
                shape.panel(centre, new Vector3(0, 0, length * 0.5f - 0.006f), new Vector3(PLANK * 0.5f - 0.006f, 0, 0), Directions.up, RoomContent.shade(palette.floor, k));
                z += length;
            }
        }
        var floor = RoomContent.prop(room, "Floor Planks", shape, Vector3.Zero);
        PropTextures.dress(floor, PropTextures.wood, new Vector2(0.3f, 1.5f), 0.15f);
        RoomContent.flat(floor);
    }

    private static void skirting(Transform room, RoomPalette palette)
    {
        var colour = Color.Lerp(palette.wall, Color.white, 0.5f);
        var shape = new PropMesh();
        shape.box(new Vector3(0.15f, SKIRTING * 0.5f, BACK_FACE_Z - 0.015f), new Vector3(SIDE_FACE_X * 2 - 0.3f, SKIRTING, 0.03f), colour);
        shape.box(new Vector3(SIDE_FACE_X - 0.015f, SKIRTING * 0.5f, -5f), new Vector3(0.03f, SKIRTING, 27.8f), colour);
        // A bead along its top, a shade darker, so it reads as a moulding.
        var bead = RoomContent.shade(colour, 0.85f);
        shape.box(new Vector3(0.15f, SKIRTING, BACK_FACE_Z - 0.025f), new Vector3(SIDE_FACE_X * 2 - 0.3f, 0.015f, 0.02f), bead);
        shape.box(new Vector3(SIDE_FACE_X - 0.025f, SKIRTING, -5f), new Vector3(0.02f, 0.015f, 27.8f), bead);
        RoomContent.flat(RoomContent.prop(room, "Skirting", shape, Vector3.Zero));
    }

    // The sky seen through the glass is unlit, brighter at the top; frame, bars and sill stand out from the wall.
    private static void window(Transform room, RoomPalette palette, Vector3 centre)
    {
        var half = WINDOW_SIZE * 0.5f;
        var glass = new PropMesh();
        var sky = Color.Lerp(palette.background, Color.white, 0.15f);
        var low = Color.Lerp(palette.background, Color.white, 0.6f);
        var normal = -Vector3.UnitZ;
        var a = glass.vertex(new Vector3(-half.X, -half.Y, 0), normal, low, new Vector2(0, 0));
        var b = glass.vertex(new Vector3(half.X, -half.Y, 0), normal, low, new Vector2(1, 0));
        var c = glass.vertex(new Vector3(half.X, half.Y, 0), normal, sky, new Vector2(1, 1));
        var d = glass.vertex(new Vector3(-half.X, half.Y, 0), normal, sky, new Vector2(0, 1));
        glass.quad(a, b, c, d, normal);
        // Far hills along the foot of the view.
        var hills = Color.Lerp(new Color(0.45f, 0.68f, 0.45f), palette.background, 0.35f);
        var first = glass.vertexCount;
        for (var i = 0; i <= 8; i++)
        {
            var x = -half.X + WINDOW_SIZE.X * i / 8;
            glass.vertex(new Vector3(x, -half.Y, -0.001f), normal, hills, new Vector2(0, 0));
            glass.vertex(new Vector3(x, -half.Y + 0.18f + 0.1f * MathF.Sin(i * 1.3f), -0.001f), normal, hills, new Vector2(0, 0));
        }
        for (var i = 0; i < 8; i++) glass.quad(first + i * 2, first + i * 2 + 2, first + i * 2 + 3, first + i * 2 + 1, normal);
        var pane = RoomContent.prop(room, "Window Glass", glass, centre - new Vector3(0, 0, 0.01f));
        pane.GetComponent<MeshRenderer>()!.sharedMaterial!.unlit = true;
        RoomContent.flat(pane);

        var frame = new PropMesh();
        var white = Color.Lerp(palette.wall, Color.white, 0.7f);
        const float BAR = 0.07f;
        const float PROUD = 0.06f;
        frame.box(new Vector3(0, half.Y, -PROUD * 0.5f), new Vector3(WINDOW_SIZE.X + BAR, BAR, PROUD), white);
        frame.box(new Vector3(0, -half.Y, -PROUD * 0.5f), new Vector3(WINDOW_SIZE.X + BAR, BAR, PROUD), white);
        frame.box(new Vector3(half.X, 0, -PROUD * 0.5f), new Vector3(BAR, WINDOW_SIZE.Y, PROUD), white);
        frame.box(new Vector3(-half.X, 0, -PROUD * 0.5f), new Vector3(BAR, WINDOW_SIZE.Y, PROUD), white);
        frame.box(new Vector3(0, 0, -PROUD * 0.4f), new Vector3(0.04f, WINDOW_SIZE.Y, PROUD * 0.8f), white);
        frame.box(new Vector3(0, 0.1f, -PROUD * 0.4f), new Vector3(WINDOW_SIZE.X, 0.04f, PROUD * 0.8f), white);
        frame.box(new Vector3(0, -half.Y - BAR * 0.5f, -0.09f), new Vector3(WINDOW_SIZE.X + 0.3f, 0.05f, 0.18f), RoomContent.shade(white, 0.92f));
        curtains(frame, palette, half);
        RoomContent.prop(room, "Window", frame, centre);
    }

    // Two gathered curtains either side of the window, in the accent colour.
    private static void curtains(PropMesh shape, RoomPalette palette, Vector2 half)
    {
        var colour = Color.Lerp(palette.accent, Color.white, 0.25f);
        const int FOLDS = 10;
        foreach (var side in new[] { -1f, 1f })
        {
            var first = shape.vertexCount;
            for (var i = 0; i <= FOLDS; i++)
            {
                var t = (float)i / FOLDS;
                var x = side * (half.X + 0.02f + t * 0.42f);
                var wave = MathF.Sin(t * MathF.PI * 4f);
                var normal = Vector3.Normalize(new Vector3(side * MathF.Cos(t * MathF.PI * 4f) * 0.8f, 0, -1));
                var k = 0.86f + 0.14f * wave;
                shape.vertex(new Vector3(x, -half.Y - 0.3f, -0.14f - 0.04f * wave), normal, RoomContent.shade(colour, k), new Vector2(t, 0));
                shape.vertex(new Vector3(x, half.Y + 0.5f, -0.14f - 0.04f * wave), normal, RoomContent.shade(colour, k), new Vector2(t, 1));
            }
            for (var i = 0; i < FOLDS; i++) shape.quad(first + i * 2, first + i * 2 + 2, first + i * 2 + 3, first + i * 2 + 1, -Vector3.UnitZ);
        }
        // The rod they hang from.
        shape.tube([new Vector3(-half.X - 0.55f, half.Y + 0.12f, -0.14f), new Vector3(half.X + 0.55f, half.Y + 0.12f, -0.14f)], 0.02f, 6, RoomContent.shade(palette.wardrobe, 0.9f));
    }

    // A fixed pseudo-random 0..1 per plank, so every run draws the same floor.
    private static float hash(int a, int b)
    {
        var h = (uint)(a * 73856093) ^ (uint)(b * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}
