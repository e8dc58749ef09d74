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

    // A pinned spot as the folds so far left it.
    private sealed class Pinned
    {
        public required string group;
        public Vector2 at;
        public float height;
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
        var center = pin(root.transform, solver, "Center", "center", spec.center);

        var pinned = new List<Pinned>();
        foreach (var fold in spec.folds)
        {
            var d = Vector2.Normalize(fold.lineTo - fold.lineFrom);
            var flapSide = side(fold, d, fold.handle);
            if (flapSide == side(fold, d, spec.center)) throw new InvalidOperationException($"[ClothingContent::build] {spec.name}: fold {fold.id} turns the centre point over.");
            var turn = halfTurn(fold, d);
            var height = LAYER * (fold.id + 1);
            var datas = new List<InnerHandleData>();
            // What earlier folds pinned on this flap goes over with it, and so do the flap's own inner spots.
            foreach (var earlier in pinned)
                if (side(fold, d, earlier.at) == flapSide) datas.Add(hinge(root.transform, solver, fold, d, turn, earlier, height, datas.Count));
            for (var k = 0; k < fold.inner.Length; k++)
            {
                var group = $"inner {fold.id}.{k}";
                blueprint.DefineGroupNear(group, fold.inner[k], reach);
                var spot = new Pinned { group = group, at = fold.inner[k] };
                datas.Add(hinge(root.transform, solver, fold, d, turn, spot, height, datas.Count));
                pinned.Add(spot);
            }
            var handle = pin(root.transform, solver, $"Handle {fold.id}", $"handle {fold.id}", fold.handle);
            blueprint.DefineGroupNear($"handle {fold.id}", fold.handle, reach);
            handle.sceneObject.layer = HANDLE_LAYER;
            handle.sceneObject.AddComponent<SphereCollider>().radius = 0.05f;
            var target = new SceneObject($"Target {fold.id}", root.transform).transform;
            var landing = mirror(fold, d, fold.handle);
            target.localPosition = new Vector3(landing.X, height, landing.Y);
            target.localRotation = turn;
            var snap = MathF.Max(fold.snapDistance, reachFromDragPlane(cameraPoint, handle.localPosition, target.localPosition));
            handle.sceneObject.AddComponent<Handle>().author(fold.id, target, snap, marker(handle), datas);
            pinned.Add(new Pinned { group = $"handle {fold.id}", at = landing, height = height });
        }
        root.AddComponent<ClothObject>().author(cameraPoint, folded(spec), center);
        return root;
    }

    // A handle is dragged on the plane facing the camera at the depth it was grabbed at, lifted
    // by its first touch: the pointer over the target reaches only the point of that plane in
    // front of it. The snap distance covers that gap, with room for a camera still on its way.
    private static float reachFromDragPlane(Transform cameraPoint, Vector3 handle, Vector3 target)
    {
        var eye = cameraPoint.localPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, cameraPoint.localRotation);
        var depth = Vector3.Dot(handle + new Vector3(0, 0.22f, 0) - eye, forward);
        var ray = Vector3.Normalize(target - eye);
        var reached = eye + ray * (depth / Vector3.Dot(ray, forward));
        return Vector3.Distance(reached, target) * 1.2f + 0.04f;
    }

    // A fold's inner handle: a hinge on the fold line, halfway up between the spot's layer and
    // the one it goes to, pinning the spot when the handle snaps. Turning half over without
    // moving, it swings the spot over the line in an arc and lays it down mirrored, a layer up.
    private static InnerHandleData hinge(Transform root, ClothSolver solver, FoldSpec fold, Vector2 d, Quaternion turn, Pinned spot, float height, int index)
    {
        var foot = fold.lineFrom + d * Vector2.Dot(spot.at - fold.lineFrom, d);
        var middle = new Vector3(foot.X, (spot.height + height) * 0.5f, foot.Y);
        var point = pin(root, solver, $"Hinge {fold.id}.{index}", spot.group, foot);
        point.localPosition = middle;
        point.GetComponent<ClothAttachment>()!.enabled = false;
        var target = new SceneObject($"Hinge Target {fold.id}.{index}", root).transform;
        target.localPosition = middle;
        target.localRotation = turn;
        spot.at = mirror(fold, d, spot.at);
        spot.height = height;
        return new InnerHandleData { innerHandle = point, snapTargetInnerHandle = target, particleAttachment = point.GetComponent<ClothAttachment>() };
    }

    private static Transform pin(Transform root, ClothSolver solver, string name, string group, Vector2 at)
    {
        var point = new SceneObject(name, root).transform;
        point.localPosition = new Vector3(at.X, 0f, at.Y);
        var attachment = point.sceneObject.AddComponent<ClothAttachment>();
        attachment.solver = solver;
        attachment.group = group;
        return point;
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
