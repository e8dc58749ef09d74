using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Cloth;

/// <summary>
/// Runs the cloth's code once, on a small piece folded over a box far out of sight, with the rays
/// a fold casts at a piece's baked collider and at a handle, so that a run's first fold does not
/// wait for that code to be compiled. Once per process: compiled code outlives the runs.
/// </summary>
public static class ClothWarmup
{
    private const float HALF = 0.1f;
    private const float SPACING = 0.04f;
    private const int STEPS = 12;
    private static readonly Vector3 FAR_AWAY = new(0f, -10_000f, 0f);

    private static int _done;

    /// <summary>True once the warm-up has run in this process.</summary>
    public static bool done => Volatile.Read(ref _done) == 1;

    /// <summary>Simulates, draws and bakes a small piece with one edge folded over, then removes it; later calls do nothing.</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) == 1) return;
        var root = new SceneObject("Cloth warm-up");
        try
        {
            Fold(root);
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
        }
    }

    private static void Fold(SceneObject root)
    {
        root.SetActive(false);
        root.transform.position = FAR_AWAY;
        var blueprint = ClothBlueprint.FromOutline("warm-up", [new(-HALF, -HALF), new(HALF, -HALF), new(HALF, HALF), new(-HALF, HALF)], SPACING);
        blueprint.DefineGroup("edge", p => p.X < -HALF + SPACING * 0.5f);
        var table = new SceneObject("table");
        table.transform.SetParent(root.transform, false);
        // Its top just under the piece, so the cloth lies on it from the first step.
        table.transform.localPosition = new Vector3(0f, -0.027f, 0f);
        table.transform.localScale = new Vector3(1f, 0.05f, 1f);
        table.AddComponent<ClothBoxCollider>();
        var piece = new SceneObject("piece");
        piece.transform.SetParent(root.transform, false);
        var solver = piece.AddComponent<ClothSolver>();
        solver.blueprint = blueprint;
        var updater = piece.AddComponent<ClothUpdater>();
        var renderer = piece.AddComponent<ClothRenderer>();
        var handle = new SceneObject("handle");
        handle.transform.SetParent(root.transform, false);
        handle.transform.localPosition = new Vector3(-HALF, 0f, 0f);
        handle.AddComponent<SphereCollider>().radius = 0.02f;
        var collider = piece.AddComponent<MeshCollider>();
        var attachment = handle.AddComponent<ClothAttachment>();
        attachment.solver = solver;
        attachment.group = "edge";
        root.SetActive(true);
        var baked = new Mesh("warm-up bake");
        // The edge lifted over the piece and laid on its other half: pins, contacts and layers all work.
        for (var step = 1; step <= STEPS; step++)
        {
            var turn = MathF.PI * step / STEPS;
            handle.transform.localPosition = new Vector3(-HALF * MathF.Cos(turn), HALF * MathF.Sin(turn), 0f);
            handle.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -turn);
            updater.Advance(Time.fixedDeltaTime);
            renderer.Redraw();
            renderer.BakeMesh(baked);
            collider.sharedMesh = baked;
            Physics.Physics.Raycast(new Ray(root.transform.position + new Vector3(0.05f, 1f, 0.01f), -Directions.up), out _, 2f);
            Physics.Physics.Raycast(new Ray(handle.transform.position + new Vector3(0f, 1f, 0f), -Directions.up), out _, 2f);
        }
        attachment.enabled = false;
        updater.Advance(Time.fixedDeltaTime);
        collider.sharedMesh = null;
        EngineObject.DestroyImmediate(baked);
    }
}
