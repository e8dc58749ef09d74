/*
 * Builds the small world the cloth tests share: a box for a table and a square of cloth starting 4
 * mm plus the lift above its top. The constructor makes the blueprint and its named groups first,
 * then sets up the piece while it is inactive, so that its components wake up already configured.
 * Pin hangs a group on a new handle that a test can move, and the remaining helpers step the
 * solver or measure its current particles.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;
using Engine.Rendering;

namespace Cloth.Tests;

/// <summary>A table with a square of cloth lying on it, and helpers to pin and watch it.</summary>
public sealed class ClothScene
{
    public const float TABLE_TOP = 0.75f;
    public const float HALF = 0.2f;
    public const float SPACING = 0.04f;

    public ClothScene(float lift = 0f, bool simulate = true, Func<Vector2, Color>? paint = null, float x = 0f)
    {
        var table = new SceneObject("table");
        // The box is 0.06 thick, so its centre lies half of that below TABLE_TOP: it reaches from
        // 0.69 up to 0.75.
        table.transform.position = new Vector3(0, TABLE_TOP - 0.03f, 0);
        table.transform.localScale = new Vector3(1.2f, 0.06f, 1.2f);
        table.AddComponent<ClothBoxCollider>();
        blueprint = ClothBlueprint.FromOutline("square", [new(-HALF, -HALF), new(HALF, -HALF), new(HALF, HALF), new(-HALF, HALF)], SPACING);
        // A reach of 1.1 spacings (0.044) takes in the corner and its neighbours along both edges,
        // but not the diagonal one at 1.41 spacings.
        blueprint.DefineGroupNear("corner", new Vector2(-HALF, -HALF), SPACING * 1.1f);
        blueprint.DefineGroup("left edge", p => p.X < -HALF + SPACING * 0.5f);
        blueprint.DefineGroup("fold line", p => MathF.Abs(p.X) < SPACING * 0.5f);
        blueprint.DefineGroup("whole", _ => true);
        if (paint is not null) blueprint.Paint(paint);
        piece = new SceneObject("piece");
        piece.SetActive(false);
        piece.transform.position = new Vector3(x, TABLE_TOP + 0.004f + lift, 0);
        solver = piece.AddComponent<ClothSolver>();
        solver.blueprint = blueprint;
        updater = piece.AddComponent<ClothUpdater>();
        piece.AddComponent<MeshRenderer>();
        renderer = piece.AddComponent<ClothRenderer>();
        solver.enabled = simulate;
        piece.SetActive(true);
    }

    public ClothBlueprint blueprint { get; }
    public SceneObject piece { get; }
    public ClothSolver solver { get; }
    public ClothUpdater updater { get; }
    public ClothRenderer renderer { get; }

    /// <summary>An attachment of <paramref name="group"/> to a new handle placed at the group's first particle.</summary>
    public (Transform handle, ClothAttachment attachment) Pin(string group)
    {
        var handle = new SceneObject("handle " + group);
        // Inactive until the solver and the group are set, because an attachment takes hold of its
        // particles where they lie when it is enabled.
        handle.SetActive(false);
        handle.transform.position = solver.positions[blueprint.Group(group)[0]];
        var attachment = handle.AddComponent<ClothAttachment>();
        attachment.solver = solver;
        attachment.group = group;
        handle.SetActive(true);
        return (handle.transform, attachment);
    }

    /// <summary>Steps the solver alone, without the frame loop, <paramref name="steps"/> physics steps of 0.02 s.</summary>
    public void Steps(int steps)
    {
        for (var s = 0; s < steps; s++) solver.Simulate(0.02f);
    }

    public float MaxSpeed()
    {
        var most = 0f;
        foreach (var v in solver.velocities) most = MathF.Max(most, v.Length());
        return most;
    }

    public (float min, float max) HeightRange()
    {
        // Starting from the infinities lets the first particle set both ends; with no particles
        // they would be returned as they are.
        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        foreach (var p in solver.positions)
        {
            lo = MathF.Min(lo, p.Y);
            hi = MathF.Max(hi, p.Y);
        }
        return (lo, hi);
    }
}
