/*
 * Tests a cloth attachment that pulls a named particle group into a given layout of offsets from
 * its own transform. One test follows the group as it blends to the layout, holds it and turns
 * with the target; the other checks that a layout of the wrong length is refused. Both configure
 * the attachment on an inactive object and then activate it, since activation is when the layout
 * is checked.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;
using TestSupport;

namespace Cloth.Tests;

public class ClothAttachmentLayoutTests
{
    [Fact]
    public void AGroupWithALayoutIsDrawnToItOverItsBlendTimeThenHeldThere()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var members = scene.blueprint.Group("left edge").ToArray();
        var handle = new SceneObject("hinge");
        // Kept inactive so that the solver, group and layout are all set before the attachment
        // starts.
        handle.SetActive(false);
        handle.transform.position = new Vector3(0, ClothScene.TABLE_TOP + 0.3f, 0);
        var attachment = handle.AddComponent<ClothAttachment>();
        attachment.solver = scene.solver;
        attachment.group = "left edge";
        // The edge laid out as a straight line 10 cm above the hinge, whatever its shape now.
        var layout = members.Select((_, k) => new Vector3(0, 0.1f, k * 0.02f)).ToArray();
        // One offset per group member, in group order, with a blend time of 0.2 s.
        attachment.SetLayout(layout, 0.2f);
        handle.SetActive(true);
        // This is the last member of the group, paired below with the last offset.
        var first = members[^1];
        var before = scene.solver.positions[first];
        // A plain sum is enough while the hinge has no rotation.
        var goal = handle.transform.position + layout[^1];

        run.Frames(3);
        var partway = scene.solver.positions[first];
        Assert.True(Vector3.Distance(partway, goal) < Vector3.Distance(before, goal) - 0.01f);
        Assert.True(Vector3.Distance(partway, goal) > 0.01f, "drawn over time, not at once");
        run.Frames(20);
        // Compared exactly: once the blend is over, the particles sit on the layout rather than
        // near it.
        for (var k = 0; k < members.Length; k++) Assert.Equal(handle.transform.position + layout[k], scene.solver.positions[members[k]]);

        // Half a turn about Z takes the offset (0, 0.1, z) to (0, -0.1, z).
        handle.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        run.Frames(3);
        // Turned with its target: the line now hangs below the hinge.
        Assert.Equal(handle.transform.position.Y - 0.1f, scene.solver.positions[first].Y, 4);
    }

    [Fact]
    public void ALayoutOfTheWrongLengthIsRefused()
    {
        using var run = new TestRun();
        var scene = new ClothScene();
        var handle = new SceneObject("hinge");
        handle.SetActive(false);
        var attachment = handle.AddComponent<ClothAttachment>();
        attachment.solver = scene.solver;
        attachment.group = "corner";
        attachment.SetLayout([Vector3.Zero], 0f);
        // The engine wraps an exception thrown during activation, so the layout's own message is
        // on the inner one.
        var error = Assert.Throws<Engine.HookException>(() => handle.SetActive(true));
        Assert.Contains("a layout of 1 offsets", error.InnerException!.Message);
    }
}
