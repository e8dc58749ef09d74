using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Rendering;

/// <summary>
/// What a level needs to fold its clothing: the folding table, the basket with its pieces and
/// spawn point on the table, the snap indicator, and the gameplay object with its controllers.
/// </summary>
public static class FoldingContent
{
    public static readonly Vector3 TABLE_CENTER = new(0, 0.72f, 0.4f);
    public static readonly Vector2 TABLE_SIZE = new(1.3f, 1.1f);
    public const float TOP_THICKNESS = 0.05f;
    private const float RAY_DISTANCE = 30f;
    /// <summary>How near on screen, in pixels, a dragged folded piece must come to its deck's top.</summary>
    public const float MATCH_SNAP_DISTANCE = 70f;

    /// <summary>The default wood of the table, where no palette gives one.</summary>
    public static readonly Color TABLE_WOOD = new(0.62f, 0.44f, 0.30f);

    public static void addGameplay(Transform room, ClothType[] clothes, Transform? deckParent = null, Color? wood = null, Func<ClothType, GarmentLook?>? lookOf = null)
    {
        table(room, wood ?? TABLE_WOOD);
        var indicator = Primitives.CreatePrimitive(PrimitiveType.Cylinder, "SnapIndicator", room);
        EngineObject.DestroyImmediate(indicator.GetComponent<Engine.Physics.Collider>());
        indicator.transform.localScale = new Vector3(0.12f, 0.003f, 0.12f);
        indicator.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.3f, 0.85f, 0.45f), "Snap Indicator") { unlit = true, overlay = true };
        indicator.SetActive(false);

        var gameplay = new SceneObject("Gameplay", room);
        gameplay.AddComponent<FoldManager>();
        gameplay.AddComponent<ClothesSelector>().author(1 << ClothingContent.CLOTH_LAYER, RAY_DISTANCE);
        gameplay.AddComponent<HandleController>().author(1 << ClothingContent.HANDLE_LAYER, RAY_DISTANCE, indicator.transform);
        gameplay.AddComponent<MatchController>().author(1 << ClothingContent.FOLDED_LAYER, RAY_DISTANCE, MATCH_SNAP_DISTANCE);
        gameplay.AddComponent<SortingController>().author(RAY_DISTANCE);

        var spawn = new SceneObject("ClothSpawnPoint", room).transform;
        spawn.localPosition = TABLE_CENTER + new Vector3(0, 0.004f, -0.02f);
        var templates = new SceneObject[clothes.Length];
        for (var i = 0; i < clothes.Length; i++) templates[i] = ClothingContent.template(clothes[i], lookOf?.Invoke(clothes[i]));
        new SceneObject("Clothes", room).AddComponent<Clothes>().author(templates, spawn, deckParent);
    }

    // The table's boxes are what the cloth lies on and hangs against; what shows is its shaped look.
    private static void table(Transform room, Color wood)
    {
        var table = new SceneObject("Table", room);
        var top = Primitives.CreatePrimitive(PrimitiveType.Cube, "Top", table.transform);
        top.transform.localPosition = TABLE_CENTER - new Vector3(0, TOP_THICKNESS / 2, 0);
        top.transform.localScale = new Vector3(TABLE_SIZE.X, TOP_THICKNESS, TABLE_SIZE.Y);
        hide(top);
        top.AddComponent<ClothBoxCollider>();
        var height = TABLE_CENTER.Y - TOP_THICKNESS;
        for (var i = 0; i < 4; i++)
        {
            var leg = Primitives.CreatePrimitive(PrimitiveType.Cube, "Leg", table.transform);
            var x = (i % 2 == 0 ? -1 : 1) * (TABLE_SIZE.X / 2 - 0.05f);
            var z = (i < 2 ? -1 : 1) * (TABLE_SIZE.Y / 2 - 0.05f);
            leg.transform.localPosition = new Vector3(TABLE_CENTER.X + x, height / 2, TABLE_CENTER.Z + z);
            leg.transform.localScale = new Vector3(0.05f, height, 0.05f);
            hide(leg);
            leg.AddComponent<ClothBoxCollider>();
        }
        TableProp.build(table.transform, wood);
    }

    private static void hide(SceneObject box)
    {
        EngineObject.DestroyImmediate(box.GetComponent<MeshRenderer>());
        EngineObject.DestroyImmediate(box.GetComponent<MeshFilter>());
    }
}
