using System.Numerics;
using Engine;

/// <summary>
/// Furniture that dresses the room around the play area, seen in a wide window: an armchair in
/// the palette's accent, and a drying rack with washing hung over its rails.
/// </summary>
public static class FurnitureProp
{
    public static void armchair(Transform room, RoomPalette palette, Vector3 at, float turn)
    {
        var fabric = Color.Lerp(palette.accent, palette.wall, 0.35f);
        var dark = RoomContent.shade(fabric, 0.82f);
        var shape = new PropMesh();
        // The seat: a deep cushion over a base.
        shape.sweep(new Vector2(0.3f, 0.28f), 2, rounded(0.06f, 0.14f, 0.28f), (_, _, _) => dark, capTop: true);
        shape.sweep(new Vector2(0.26f, 0.24f), 2, rounded(0.05f, 0.28f, 0.42f), (_, _, _) => fabric, capTop: true, offset: new Vector3(0, 0, -0.02f));
        // The back and the arms.
        shape.sweep(new Vector2(0.34f, 0.04f), 2, rounded(0.06f, 0.14f, 0.86f), (_, _, _) => fabric, capTop: true, offset: new Vector3(0, 0, 0.33f));
        foreach (var side in new[] { -1f, 1f })
            shape.sweep(new Vector2(0.03f, 0.3f), 2, rounded(0.05f, 0.14f, 0.6f), (_, _, _) => dark, capTop: true, offset: new Vector3(side * 0.39f, 0, 0.02f));
        var wood = RoomContent.shade(RoomContent.wood(palette), 0.7f);
        Vector2[] leg = [new(0.018f, 0f), new(0.026f, 0.14f)];
        for (var i = 0; i < 4; i++)
            shape.sweep(Vector2.Zero, 2, leg, (_, _, _) => wood, offset: new Vector3((i % 2 == 0 ? -1 : 1) * 0.36f, 0, (i < 2 ? -1 : 1) * 0.3f));
        var chair = RoomContent.prop(room, "Armchair", shape, at);
        chair.transform.localRotation = Quaternion.CreateFromAxisAngle(Directions.up, turn * MathF.PI / 180f);
        PropTextures.dress(chair, PropTextures.weave, new Vector2(3f, 3f));
    }

    public static void dryingRack(Transform room, RoomPalette palette, Vector3 at, float turn)
    {
        var metal = Color.Lerp(palette.wall, Color.white, 0.5f);
        var shape = new PropMesh();
        const float HALF = 0.45f;
        const float TOP = 1.0f;
        const float FOOT = 0.32f;
        foreach (var side in new[] { -1f, 1f })
        {
            shape.tube([new Vector3(side * HALF, 0, -FOOT), new Vector3(side * HALF, TOP, 0), new Vector3(side * HALF, 0, FOOT)], 0.012f, 5, metal);
        }
        // Rails along the rack on both faces, and the top one.
        float[] heights = [0.35f, 0.7f];
        foreach (var h in heights)
        {
            var reach = FOOT * (1f - h / TOP);
            foreach (var z in new[] { -reach, reach }) shape.tube([new Vector3(-HALF, h, z), new Vector3(HALF, h, z)], 0.008f, 4, metal);
        }
        shape.tube([new Vector3(-HALF, TOP, 0), new Vector3(HALF, TOP, 0)], 0.008f, 4, metal);
        // Washing over the rails: a towel over the top, smaller pieces on the sides.
        hang(shape, new Vector3(-0.3f, TOP, 0), 0.34f, 0.45f, palette.accent);
        hang(shape, new Vector3(0.12f, TOP, 0), 0.26f, 0.35f, Color.Lerp(palette.background, Color.white, 0.3f));
        hang(shape, new Vector3(0.05f, 0.7f, -FOOT * 0.3f), 0.3f, 0.25f, Color.Lerp(palette.accent, Color.white, 0.55f));
        var rack = RoomContent.prop(room, "Drying Rack", shape, at, doubleSided: true);
        rack.transform.localRotation = Quaternion.CreateFromAxisAngle(Directions.up, turn * MathF.PI / 180f);
    }

    // A profile rising from the floor to a top rounded over by radius r.
    private static Vector2[] rounded(float r, float bottom, float top)
    {
        var profile = new Vector2[6];
        profile[0] = new Vector2(r, bottom);
        for (var i = 0; i <= 4; i++)
        {
            var angle = MathF.PI * 0.5f * i / 4;
            profile[i + 1] = new Vector2(MathF.Cos(angle) * r, top - r + MathF.Sin(angle) * r);
        }
        return profile;
    }

    // A cloth hung over a rail at its middle: down both sides, swinging out a little at the hem.
    private static void hang(PropMesh shape, Vector3 rail, float width, float drop, Color colour)
    {
        const int ROWS = 4;
        foreach (var side in new[] { -1f, 1f })
        {
            var first = shape.vertexCount;
            for (var i = 0; i <= ROWS; i++)
            {
                var t = (float)i / ROWS;
                var z = rail.Z + side * (0.01f + 0.05f * t * t);
                var y = rail.Y - drop * t;
                var normal = new Vector3(0, 0.2f, side);
                var k = 1f - 0.15f * t;
                shape.vertex(new Vector3(rail.X - width * 0.5f, y, z), normal, RoomContent.shade(colour, k), new Vector2(0, t));
                shape.vertex(new Vector3(rail.X + width * 0.5f, y, z), normal, RoomContent.shade(colour, k), new Vector2(1, t));
            }
            for (var i = 0; i < ROWS; i++) shape.quad(first + i * 2, first + i * 2 + 1, first + i * 2 + 3, first + i * 2 + 2, new Vector3(0, 0, side));
        }
    }
}
