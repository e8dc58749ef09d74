using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The level list, made once per run from the level files, each level's template built when it is
/// first played: each level is its room in its palette, the folding table with the basket and the
/// controllers, a row of decks on a bench behind the table, and the stacks on the wardrobe's
/// shelves, with the two viewpoints.
/// </summary>
public static class LevelContent
{
    public static readonly Vector3 ROOM_VIEW = new(0, 3.3f, -2.4f);
    public static readonly Vector3 ROOM_LOOK_AT = new(0, 0.5f, 1.3f);
    public static Vector3 WARDROBE_VIEW => RoomContent.WARDROBE_VIEW;
    public static readonly Vector3 DECK_ROW = new(0, RoomContent.BENCH_TOP, RoomContent.BENCH_Z);
    public const float DECK_GAP = 0.07f;
    /// <summary>Decks in a row at most; more go to a second row behind.</summary>
    public const int DECK_COLUMNS = 3;
    /// <summary>The decks are drawn larger than a piece on the table, to be read and tapped from across the room while sorting.</summary>
    public const float DECK_SCALE = 1.6f;
    /// <summary>How thick the tile is that marks where a stack's pieces will lie.</summary>
    public const float MARK_HEIGHT = 0.004f;

    private static LevelSO[]? _levels;

    static LevelContent()
    {
        Runtime.RegisterReset(() => _levels = null);
    }

    /// <summary>The game's levels: the chosen level files with the game's clothing.</summary>
    public static LevelSO[] levels() => _levels ??= levels(LevelLibrary.levels);

    public static LevelSO[] levels(IReadOnlyList<LevelDefinition> definitions)
    {
        LayerNames.Set(SortingController.NODE_LAYER, "Slot");
        LayerNames.Set(SortingController.DECK_LAYER, "Deck");
        var list = new LevelSO[definitions.Count];
        for (var i = 0; i < list.Length; i++) list[i] = level(definitions[i], i + 1);
        return list;
    }

    /// <summary>The folded model a piece of clothing turns into.</summary>
    public static SceneObject folded(ClothType type, GarmentLook? look = null)
        => ClothingContent.template(type, look).GetComponent<ClothObject>()?.staticTemplate
            ?? throw new InvalidOperationException($"[LevelContent::folded] The {type} piece has no folded model.");

    /// <summary>A level's asset; its template is built when the level is first loaded (or asked for).</summary>
    public static LevelSO level(LevelDefinition definition, int number)
    {
        var name = "Level " + number;
        var asset = DataAsset.CreateInstance<LevelSO>();
        asset.name = name;
        asset.buildTemplateOnFirstUse(() => template(definition, name));
        return asset;
    }

    private static SceneObject template(LevelDefinition definition, string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddComponent<Level>();
        RoomLight.author(root, definition.palette);
        RoomContent.shell(root.transform, definition.palette);
        RoomContent.bench(root.transform, definition.palette);
        RoomContent.wardrobe(root.transform, definition.palette);
        viewpoints(root.transform);
        var deckParent = decks(root.transform, definition);
        FoldingContent.addGameplay(root.transform, Array.ConvertAll(definition.clothes, Enum.Parse<ClothType>), deckParent, RoomContent.wood(definition.palette),
            t => definition.lookOf(t.ToString()));
        stacks(root.transform, definition);
        return root;
    }

    private static void viewpoints(Transform root)
    {
        var room = new SceneObject("RoomCameraPoint", root) { tag = CameraManager.ROOM_CAMERA_POINT_TAG };
        room.transform.position = ROOM_VIEW;
        room.transform.LookAt(ROOM_LOOK_AT);
        var wardrobe = new SceneObject("WardrobeCameraPoint", root) { tag = CameraManager.WARDROBE_CAMERA_POINT_TAG };
        wardrobe.transform.position = RoomContent.WARDROBE_VIEW;
        wardrobe.transform.LookAt(RoomContent.wardrobeLookAt);
    }

    private static Transform decks(Transform root, LevelDefinition level)
    {
        var definitions = level.decks;
        var parent = new SceneObject("Decks", root).transform;
        parent.position = DECK_ROW;
        parent.localScale = new Vector3(DECK_SCALE);
        var boxes = Array.ConvertAll(definitions, d => FoldedBox.of(folded(Enum.Parse<ClothType>(d.type), level.lookOf(d.type))));
        var spacing = boxes.Max(b => b.size.X) + DECK_GAP;
        var depth = boxes.Max(b => b.size.Z) + DECK_GAP;
        var columns = Math.Min(definitions.Length, DECK_COLUMNS);
        for (var i = 0; i < definitions.Length; i++)
        {
            var type = Enum.Parse<ClothType>(definitions[i].type);
            var (size, center) = boxes[i];
            var obj = new SceneObject($"Deck {i} {type}", parent) { layer = SortingController.DECK_LAYER };
            var (row, column) = (i / columns, i % columns);
            var inRow = Math.Min(columns, definitions.Length - row * columns);
            // Later rows stand behind the first: further up the screen once the decks face the camera.
            obj.transform.localPosition = new Vector3((column - (inRow - 1) * 0.5f) * spacing, 0, -row * depth);
            // The deck's own collider wraps its whole pile, so a tap anywhere on it selects it.
            var pileHeight = size.Y * 0.5f * (definitions[i].copies + 2);
            var collider = obj.AddComponent<BoxCollider>();
            collider.size = new Vector3(size.X, pileHeight, size.Z);
            collider.center = new Vector3(center.X, pileHeight * 0.5f, center.Z);
            obj.AddComponent<Deck>().author(type, folded(type, level.lookOf(definitions[i].type)), definitions[i].copies);
        }
        return parent;
    }

    private static void stacks(Transform root, LevelDefinition definition)
    {
        var obj = new SceneObject("Stacks", root);
        var manager = obj.AddComponent<StackManager>();
        var slot = SceneObject.CreateTemplate("Slot");
        slot.layer = SortingController.NODE_LAYER;
        slot.AddComponent<BoxCollider>();
        slot.AddComponent<ClothNode>();
        foreach (var stack in definition.stacks)
        {
            var type = Enum.Parse<ClothType>(stack.type);
            var stackObject = new SceneObject($"Stack {type} {stack.shelf}-{stack.column}", obj.transform);
            stackObject.transform.position = RoomContent.cubbyFloor(stack.shelf, stack.column);
            stackObject.transform.rotation = StackLayout.ROTATION;
            stackObject.transform.localScale = new Vector3(RoomContent.STACK_SCALE);
            stackObject.AddComponent<ClothStack>().author(slot, stackReference(type), stack.slots);
            mark(stackObject.transform, folded(type, definition.lookOf(stack.type)), definition.palette);
        }
        manager.author(confetti(obj.transform, definition.palette));
    }

    // A tile with the outline of the stack's pieces in their colour, where they will lie.
    private static void mark(Transform stack, SceneObject model, RoomPalette palette)
    {
        var type = model.GetComponent<InnerCloth>()!.clothType;
        var (size, center) = FoldedBox.of(model);
        var colour = model.GetComponentInChildren<MeshRenderer>(true)?.sharedMaterial?.color ?? palette.accent;
        var outline = Array.Find(GarmentLibrary.all(), d => d.clothType == type)?.outline
            ?? throw new InvalidOperationException($"[LevelContent::mark] There is no garment of type {type}.");
        StackTile.build(stack, "Stack Mark " + type, outline, colour, center, new Vector2(size.X, size.Z), MARK_HEIGHT);
    }

    private static SceneObject stackReference(ClothType type)
    {
        var (size, center) = StackLayout.reference(type);
        var reference = SceneObject.CreateTemplate("Stack Reference " + type);
        reference.AddComponent<InnerCloth>().author(type, Vector3.Zero);
        var collider = reference.AddComponent<BoxCollider>();
        collider.size = size;
        collider.center = center;
        return reference;
    }

    private static ParticleSystem confetti(Transform parent, RoomPalette palette)
    {
        var obj = new SceneObject("Confetti", parent);
        obj.transform.position = new Vector3(RoomContent.WARDROBE_FRONT_X - 2f, RoomContent.wardrobeHeight * 0.4f, RoomContent.WARDROBE_CENTRE_Z);
        var particles = obj.AddComponent<ParticleSystem>();
        particles.burstCount = 160;
        particles.maxParticles = 400;
        particles.startSpeedMin = 4f;
        particles.startSpeedMax = 8f;
        particles.startSizeMin = 0.08f;
        particles.startSizeMax = 0.16f;
        particles.spreadAngle = 55f;
        particles.startColors = [palette.accent, palette.wall, Color.Lerp(palette.accent, Color.white, 0.5f), new Color(1f, 0.85f, 0.25f), new Color(0.35f, 0.7f, 0.95f)];
        return particles;
    }
}
