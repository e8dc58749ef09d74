/*
 * Builds each level as a template object wrapped in a LevelSO asset. The first call to levels()
 * makes them all and caches the array, and later calls return that same array until a runtime
 * reset clears it. For each level, level() makes the root, lets a furnishing method fill it, adds
 * the folding gameplay for its clothes, and places two tagged viewpoints. The furnishing methods
 * share shell, wardrobe and piece, and CameraManager later finds the viewpoints by their tags.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// The level list: furnished rooms, each with its room and wardrobe viewpoints, made once per run.
/// The gameplay fills them with the basket, decks and stacks.
/// </summary>
public static class LevelContent
{
    public static readonly Vector3 ROOM_VIEW = new(0, 2.7f, -4.6f);
    public static readonly Vector3 ROOM_LOOK_AT = new(0, 0.7f, 0.6f);
    public static readonly Vector3 WARDROBE_VIEW = new(1.0f, 1.9f, -0.9f);
    /// <summary>
    /// Serves both as the centre of the wardrobe box and as the point the wardrobe viewpoint looks
    /// at, so changing it moves the furniture and turns the camera; WARDROBE_VIEW stays where it
    /// is.
    /// </summary>
    public static readonly Vector3 WARDROBE = new(2.0f, 1.1f, 2.6f);

    private static LevelSO[]? _levels;

    static LevelContent()
    {
        // Dropping the cache makes the next levels() call build fresh templates instead of handing
        // out those of the earlier run.
        Runtime.RegisterReset(() => _levels = null);
    }

    /// <summary>
    /// Callers share one array and its assets, so a change made by one is seen by the others.
    /// </summary>
    public static LevelSO[] levels() => _levels ??=
    [
        level("Little Room", littleRoom, [ClothType.TShirt, ClothType.Pant]),
        level("Sunny Room", sunnyRoom, [ClothType.SweatShirt, ClothType.YankeeKit]),
        level("Blue Room", blueRoom, [ClothType.SpidermanTop, ClothType.SpidermanUnder]),
    ];

    /// <summary>
    /// The furnishing method is passed in as a delegate, so a new room needs only its own method
    /// and an entry in levels().
    /// </summary>
    private static LevelSO level(string name, Action<Transform> furnish, ClothType[] clothes)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<Level>();
        furnish(root.transform);
        FoldingContent.addGameplay(root.transform, clothes);
        // The tags come from CameraManager's constants because its levelCameraInit searches by
        // them and throws if either viewpoint is missing.
        var room = new SceneObject("RoomCameraPoint", root.transform) { tag = CameraManager.ROOM_CAMERA_POINT_TAG };
        room.transform.position = ROOM_VIEW;
        // LookAt works from the current position, so the position has to be set first.
        room.transform.LookAt(ROOM_LOOK_AT);
        var wardrobe = new SceneObject("WardrobeCameraPoint", root.transform) { tag = CameraManager.WARDROBE_CAMERA_POINT_TAG };
        wardrobe.transform.position = WARDROBE_VIEW;
        wardrobe.transform.LookAt(WARDROBE);
        var asset = DataAsset.CreateInstance<LevelSO>();
        asset.name = name;
        asset.levelTemplate = root;
        return asset;
    }

    private static void littleRoom(Transform room)
    {
        shell(room, floor: new Color(0.86f, 0.80f, 0.70f), wall: new Color(0.93f, 0.90f, 0.84f), rug: new Color(0.55f, 0.72f, 0.62f));
        wardrobe(room, new Color(0.72f, 0.55f, 0.40f));
        piece(room, PrimitiveType.Cylinder, "Basket", new Color(0.80f, 0.52f, 0.30f), new Vector3(-1.1f, 0.45f, 0.6f), new Vector3(1.1f, 0.9f, 1.1f));
        piece(room, PrimitiveType.Cube, "Folded Towel", new Color(0.95f, 0.42f, 0.45f), new Vector3(0.9f, 0.15f, -0.2f), new Vector3(1.2f, 0.3f, 0.9f));
        // Rests on the towel: the towel's top is at 0.15 + 0.15 = 0.3, and this box spans 0.3 to
        // 0.6.
        piece(room, PrimitiveType.Cube, "Folded Shirt", new Color(0.30f, 0.55f, 0.90f), new Vector3(0.9f, 0.45f, -0.2f), new Vector3(1.0f, 0.3f, 0.8f));
        piece(room, PrimitiveType.Sphere, "Ball", Color.white, new Vector3(0.1f, 0.35f, 1.4f), new Vector3(0.7f, 0.7f, 0.7f));
    }

    private static void sunnyRoom(Transform room)
    {
        shell(room, floor: new Color(0.78f, 0.62f, 0.46f), wall: new Color(0.98f, 0.88f, 0.62f), rug: new Color(0.90f, 0.55f, 0.40f));
        wardrobe(room, new Color(0.95f, 0.95f, 0.92f));
        piece(room, PrimitiveType.Cylinder, "Basket", new Color(0.58f, 0.42f, 0.28f), new Vector3(-1.2f, 0.4f, 0.4f), new Vector3(1.0f, 0.8f, 1.0f));
        piece(room, PrimitiveType.Cube, "Side Table", new Color(0.62f, 0.45f, 0.32f), new Vector3(0.5f, 0.35f, 1.5f), new Vector3(0.9f, 0.7f, 0.7f));
        piece(room, PrimitiveType.Cylinder, "Lamp Foot", new Color(0.30f, 0.30f, 0.32f), new Vector3(0.5f, 0.95f, 1.5f), new Vector3(0.12f, 0.5f, 0.12f));
        piece(room, PrimitiveType.Sphere, "Lamp Shade", new Color(1f, 0.96f, 0.80f), new Vector3(0.5f, 1.35f, 1.5f), new Vector3(0.5f, 0.4f, 0.5f));
        piece(room, PrimitiveType.Cylinder, "Plant Pot", new Color(0.85f, 0.45f, 0.30f), new Vector3(-2.3f, 0.3f, 2.2f), new Vector3(0.6f, 0.6f, 0.6f));
        piece(room, PrimitiveType.Sphere, "Plant", new Color(0.35f, 0.62f, 0.35f), new Vector3(-2.3f, 1.0f, 2.2f), new Vector3(0.9f, 1.0f, 0.9f));
    }

    private static void blueRoom(Transform room)
    {
        shell(room, floor: new Color(0.70f, 0.73f, 0.78f), wall: new Color(0.72f, 0.84f, 0.95f), rug: new Color(0.96f, 0.84f, 0.52f));
        wardrobe(room, new Color(0.40f, 0.50f, 0.68f));
        piece(room, PrimitiveType.Cylinder, "Basket", new Color(0.90f, 0.90f, 0.88f), new Vector3(-1.0f, 0.45f, 0.7f), new Vector3(1.1f, 0.9f, 1.1f));
        piece(room, PrimitiveType.Cube, "Chair Seat", new Color(0.85f, 0.40f, 0.35f), new Vector3(0.7f, 0.5f, 0.9f), new Vector3(0.8f, 0.15f, 0.8f));
        piece(room, PrimitiveType.Cube, "Chair Back", new Color(0.85f, 0.40f, 0.35f), new Vector3(0.7f, 0.95f, 1.25f), new Vector3(0.8f, 0.8f, 0.12f));
        piece(room, PrimitiveType.Cube, "Shelf", new Color(0.95f, 0.95f, 0.95f), new Vector3(-1.6f, 1.9f, 3.0f), new Vector3(1.8f, 0.1f, 0.4f));
        // The shelf's top is at 1.9 + 0.05 = 1.95, which is where the box (2.15 - 0.2) and the
        // books (2.1 - 0.15) begin; move the three together.
        piece(room, PrimitiveType.Cube, "Box", new Color(0.95f, 0.65f, 0.30f), new Vector3(-2.0f, 2.15f, 3.0f), new Vector3(0.4f, 0.4f, 0.35f));
        piece(room, PrimitiveType.Cube, "Books", new Color(0.35f, 0.55f, 0.45f), new Vector3(-1.3f, 2.1f, 3.0f), new Vector3(0.6f, 0.3f, 0.3f));
    }

    private static void shell(Transform room, Color floor, Color wall, Color rug)
    {
        piece(room, PrimitiveType.Plane, "Floor", floor, Vector3.Zero, new Vector3(10, 1, 8));
        piece(room, PrimitiveType.Cube, "Back Wall", wall, new Vector3(0, 2.5f, 3.2f), new Vector3(16f, 5f, 0.2f));
        // Centred at half its thickness, the rug lies from 0 to 0.02, so its top is just above the
        // floor.
        piece(room, PrimitiveType.Cube, "Rug", rug, new Vector3(0, 0.01f, 0.3f), new Vector3(3.6f, 0.02f, 2.6f));
    }

    private static void wardrobe(Transform room, Color color)
    {
        // A height of 2.2 around a centre at 1.1 stands the box on the floor, and its back at 2.6
        // + 0.35 = 2.95 stays clear of the wall's face at 3.1.
        piece(room, PrimitiveType.Cube, "Wardrobe", color, WARDROBE, new Vector3(1.6f, 2.2f, 0.7f));
        // The box's front is at 2.6 - 0.35 = 2.25 and this strip spans 2.23 to 2.25, so it stands
        // out from the front and stays visible. Its colour is the wardrobe's, a quarter of the way
        // to black.
        piece(room, PrimitiveType.Cube, "Wardrobe Door Line", Color.Lerp(color, Color.black, 0.25f), WARDROBE + new Vector3(0, 0, -0.36f), new Vector3(0.03f, 2.0f, 0.02f));
    }

    /// <summary>
    /// Position and scale are local to the room, so the furniture follows the level's root. The
    /// position is the middle of the shape, which is why a box standing on the floor is given half
    /// its height as Y.
    /// </summary>
    private static void piece(Transform room, PrimitiveType type, string name, Color color, Vector3 position, Vector3 scale)
    {
        var obj = Primitives.CreatePrimitive(type, name, room);
        obj.transform.localPosition = position;
        obj.transform.localScale = scale;
        obj.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color, name);
    }
}
