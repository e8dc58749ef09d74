/*
 * Builds the scene that the folding tests share. The constructor starts the run and adds the
 * dispatcher, recorder, camera and table; PieceTemplate then assembles a piece, and Spawn puts a
 * copy on the table. Cloth and handles are joined by group names: the blueprint defines each group
 * around a point, and Pinned attaches an object to a group by its name, so both sides must use the
 * same names and positions. Dispose ends the run.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Physics;
using Engine.Rendering;
using Kivo;
using TestSupport;

namespace Game.Tests.Folding;

/// <summary>
/// A run with a dispatcher, a camera looking down at a table, and a small square piece of
/// clothing made by code: handles on the cloth's corners with targets across it, an optional
/// inner handle, a centre point and a folded model.
/// </summary>
public sealed class FoldWorld : IDisposable
{
    /// <summary>
    /// Ray masks are built from this as 1 &lt;&lt; HANDLE_LAYER, either to find handles only or to
    /// look past them.
    /// </summary>
    public const int HANDLE_LAYER = 9;
    public const float TABLE_TOP = 0.75f;
    public const float SNAP = 0.05f;

    public FoldWorld()
    {
        run = new TestRun();
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        recorder = new SceneObject("recorder").AddComponent<FoldRecorder>();
        // The tag makes this the camera that Camera.main finds.
        var cameraObject = new SceneObject("MainCamera") { tag = Camera.MAIN_CAMERA_TAG };
        camera = cameraObject.AddComponent<Camera>();
        camera.transform.position = new Vector3(0, TABLE_TOP + 1.0f, -0.6f);
        camera.transform.LookAt(new Vector3(0, TABLE_TOP, 0));
        var table = new SceneObject("table");
        // The centre lies half the thickness of 0.06 below TABLE_TOP, which puts the upper face
        // exactly at that height.
        table.transform.position = new Vector3(0, TABLE_TOP - 0.03f, 0);
        table.transform.localScale = new Vector3(1.2f, 0.06f, 1.2f);
        table.AddComponent<ClothBoxCollider>();
    }

    public TestRun run { get; }
    public FoldRecorder recorder { get; }
    public Camera camera { get; }

    /// <summary>A piece template with a handle per id, on the corners in turn, each folding across to the opposite side.</summary>
    public SceneObject PieceTemplate(int[] ids, bool inner = false, Vector3? showOffset = null)
    {
        var blueprint = ClothBlueprint.FromOutline("square", [new(-0.2f, -0.2f), new(0.2f, -0.2f), new(0.2f, 0.2f), new(-0.2f, 0.2f)], 0.05f);
        // The order differs from the outline's: 0 and 1 are the near corners, 2 and 3 the far
        // ones. The index goes into the group name, so a reordering moves the handles.
        Vector2[] corners = [new(-0.2f, -0.2f), new(0.2f, -0.2f), new(-0.2f, 0.2f), new(0.2f, 0.2f)];
        for (var i = 0; i < corners.Length; i++) blueprint.DefineGroupNear("corner " + i, corners[i], 0.06f);
        blueprint.DefineGroupNear("center", Vector2.Zero, 0.06f);
        blueprint.DefineGroupNear("inner", new Vector2(-0.2f, 0), 0.06f);

        var root = SceneObject.CreateTemplate("Piece");
        var solver = root.AddComponent<ClothSolver>();
        solver.blueprint = blueprint;
        // Solver and updater are off in the template, so a copy starts with both disabled.
        solver.enabled = false;
        root.AddComponent<ClothUpdater>().enabled = false;
        root.AddComponent<MeshRenderer>();
        root.AddComponent<ClothRenderer>();

        var folded = SceneObject.CreateTemplate("Folded");
        folded.AddComponent<InnerCloth>().author(ClothType.TShirt, showOffset ?? new Vector3(0, 0.1f, 0));
        var cameraPoint = new SceneObject("CameraPoint", root.transform).transform;
        cameraPoint.localPosition = new Vector3(0, 0.8f, -0.4f);
        var center = Pinned(root.transform, solver, "Center", "center", Vector3.Zero);
        root.AddComponent<ClothObject>().author(cameraPoint, folded, center);

        for (var i = 0; i < ids.Length; i++)
        {
            // Corners are reused after the fourth, so a fifth id would share corner 0 with the
            // first.
            var corner = corners[i % 4];
            // The outline is flat, and its Y becomes the local Z of the piece.
            var at = new Vector3(corner.X, 0, corner.Y);
            var handle = Pinned(root.transform, solver, "Handle " + (char)('A' + i), "corner " + (i % 4), at);
            handle.sceneObject.layer = HANDLE_LAYER;
            handle.sceneObject.AddComponent<SphereCollider>().radius = 0.04f;
            var marker = new SceneObject("Marker", handle);
            var target = new SceneObject("Target " + (char)('A' + i), root.transform).transform;
            // Mirrored in X at 80 percent with Z kept: the corner at (-0.2, -0.2) folds to X 0.16,
            // Z -0.2, a little short of the opposite edge.
            target.localPosition = new Vector3(-at.X * 0.8f, 0.01f, at.Z);
            var datas = new List<InnerHandleData>();
            // Only the first handle can carry an inner one. It sits in the middle of the left
            // edge, and its target at X 0.15 is turned by half a turn about Z, so it ends upside
            // down.
            if (inner && i == 0)
            {
                var innerHandle = Pinned(root.transform, solver, "Inner", "inner", new Vector3(-0.2f, 0, 0));
                var innerTarget = new SceneObject("Inner Target", root.transform).transform;
                innerTarget.localPosition = new Vector3(0.15f, 0.01f, 0);
                innerTarget.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
                datas.Add(new InnerHandleData { innerHandle = innerHandle, snapTargetInnerHandle = innerTarget, particleAttachment = innerHandle.GetComponent<ClothAttachment>() });
            }
            // The letter in the names comes from the position in ids, while the handle's own id is
            // the value found there.
            handle.sceneObject.AddComponent<Handle>().author(ids[i], target, SNAP, marker, datas);
        }
        return root;
    }

    /// <summary>
    /// The small gap of 0.004 starts the piece just above the table instead of inside it.
    /// </summary>
    public ClothObject Spawn(SceneObject template)
        => Object(Instantiate(template, new Vector3(0, TABLE_TOP + 0.004f, 0), Quaternion.Identity));

    public void Dispose() => run.Dispose();

    private static ClothObject Object(SceneObject piece) => piece.GetComponent<ClothObject>()!;

    private static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation)
        => EngineObject.Instantiate(template, position, rotation);

    /// <summary>
    /// Creates a child of the piece at a local position and ties it to a cloth group. The group
    /// must be one that the blueprint defines, and the position should lie where that group was
    /// taken.
    /// </summary>
    private static Transform Pinned(Transform root, ClothSolver solver, string name, string group, Vector3 at)
    {
        var point = new SceneObject(name, root).transform;
        point.localPosition = at;
        var attachment = point.sceneObject.AddComponent<ClothAttachment>();
        attachment.solver = solver;
        attachment.group = group;
        return point;
    }
}
