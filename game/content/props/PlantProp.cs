/*
 * Builds a potted plant and a floor lamp as vertex-coloured meshes. Each method fills its own
 * PropMesh around a local origin at floor height, then passes it with the position to
 * RoomContent.prop; the two share no state and can run in either order.
 */
using System.Numerics;
using Engine;

/// <summary>The room's greenery and light: a leafy plant in a pot, and a floor lamp with a shade.</summary>
public static class PlantProp
{
    private const int LEAVES = 9;

    public static void plant(Transform room, RoomPalette palette, Vector3 at)
    {
        var pot = Color.Lerp(new Color(0.78f, 0.45f, 0.32f), palette.accent, 0.25f);
        var shape = new PropMesh();
        // Repeated points make creases. The profile climbs the wall, steps out to the rim and
        // turns down inside to 0.3, where the cap closes it; the ring thresholds below count these
        // points, so change both together.
        Vector2[] profile =
        [
            new(0.12f, 0f), new(0.15f, 0.26f), new(0.15f, 0.26f), new(0.175f, 0.27f), new(0.175f, 0.33f), new(0.175f, 0.33f),
            new(0.15f, 0.33f), new(0.15f, 0.3f),
        ];
        shape.sweep(Vector2.Zero, 4, profile, (ring, _, _) => ring >= 6 ? RoomContent.shade(pot, 0.6f) : ring >= 3 ? Color.Lerp(pot, Color.white, 0.1f) : pot, capTop: true);
        var green = new Color(0.30f, 0.58f, 0.32f);
        var light = new Color(0.48f, 0.74f, 0.40f);
        for (var i = 0; i < LEAVES; i++)
        {
            var angle = MathF.Tau * i / LEAVES + (i % 2) * 0.3f;
            var outward = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            // 5 and 9 share no factor, so the nine leaves get nine different rises, 0.55 to about
            // 0.86, scattered round the pot.
            var rise = 0.55f + 0.35f * ((i * 5) % LEAVES) / LEAVES;
            var length = 0.42f + 0.12f * ((i * 7) % 3) / 2f;
            var root = new Vector3(0, 0.31f, 0) + outward * 0.03f;
            var tip = root + Vector3.Normalize(outward + new Vector3(0, rise * 1.6f, 0)) * length;
            // World up with its part along the leaf removed, so the leaf bows square to its
            // length.
            var up = Vector3.Normalize(Vector3.Cross(Vector3.Cross(tip - root, Directions.up), tip - root));
            shape.leaf(root, tip, up.Y < 0 ? -up : up, 0.16f, i % 2 == 0 ? green : RoomContent.shade(green, 0.85f), light);
        }
        RoomContent.prop(room, "Plant", shape, at, doubleSided: true);
    }

    public static void lamp(Transform room, RoomPalette palette, Vector3 at)
    {
        var metal = RoomContent.shade(palette.wardrobe, 0.8f);
        var shade = Color.Lerp(palette.wall, palette.accent, 0.25f);
        var shape = new PropMesh();
        Vector2[] foot = [new(0.16f, 0f), new(0.16f, 0.02f), new(0.16f, 0.02f), new(0.12f, 0.04f)];
        shape.sweep(Vector2.Zero, 4, foot, (_, _, _) => metal, capTop: true);
        shape.tube([new Vector3(0, 0.03f, 0), new Vector3(0, 1.45f, 0)], 0.015f, 6, metal);
        // The shade, open at the top and the foot, its inside lit warm.
        Vector2[] cone = [new(0.24f, 1.3f), new(0.14f, 1.62f), new(0.14f, 1.62f), new(0.13f, 1.6f), new(0.23f, 1.31f)];
        var glow = Color.Lerp(shade, new Color(1f, 0.92f, 0.7f), 0.6f);
        // Rings 3 and 4 run down the inside, so they take the glow.
        shape.sweep(Vector2.Zero, 5, cone, (ring, _, _) => ring >= 3 ? glow : shade);
        RoomContent.prop(room, "Lamp", shape, at, doubleSided: true);
    }
}
