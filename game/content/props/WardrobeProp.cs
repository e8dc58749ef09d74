using System.Numerics;
using Engine;

/// <summary>
/// The open wardrobe whose cubbies hold the stacks: a light panelled back, shelf boards with a
/// lighter front edge, sides (the outer ones deeper), a moulded crown and a base, in the
/// palette's wardrobe colour. Its boards stand where the cubby layout puts them.
/// </summary>
public static class WardrobeProp
{
    private const float EDGE = 0.025f;
    private const float PLANK = 0.4f;

    public static void build(Transform room, RoomPalette palette)
    {
        var colour = Color.Lerp(palette.wardrobe, Color.white, 0.22f);
        var inside = Color.Lerp(palette.wardrobe, palette.wall, 0.72f);
        var edge = Color.Lerp(colour, Color.white, 0.3f);
        var (height, width) = (RoomContent.wardrobeHeight, RoomContent.wardrobeWidth);
        var front = RoomContent.WARDROBE_FRONT_X;
        var depth = RoomContent.WARDROBE_DEPTH;
        var board = RoomContent.BOARD;
        var centreZ = RoomContent.WARDROBE_CENTRE_Z;
        var back = front + depth;
        var middleX = front + depth * 0.5f;
        var shape = new PropMesh();

        shape.box(new Vector3(back - board * 0.5f, height * 0.5f, centreZ), new Vector3(board, height, width), inside);
        // The back's planks: thin grooves a shade darker.
        var groove = RoomContent.shade(inside, 0.82f);
        for (var z = centreZ - width * 0.5f + PLANK; z < centreZ + width * 0.5f - 0.1f; z += PLANK)
            shape.box(new Vector3(back - board - 0.002f, height * 0.5f, z), new Vector3(0.004f, height, 0.02f), groove);

        for (var row = 0; row <= LevelFiles.SHELVES; row++)
        {
            var y = board * 0.5f + row * RoomContent.CUBBY_HEIGHT;
            shape.box(new Vector3(middleX, y, centreZ), new Vector3(depth, board, width), colour);
            shape.box(new Vector3(front - 0.004f, y, centreZ), new Vector3(0.008f, board - 0.02f, width), edge);
        }
        for (var column = 0; column <= LevelFiles.COLUMNS; column++)
        {
            var z = centreZ + (column - LevelFiles.COLUMNS * 0.5f) * RoomContent.CUBBY_WIDTH;
            var outer = column == 0 || column == LevelFiles.COLUMNS;
            var reach = outer ? 0.05f : 0f;
            shape.box(new Vector3(middleX - reach * 0.5f, height * 0.5f, z), new Vector3(depth + reach, height, board), RoomContent.shade(colour, outer ? 0.9f : 1f));
            shape.box(new Vector3(front - reach - 0.004f, height * 0.5f, z), new Vector3(0.008f, height, board - 0.02f), edge);
        }
        crown(shape, colour, new Vector3(middleX, height, centreZ), new Vector2(depth * 0.5f, width * 0.5f));
        // A base board standing a little proud at the foot.
        shape.box(new Vector3(front - 0.03f, board * 0.5f, centreZ), new Vector3(0.06f, board, width + 0.1f), RoomContent.shade(colour, 0.75f));
        PropTextures.dress(RoomContent.prop(room, "Wardrobe", shape, Vector3.Zero), PropTextures.wood, new Vector2(0.4f, 0.8f), 0.2f);
    }

    // A moulding that steps out and up over the top, closed above.
    private static void crown(PropMesh shape, Color colour, Vector3 at, Vector2 half)
    {
        Vector2[] profile =
        [
            new(0f, 0f), new(0.03f, 0.03f), new(0.03f, 0.05f), new(0.03f, 0.05f), new(0.09f, 0.08f), new(0.12f, 0.14f),
            new(0.12f, 0.14f), new(0.12f, 0.2f), new(0.12f, 0.2f), new(0.1f, 0.22f),
        ];
        var dark = RoomContent.shade(colour, 0.85f);
        shape.sweep(half, 1, profile, (ring, _, _) => ring < 3 || ring > 7 ? dark : colour, capTop: true, offset: new Vector3(at.X, at.Y, at.Z));
    }
}
