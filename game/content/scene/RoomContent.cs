using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The furniture of a level's room in its palette: the floor and walls, the folding table with its
/// basket, and the wardrobe with its open shelves, where the stacks stand. The wardrobe stands far
/// enough from its viewpoint that the decks, held in front of the camera while sorting, stay in front of it.
/// </summary>
public static class RoomContent
{
    public const float BENCH_TOP = 0.42f;
    public const float BENCH_Z = 2.35f;
    public const float BENCH_WIDTH = 2.6f;
    public const float BENCH_DEPTH = 1.5f;
    /// <summary>The stacks are seen from across the room: their pieces are drawn larger than on the table.</summary>
    public const float STACK_SCALE = 3f;

    /// <summary>The wardrobe's front faces −x; its shelves are cubbies in rows (shelves) and columns along z.</summary>
    public const float WARDROBE_FRONT_X = 8f;
    public const float WARDROBE_DEPTH = 1.2f;
    public const float CUBBY_WIDTH = 1.6f;
    public const float CUBBY_HEIGHT = 1.7f;
    public const float BOARD = 0.12f;
    public const float WARDROBE_CENTRE_Z = 2f;

    public static readonly Vector3 WARDROBE_VIEW = new(-0.5f, 5.5f, WARDROBE_CENTRE_Z);

    public static float wardrobeHeight => LevelFiles.SHELVES * CUBBY_HEIGHT + BOARD;
    public static float wardrobeWidth => LevelFiles.COLUMNS * CUBBY_WIDTH + BOARD;
    public static Vector3 wardrobeLookAt => new(WARDROBE_FRONT_X, wardrobeHeight * 0.5f, WARDROBE_CENTRE_Z);

    /// <summary>
    /// Where a stack stands: on the board of its shelf, in the middle of its column, half way into
    /// the cubby. Column 0 is on the left as the wardrobe is seen from the room, towards +z.
    /// </summary>
    public static Vector3 cubbyFloor(int shelf, int column)
    {
        var z = WARDROBE_CENTRE_Z + ((LevelFiles.COLUMNS - 1) * 0.5f - column) * CUBBY_WIDTH;
        return new Vector3(WARDROBE_FRONT_X + WARDROBE_DEPTH * 0.5f, BOARD + shelf * CUBBY_HEIGHT, z);
    }

    public static void shell(Transform room, RoomPalette palette)
    {
        piece(room, PrimitiveType.Plane, "Floor", palette.floor, new Vector3(3, 0, 3), new Vector3(26, 1, 26));
        piece(room, PrimitiveType.Cube, "Back Wall", palette.wall, new Vector3(3, 4, 9), new Vector3(24, 8, 0.2f));
        // Wide enough to fill a landscape window's view of the wardrobe.
        piece(room, PrimitiveType.Cube, "Side Wall", palette.wall, new Vector3(WARDROBE_FRONT_X + WARDROBE_DEPTH + 0.2f, 4, -5f), new Vector3(0.2f, 8, 28));
        piece(room, PrimitiveType.Cube, "Rug", palette.accent, new Vector3(0, 0.01f, 0.7f), new Vector3(3.0f, 0.02f, 2.2f));
    }

    /// <summary>The low bench behind the folding table where the decks wait, and the basket beside the table.</summary>
    public static void bench(Transform room, RoomPalette palette)
    {
        var wood = Color.Lerp(palette.wardrobe, Color.white, 0.3f);
        piece(room, PrimitiveType.Cube, "Deck Bench", wood, new Vector3(0, BENCH_TOP * 0.5f, BENCH_Z - BENCH_DEPTH * 0.5f + 0.4f), new Vector3(BENCH_WIDTH, BENCH_TOP, BENCH_DEPTH));
        piece(room, PrimitiveType.Cylinder, "Basket", Color.Lerp(palette.wardrobe, palette.accent, 0.5f), new Vector3(-1.0f, 0.3f, 0.1f), new Vector3(0.6f, 0.6f, 0.6f));
    }

    public static void wardrobe(Transform room, RoomPalette palette)
    {
        var colour = palette.wardrobe;
        var inside = Color.Lerp(colour, Color.white, 0.25f);
        var (height, width) = (wardrobeHeight, wardrobeWidth);
        var back = WARDROBE_FRONT_X + WARDROBE_DEPTH;
        piece(room, PrimitiveType.Cube, "Wardrobe Back", inside, new Vector3(back - BOARD * 0.5f, height * 0.5f, WARDROBE_CENTRE_Z), new Vector3(BOARD, height, width));
        var middleX = WARDROBE_FRONT_X + WARDROBE_DEPTH * 0.5f;
        for (var row = 0; row <= LevelFiles.SHELVES; row++)
            piece(room, PrimitiveType.Cube, "Shelf Board", colour, new Vector3(middleX, BOARD * 0.5f + row * CUBBY_HEIGHT, WARDROBE_CENTRE_Z), new Vector3(WARDROBE_DEPTH, BOARD, width));
        for (var column = 0; column <= LevelFiles.COLUMNS; column++)
        {
            var z = WARDROBE_CENTRE_Z + (column - LevelFiles.COLUMNS * 0.5f) * CUBBY_WIDTH;
            piece(room, PrimitiveType.Cube, "Wardrobe Side", colour, new Vector3(middleX, height * 0.5f, z), new Vector3(WARDROBE_DEPTH, height, BOARD));
        }
        piece(room, PrimitiveType.Cube, "Wardrobe Crown", Color.Lerp(colour, Color.black, 0.2f), new Vector3(middleX - 0.05f, height + 0.1f, WARDROBE_CENTRE_Z), new Vector3(WARDROBE_DEPTH + 0.2f, 0.2f, width + 0.3f));
    }

    public static SceneObject piece(Transform room, PrimitiveType type, string name, Color color, Vector3 position, Vector3 scale)
    {
        var obj = Primitives.CreatePrimitive(type, name, room);
        obj.transform.localPosition = position;
        obj.transform.localScale = scale;
        obj.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color, name);
        return obj;
    }
}
