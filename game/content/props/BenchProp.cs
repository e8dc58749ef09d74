using System.Numerics;
using Engine;

/// <summary>
/// The low shelf the decks wait on: a top board with rounded edges, two end panels, a lower board
/// and a kick board at the back, in the palette's wood.
/// </summary>
public static class BenchProp
{
    private const float BOARD = 0.06f;
    private const float CORNER = 0.04f;
    private const float PANEL = 0.07f;

    /// <param name="topCentre">The middle of the top face.</param>
    public static void build(Transform room, RoomPalette palette, Vector3 topCentre, Vector2 size)
    {
        var wood = Color.Lerp(RoomContent.wood(palette), Color.white, 0.18f);
        var shape = new PropMesh();
        var half = size * 0.5f;
        var top = topCentre.Y;
        board(shape, half, top, Color.Lerp(wood, Color.white, 0.08f));
        var lower = 0.13f;
        board(shape, half - new Vector2(PANEL, 0.05f), lower, RoomContent.shade(wood, 0.9f));
        var panelColour = RoomContent.shade(wood, 0.82f);
        foreach (var side in new[] { -1f, 1f })
            shape.box(new Vector3(side * (half.X - PANEL * 0.5f), (top - BOARD) * 0.5f, 0), new Vector3(PANEL, top - BOARD, size.Y - 0.06f), panelColour);
        // A kick board at the back, so the shelf below reads as a shelf and not a hole.
        shape.box(new Vector3(0, (top - BOARD) * 0.5f, half.Y - 0.06f), new Vector3(size.X - PANEL * 2, top - BOARD, 0.03f), RoomContent.shade(wood, 0.7f));
        PropTextures.dress(RoomContent.prop(room, "Deck Bench", shape, new Vector3(topCentre.X, 0, topCentre.Z)), PropTextures.wood, new Vector2(0.5f, 0.8f), 0.25f);
    }

    // A board: rounded corners seen from above, its upper edge rounded over.
    private static void board(PropMesh shape, Vector2 half, float top, Color colour)
    {
        var bottom = top - BOARD;
        var profile = new List<Vector2> { new(CORNER, bottom) };
        for (var i = 0; i <= 3; i++)
        {
            var angle = MathF.PI * 0.5f * i / 3;
            profile.Add(new Vector2(CORNER - 0.02f + 0.02f * MathF.Cos(angle), top - 0.02f + 0.02f * MathF.Sin(angle)));
        }
        shape.sweep(half - new Vector2(CORNER), 2, profile.ToArray(), (ring, _, _) => ring == 0 ? RoomContent.shade(colour, 0.85f) : colour, capBottom: true, capTop: true);
    }
}
