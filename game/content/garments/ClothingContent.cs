using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The clothing templates, one per kind, built once per run from their garment designs: the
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

    private const float MARKER_SIZE = 0.07f;

    private static Dictionary<ClothType, SceneObject>? _templates;
    private static Dictionary<GarmentLook, SceneObject>? _restyled;
    private static Dictionary<ClothType, (Vector3 size, Vector3 center)>? _foldedBoxes;

    static ClothingContent()
    {
        Runtime.RegisterReset(() => (_templates, _restyled, _foldedBoxes) = (null, null, null));
    }

    /// <summary>The piece template of a kind of clothing.</summary>
    public static SceneObject template(ClothType type)
    {
        // Each kind when first asked for: its prints take a while to make, and a level uses few kinds.
        _templates ??= [];
        if (_templates.TryGetValue(type, out var made)) return made;
        var design = designOf(type);
        nameLayers();
        return _templates[type] = build(design);
    }

    /// <summary>The piece template of a kind of clothing in the look a level gives it; built once per look.</summary>
    public static SceneObject template(ClothType type, GarmentLook? look)
    {
        if (look is null) return template(type);
        if (look.type != type.ToString()) throw new ArgumentException($"[ClothingContent::template] A look for {look.type} cannot dress a {type}.", nameof(look));
        _restyled ??= [];
        if (_restyled.TryGetValue(look, out var made)) return made;
        var design = designOf(type);
        nameLayers();
        return _restyled[look] = build(GarmentStyle.restyled(design, look));
    }

    /// <summary>
    /// The box of a kind's folded model, as its collider has it, worked out from the folds alone:
    /// what stacks are measured by, without building the piece and its prints.
    /// </summary>
    public static (Vector3 size, Vector3 center) foldedBox(ClothType type)
    {
        _foldedBoxes ??= [];
        if (_foldedBoxes.TryGetValue(type, out var box)) return box;
        var design = designOf(type);
        var rest = ClothBlueprint.FromOutline(design.name, design.outline, design.spacing).outlinePositions;
        return _foldedBoxes[type] = FoldedModel.box(FoldLayout.folded(design, rest));
    }

    private static GarmentDesign designOf(ClothType type)
        => Array.Find(GarmentLibrary.all(), d => d.clothType == type)
            ?? throw new ArgumentException($"[ClothingContent::template] There is no clothing of type {type}.", nameof(type));

    public static void nameLayers()
    {
        LayerNames.Set(CLOTH_LAYER, "Cloth");
        LayerNames.Set(HANDLE_LAYER, "Handle");
        LayerNames.Set(FOLDED_LAYER, "Folded");
    }

    // How long a flap takes to be drawn flat when its fold begins to turn it over.
    private const float HINGE_BLEND = 0.25f;

    private static SceneObject build(GarmentDesign design)
    {
        var blueprint = ClothBlueprint.FromOutline(design.name, design.outline, design.spacing);
        var reach = design.spacing * 1.6f;
        blueprint.DefineGroupNear("center", design.center, reach);

        var root = SceneObject.CreateTemplate(design.name);
        root.layer = CLOTH_LAYER;
        var solver = root.AddComponent<ClothSolver>();
        solver.blueprint = blueprint;
        solver.enabled = false;
        root.AddComponent<ClothUpdater>().enabled = false;
        root.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white, design.name) { mainTexture = GarmentPrint.cloth(design, blueprint), rim = 0.35f };
        root.AddComponent<ClothRenderer>().solver = solver;
        root.AddComponent<MeshCollider>();
        root.AddComponent<BakeMeshController>();

        var cameraPoint = new SceneObject("CameraPoint", root.transform).transform;
        // High enough over the piece to see it whole in a portrait window.
        var width = 0f;
        foreach (var p in design.outline) width = MathF.Max(width, MathF.Abs(p.X) * 2f);
        var above = MathF.Max(1.3f, width * 1.55f);
        cameraPoint.localPosition = new Vector3(0, above, -above * 0.38f);
        cameraPoint.LookAt(new Vector3(0, 0, -0.02f));
        var center = pin(root.transform, solver, "Center", "center", design.center);

        var layout = new FoldLayout(blueprint.outlinePositions);
        var baseData = baseOf(root.transform, solver, blueprint, design);
        foreach (var fold in design.folds)
        {
            var step = layout.measure(design, fold);
            var d = step.direction;
            var turn = halfTurn(fold, d);
            var hinge = hingeOf(root.transform, solver, blueprint, fold, d, turn, step.flap, layout.at, layout.height, step.flapMiddle, step.stack);
            var handleSpot = nearest(layout.at, fold.handle);
            var handle = pin(root.transform, solver, $"Handle {fold.id}", $"handle {fold.id}", fold.handle);
            blueprint.DefineGroupNear($"handle {fold.id}", fold.handle, reach);
            handle.sceneObject.layer = HANDLE_LAYER;
            handle.sceneObject.AddComponent<SphereCollider>().radius = 0.05f;
            var target = new SceneObject($"Target {fold.id}", root.transform).transform;
            var landing = FoldLayout.mirror(fold, d, fold.handle);
            target.localPosition = new Vector3(landing.X, step.stack - layout.height[handleSpot], landing.Y);
            target.localRotation = turn;
            var snap = MathF.Max(fold.snapDistance, reachFromDragPlane(cameraPoint, handle.localPosition, target.localPosition));
            List<InnerHandleData> inner = fold == design.folds[0] ? [baseData, hinge] : [hinge];
            handle.sceneObject.AddComponent<Handle>().author(fold.id, target, snap, marker(handle), inner);
            layout.turnOver(step);
        }
        root.AddComponent<ClothObject>().author(cameraPoint, FoldedModel.build(design, blueprint, layout), center);
        return root;
    }

    // The fold's inner handle: a hinge on the fold line that pins the whole flap, earlier pins on
    // it and the handle's own spot included, each particle drawn to the place the flat fold puts
    // it while the hinge turns half over; pinned last, it overrides the pins it covers.
    private static InnerHandleData hingeOf(Transform root, ClothSolver solver, ClothBlueprint blueprint, FoldDesign fold, Vector2 d, Quaternion turn,
        List<int> flap, Vector2[] at, float[] height, Vector2 flapMiddle, float stack)
    {
        var rest = blueprint.outlinePositions;
        var chosen = new HashSet<Vector2>();
        foreach (var i in flap) chosen.Add(rest[i]);
        var group = $"flap {fold.id}";
        blueprint.DefineGroup(group, chosen.Contains);
        var foot = fold.lineFrom + d * Vector2.Dot(flapMiddle - fold.lineFrom, d);
        var pivot = new Vector3(foot.X, stack * 0.5f, foot.Y);
        var point = pin(root, solver, $"Hinge {fold.id}", group, foot);
        point.localPosition = pivot;
        var members = blueprint.Group(group);
        var layout = new Vector3[members.Length];
        for (var k = 0; k < members.Length; k++) layout[k] = new Vector3(at[members[k]].X, height[members[k]], at[members[k]].Y) - pivot;
        var attachment = point.GetComponent<ClothAttachment>()!;
        attachment.SetLayout(layout, HINGE_BLEND);
        attachment.enabled = false;
        var target = new SceneObject($"Hinge Target {fold.id}", root).transform;
        target.localPosition = pivot;
        target.localRotation = turn;
        return new InnerHandleData { innerHandle = point, snapTargetInnerHandle = target, particleAttachment = attachment };
    }

    // The part no fold turns over, pinned flat where it lies at rest from the first snap on, so
    // the flaps folded onto it find it where their folds expect it.
    private static InnerHandleData baseOf(Transform root, ClothSolver solver, ClothBlueprint blueprint, GarmentDesign design)
    {
        var at = blueprint.outlinePositions.ToArray();
        var folded = new bool[at.Length];
        foreach (var fold in design.folds)
        {
            var d = Vector2.Normalize(fold.lineTo - fold.lineFrom);
            var flapSide = FoldLayout.side(fold, d, fold.handle);
            for (var i = 0; i < at.Length; i++)
            {
                if (FoldLayout.side(fold, d, at[i]) != flapSide) continue;
                folded[i] = true;
                at[i] = FoldLayout.mirror(fold, d, at[i]);
            }
        }
        var rest = blueprint.outlinePositions;
        var kept = new HashSet<Vector2>();
        for (var i = 0; i < rest.Length; i++)
            if (!folded[i]) kept.Add(rest[i]);
        blueprint.DefineGroup("base", kept.Contains);
        var point = pin(root, solver, "Base", "base", Vector2.Zero);
        var members = blueprint.Group("base");
        var layout = new Vector3[members.Length];
        for (var k = 0; k < members.Length; k++) layout[k] = new Vector3(rest[members[k]].X, 0f, rest[members[k]].Y);
        var attachment = point.GetComponent<ClothAttachment>()!;
        attachment.SetLayout(layout, HINGE_BLEND);
        attachment.enabled = false;
        var target = new SceneObject("Base Target", root).transform;
        return new InnerHandleData { innerHandle = point, snapTargetInnerHandle = target, particleAttachment = attachment };
    }

    private static int nearest(Vector2[] at, Vector2 p)
    {
        var best = 0;
        for (var i = 1; i < at.Length; i++)
            if (Vector2.DistanceSquared(at[i], p) < Vector2.DistanceSquared(at[best], p)) best = i;
        return best;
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

    // Half a turn about the fold line, the way that lifts the flap up and over rather than down.
    private static Quaternion halfTurn(FoldDesign fold, Vector2 d)
    {
        var axis = new Vector3(d.X, 0f, d.Y);
        var foot = fold.lineFrom + d * Vector2.Dot(fold.handle - fold.lineFrom, d);
        var outward = new Vector3(fold.handle.X - foot.X, 0f, fold.handle.Y - foot.Y);
        if (Vector3.Transform(outward, Quaternion.CreateFromAxisAngle(axis, MathF.PI / 2)).Y < 0f) axis = -axis;
        return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
    }
}
