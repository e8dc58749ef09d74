/*
 * Builds a basket as one mesh and places it in the room. The body is a single profile of radius
 * and height pairs, running up the wall, around the rim and down inside, which is swept into a
 * surface and coloured by ring index. The handles and the heap are added to the same PropMesh, so
 * they must come before it is handed to RoomContent.prop and textured.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The laundry basket beside the table: a wicker wall widening upward, a rolled rim, two handles,
/// and clothes heaped inside, in the palette's colours.
/// </summary>
public static class BasketProp
{
    private const float BOTTOM_RADIUS = 0.25f;
    private const float TOP_RADIUS = 0.31f;
    private const float HEIGHT = 0.6f;
    /// <summary>
    /// The radius of the rolled rim; the wall ends this far below HEIGHT, where the roll begins.
    /// </summary>
    private const float RIM = 0.025f;
    private const int WALL_RINGS = 12;
    private const int QUARTER = 7;

    public static void build(Transform room, RoomPalette palette, Vector3 at)
    {
        var wicker = Color.Lerp(Color.Lerp(palette.wardrobe, palette.accent, 0.5f), new Color(0.85f, 0.7f, 0.48f), 0.45f);
        var shape = new PropMesh();
        var profile = new List<Vector2>();
        for (var i = 0; i <= WALL_RINGS; i++)
        {
            var t = (float)i / WALL_RINGS;
            profile.Add(new Vector2(BOTTOM_RADIUS + (TOP_RADIUS - BOTTOM_RADIUS) * t, 0.01f + (HEIGHT - RIM - 0.01f) * t));
        }
        // The profile's counts mark where each colour starts: rings 0 to 12 are wall, 13 to 20
        // rim, and 21 the inside.
        var rimStart = profile.Count;
        // Three quarters of a circle, from its lowest point over the outside to its inner edge. It
        // starts at 1 because step 0 would repeat the wall's last point (0.31, 0.575).
        for (var i = 1; i <= 8; i++)
        {
            var angle = -MathF.PI * 0.5f + MathF.PI * 1.5f * i / 8;
            profile.Add(new Vector2(TOP_RADIUS + RIM * MathF.Cos(angle), HEIGHT + RIM * MathF.Sin(angle)));
        }
        var insideStart = profile.Count;
        profile.Add(new Vector2(TOP_RADIUS - RIM * 1.2f, 0.05f));
        var dark = RoomContent.shade(wicker, 0.55f);
        var rim = RoomContent.shade(wicker, 0.8f);
        shape.sweep(Vector2.Zero, QUARTER, profile.ToArray(), (ring, _, _) => ring >= insideStart ? dark : ring >= rimStart ? rim : wicker, capTop: true);
        handles(shape, rim);
        heap(shape, palette);
        // Strands over and under, about four centimetres wide.
        PropTextures.dress(RoomContent.prop(room, "Basket", shape, at), PropTextures.weave, new Vector2(1.5f, 1.5f));
    }

    // A loop under the rim at the front and at the back.
    private static void handles(PropMesh shape, Color colour)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var path = new Vector3[9];
            for (var i = 0; i < path.Length; i++)
            {
                var angle = MathF.PI * i / (path.Length - 1);
                // Half an ellipse: the ends sit at height 0.52, the middle at 0.59, just outside
                // the wall.
                path[i] = new Vector3(0.09f * MathF.Cos(angle), HEIGHT - 0.08f + 0.07f * MathF.Sin(angle), side * (TOP_RADIUS + 0.02f));
            }
            shape.tube(path, 0.014f, 6, colour);
        }
    }

    // A few soft heaps of clothing showing over the rim.
    private static void heap(PropMesh shape, RoomPalette palette)
    {
        (Vector3 at, float radius, Color colour)[] heaps =
        [
            (new(-0.08f, HEIGHT - 0.05f, 0.05f), 0.17f, new Color(0.22f, 0.52f, 0.88f)),
            (new(0.1f, HEIGHT - 0.04f, -0.06f), 0.15f, palette.accent),
            (new(0.02f, HEIGHT - 0.02f, 0.12f), 0.12f, Color.Lerp(palette.wall, Color.white, 0.5f)),
        ];
        foreach (var (at, radius, colour) in heaps)
        {
            var profile = new Vector2[6];
            for (var i = 0; i < profile.Length; i++)
            {
                var t = MathF.PI * 0.5f * i / (profile.Length - 1);
                // A quarter ellipse from the full radius at the base to the top at 0.45 of it. The
                // first heap rises 0.0765 from 0.55, just above the rim's top at 0.625.
                profile[i] = new Vector2(radius * MathF.Cos(t), radius * 0.45f * MathF.Sin(t));
            }
            // Shades from 0.8 at the base to full colour at ring 5; the divisor is the last index
            // of the six-point profile and must change with it.
            shape.sweep(Vector2.Zero, 3, profile, (ring, _, _) => RoomContent.shade(colour, 0.8f + 0.2f * ring / 5f), capTop: true, offset: at);
        }
    }
}
