using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The clothing templates, one per kind, built once per run from their garment specs: the
/// simulated piece (cloth, pins of its centre, handles and inner spots, targets mirrored across
/// each fold line and turned half over it, a camera point, a collider on the cloth layer) and its
/// folded model. A spot pinned by an earlier fold that lies on a later flap joins that later fold
/// as an inner handle, so folded layers are carried along when they are folded again.
/// </summary>
public static class ClothingContent
{
    public const int CLOTH_LAYER = 8;
    public const int HANDLE_LAYER = 9;
    public const int FOLDED_LAYER = 10;

    // How far each fold's layer lies above the one below.
    private const float LAYER = 0.007f;
    private const float MARKER_SIZE = 0.07f;

    private static Dictionary<ClothType, SceneObject>? _templates;

    static ClothingContent()
    {
        Runtime.RegisterReset(() => _templates = null);
    }

    /// <summary>The piece template of a kind of clothing.</summary>
    public static SceneObject template(ClothType type)
    {
        if (_templates is null)
        {
            nameLayers();
            _templates = new Dictionary<ClothType, SceneObject>();
            foreach (var spec in GarmentLibrary.all()) _templates[spec.clothType] = build(spec);
        }
        return _templates.TryGetValue(type, out var template)
            ? template
            : throw new ArgumentException($"[ClothingContent::template] There is no clothing of type {type}.", nameof(type));
    }

    public static void nameLayers()
    {
        LayerNames.Set(CLOTH_LAYER, "Cloth");
        LayerNames.Set(HANDLE_LAYER, "Handle");
        LayerNames.Set(FOLDED_LAYER, "Folded");
    }

    private sealed class Pinned
    {
        public required Transform transform;
        public required ClothAttachment attachment;
        public Vector2 at;
        public float height;
        public Quaternion rotation = Quaternion.Identity;
    }

    private static SceneObject build(GarmentSpec spec)
    {
        var blueprint = ClothBlueprint.FromOutline(spec.name, spec.outline, spec.spacing).Paint(spec.paint);
        var reach = spec.spacing * 1.6f;
        blueprint.DefineGroupNear("center", spec.center, reach);

        var root = SceneObject.CreateTemplate(spec.name);
        root.layer = CLOTH_LAYER;
        var solver = root.AddComponent<ClothSolver>();
        solver.blueprint = blueprint;
        solver.enabled = false;
        root.AddComponent<ClothUpdater>().enabled = false;
        root.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white, spec.name);
        root.AddComponent<ClothRenderer>().solver = solver;
        root.AddComponent<MeshCollider>();
        root.AddComponent<BakeMeshController>();

        var cameraPoint = new SceneObject("CameraPoint", root.transform).transform;
        cameraPoint.localPosition = new Vector3(0, 1.15f, -0.85f);
        cameraPoint.LookAt(new Vector3(0, 0, -0.02f));
        var center = pin(root.transform, solver, "Center", "center", spec.center).transform;

        var pinned = new List<Pinned>();
        foreach (var fold in spec.folds)
        {
            var d = Vector2.Normalize(fold.lineTo - fold.lineFrom);
            var flapSide = side(fold, d, fold.handle);
            if (flapSide == side(fold, d, spec.center)) throw new InvalidOperationException($"[ClothingContent::build] {spec.name}: fold {fold.id} turns the centre point over.");
            var turn = halfTurn(fold, d);
            var level = fold.id + 1;
            var datas = new List<InnerHandleData>();
            // What earlier folds pinned on this flap goes over with it.
            foreach (var earlier in pinned)
            {
                if (side(fold, d, earlier.at) != flapSide) continue;
                earlier.at = mirror(fold, d, earlier.at);
                earlier.height += LAYER * level;
                earlier.rotation = Quaternion.Concatenate(earlier.rotation, turn);
                datas.Add(innerData(root.transform, earlier, $"Carried Target {fold.id}.{datas.Count}"));
            }
            for (var k = 0; k < fold.inner.Length; k++)
            {
                var spot = pin(root.transform, solver, $"Inner {fold.id}.{k}", $"inner {fold.id}.{k}", fold.inner[k], blueprint, reach);
                spot.attachment.enabled = false;
                spot.at = mirror(fold, d, fold.inner[k]);
                spot.height = LAYER * level;
                spot.rotation = turn;
                datas.Add(innerData(root.transform, spot, $"Inner Target {fold.id}.{k}"));
                pinned.Add(spot);
            }
            var handle = pin(root.transform, solver, $"Handle {fold.id}", $"handle {fold.id}", fold.handle, blueprint, reach);
            handle.transform.sceneObject.layer = HANDLE_LAYER;
            handle.transform.sceneObject.AddComponent<SphereCollider>().radius = 0.06f;
            var target = new SceneObject($"Target {fold.id}", root.transform).transform;
            handle.at = mirror(fold, d, fold.handle);
            handle.height = LAYER * level;
            handle.rotation = turn;
            target.localPosition = new Vector3(handle.at.X, handle.height, handle.at.Y);
            target.localRotation = turn;
            handle.transform.sceneObject.AddComponent<Handle>().author(fold.id, target, fold.snapDistance, marker(handle.transform), datas);
            pinned.Add(handle);
        }
        root.AddComponent<ClothObject>().author(cameraPoint, folded(spec), center);
        return root;
    }

    private static InnerHandleData innerData(Transform root, Pinned spot, string targetName)
    {
        var target = new SceneObject(targetName, root).transform;
        target.localPosition = new Vector3(spot.at.X, spot.height, spot.at.Y);
        target.localRotation = spot.rotation;
        return new InnerHandleData { innerHandle = spot.transform, snapTargetInnerHandle = target, particleAttachment = spot.attachment };
    }

    private static Pinned pin(Transform root, ClothSolver solver, string name, string group, Vector2 at, ClothBlueprint? blueprint = null, float reach = 0f)
    {
        blueprint?.DefineGroupNear(group, at, reach);
        var point = new SceneObject(name, root).transform;
        point.localPosition = new Vector3(at.X, 0f, at.Y);
        var attachment = point.sceneObject.AddComponent<ClothAttachment>();
        attachment.solver = solver;
        attachment.group = group;
        return new Pinned { transform = point, attachment = attachment, at = at };
    }

    private static SceneObject marker(Transform handle)
    {
        var obj = new SceneObject("Marker", handle);
        obj.transform.localPosition = new Vector3(0, 0.02f, 0);
        obj.transform.localScale = new Vector3(MARKER_SIZE);
        obj.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Shared(PrimitiveType.Sphere);
        obj.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(1f, 0.82f, 0.2f), "Handle Marker") { unlit = true };
        return obj;
    }

    private static SceneObject folded(GarmentSpec spec)
    {
        var root = SceneObject.CreateTemplate("Folded " + spec.name);
        root.AddComponent<InnerCloth>().author(spec.clothType, new Vector3(0, 0.12f, 0));
        var size = spec.foldedMax - spec.foldedMin;
        var middle = (spec.foldedMin + spec.foldedMax) * 0.5f;
        var thickness = LAYER * (spec.folds.Length + 1) + 0.01f;
        var body = Primitives.CreatePrimitive(PrimitiveType.Cube, "Body", root.transform);
        body.layer = FOLDED_LAYER;
        body.transform.localPosition = new Vector3(middle.X, thickness * 0.5f, middle.Y);
        body.transform.localScale = new Vector3(size.X, thickness, size.Y);
        body.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(spec.main, "Folded " + spec.name);
        var trim = Primitives.CreatePrimitive(PrimitiveType.Cube, "Trim", root.transform);
        EngineObject.DestroyImmediate(trim.GetComponent<Collider>());
        trim.transform.localPosition = new Vector3(middle.X, thickness + 0.001f, middle.Y + size.Y * 0.3f);
        trim.transform.localScale = new Vector3(size.X * 0.98f, 0.002f, size.Y * 0.12f);
        trim.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(spec.accent, "Folded Trim " + spec.name);
        return root;
    }

    private static float side(FoldSpec fold, Vector2 d, Vector2 p)
    {
        var r = p - fold.lineFrom;
        return MathF.Sign(d.X * r.Y - d.Y * r.X);
    }

    private static Vector2 mirror(FoldSpec fold, Vector2 d, Vector2 p)
    {
        var foot = fold.lineFrom + d * Vector2.Dot(p - fold.lineFrom, d);
        return 2f * foot - p;
    }

    // Half a turn about the fold line, the way that lifts the flap up and over rather than down.
    private static Quaternion halfTurn(FoldSpec fold, Vector2 d)
    {
        var axis = new Vector3(d.X, 0f, d.Y);
        var foot = fold.lineFrom + d * Vector2.Dot(fold.handle - fold.lineFrom, d);
        var outward = new Vector3(fold.handle.X - foot.X, 0f, fold.handle.Y - foot.Y);
        if (Vector3.Transform(outward, Quaternion.CreateFromAxisAngle(axis, MathF.PI / 2)).Y < 0f) axis = -axis;
        return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
    }
}
