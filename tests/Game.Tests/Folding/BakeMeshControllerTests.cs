/*
 * Checks that the mesh collider of a piece keeps up with its cloth. A ray cast down at a corner
 * first finds the flat piece at table height; the corner is then raised by its handle, and a
 * second ray must hit the lifted surface. The last step measures that further frames allocate
 * nothing.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Folding;

public class BakeMeshControllerTests
{
    [Fact]
    public void TheColliderFollowsTheDeformedClothAndTheBakerDrawsNothing()
    {
        using var world = new FoldWorld();
        var template = world.PieceTemplate([0]);
        template.AddComponent<MeshCollider>();
        template.AddComponent<BakeMeshController>();
        var piece = world.Spawn(template);
        world.run.Frames(2);
        var baker = piece.transform.Find("_MeshBaker")!;
        Assert.Null(baker.GetComponent<Engine.Rendering.MeshRenderer>());
        Assert.Null(baker.GetComponent<Collider>());

        var corner = piece.handles[0].transform;
        var above = corner.position + new Vector3(0.01f, 1f, 0.01f);
        // The mask leaves out the handle layer, or the ray could stop at the sphere collider on
        // the corner's handle.
        Assert.True(Physics.Raycast(new Ray(above, -Directions.up), out var flat, 2f, ~(1 << FoldWorld.HANDLE_LAYER)));
        Assert.Equal(FoldWorld.TABLE_TOP, flat.point.Y, 1);

        piece.setup();
        // Thirty steps of 0.01 raise the handle by 0.3; the height check below asks for just over
        // half of that.
        for (var f = 0; f < 30; f++)
        {
            corner.position += new Vector3(0, 0.01f, 0);
            world.run.Frames(1);
        }
        Assert.True(Physics.Raycast(new Ray(corner.position + new Vector3(0.01f, 1f, 0.01f), -Directions.up), out var lifted, 2f, ~(1 << FoldWorld.HANDLE_LAYER)));
        Assert.Same(piece.GetComponent<MeshCollider>(), lifted.collider);
        Assert.True(lifted.point.Y > FoldWorld.TABLE_TOP + 0.15f, $"hit at {lifted.point}");

        // Baking every frame, like the cloth step, allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.run.Frames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
