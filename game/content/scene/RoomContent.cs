using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The furniture of a level's room in its palette: the floor and walls with their window, skirting,
/// rug and plants, the bench where the decks wait, the basket, and the wardrobe with its open
/// shelves, where the stacks stand. The wardrobe stands far enough from its viewpoint that the
/// decks, held in front of the camera while sorting, stay in front of it.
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
    public static readonly Vector3 BASKET_AT = new(-1.0f, 0f, 0.1f);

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

    /// <summary>The floor, the walls and what dresses them: skirting, a window, a rug, a plant and a lamp.</summary>
    public static void shell(Transform room, RoomPalette palette) => RoomDressing.build(room, palette);

    /// <summary>The low bench behind the folding table where the decks wait, and the basket beside the table.</summary>
    public static void bench(Transform room, RoomPalette palette)
    {
        BenchProp.build(room, palette, new Vector3(0, BENCH_TOP, BENCH_Z - BENCH_DEPTH * 0.5f + 0.4f), new Vector2(BENCH_WIDTH, BENCH_DEPTH));
        BasketProp.build(room, palette, BASKET_AT);
    }

    public static void wardrobe(Transform room, RoomPalette palette) => WardrobeProp.build(room, palette);

    public static SceneObject piece(Transform room, PrimitiveType type, string name, Color color, Vector3 position, Vector3 scale)
    {
        var obj = Primitives.CreatePrimitive(type, name, room);
        obj.transform.localPosition = position;
        obj.transform.localScale = scale;
        obj.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color, name);
        return obj;
    }

    /// <summary>A drawn prop with no collider: the mesh in vertex colours under a white material.</summary>
    public static SceneObject prop(Transform room, string name, PropMesh shape, Vector3 position, bool doubleSided = false)
    {
        var obj = new SceneObject(name, room);
        obj.transform.localPosition = position;
        obj.AddComponent<MeshFilter>().sharedMesh = shape.build(name);
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white, name) { doubleSided = doubleSided };
        return obj;
    }

    /// <summary>A prop lying flat on the floor or a wall: it casts no shadow worth the light's time.</summary>
    public static void flat(SceneObject prop) => prop.GetComponent<MeshRenderer>()!.castShadows = false;

    /// <summary>The palette's wood, as the table and bench are made of.</summary>
    public static Color wood(RoomPalette palette) => Color.Lerp(palette.wardrobe, new Color(0.80f, 0.62f, 0.44f), 0.55f);

    public static Color shade(Color color, float k) => new(color.r * k, color.g * k, color.b * k, color.a);
}
