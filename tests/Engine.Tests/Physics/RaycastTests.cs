/*
 * Checks ray and overlap queries by building small scenes whose hit distances can be worked out by
 * hand. A test opens a TestRun, places shapes with the Box, Sphere and Quad helpers of
 * PhysicsFixtures, then queries Physics or a single collider and compares collider, distance,
 * point and normal. The TestRun has to come before the shapes and is disposed when the method
 * ends. Many tests share one ray from the origin along +z, so a shape's place on that axis decides
 * which one is hit first.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using TestSupport;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class RaycastTests
{
    /// <summary>
    /// The direction has length one and the start is the origin, so a hit's distance equals the z
    /// coordinate of the hit point.
    /// </summary>
    private static readonly Ray _forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// The shapes are created out of distance order, so sorting by creation would fail. The box is
    /// one unit deep and centred at z = 5, which puts its near face at 4.5.
    /// </summary>
    [Fact]
    public void ReturnsTheNearestHitAmongSeveralShapes()
    {
        using var run = new TestRun();
        Sphere("far sphere", new Vector3(0, 0, 10));
        var box = Box("box", new Vector3(0, 0, 5));
        Quad("quad", new Vector3(0, 0, 12), Quaternion.Identity, Vector3.One);
        // Spans x from 2.5 to 3.5, so it is closer in z than the others but the ray passes it by.
        Box("off to the side", new Vector3(3, 0, 2));

        Assert.True(Physics.Raycast(_forward, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        Near(new Vector3(0, 0, 4.5f), hit.point);
        Near(-Vector3.UnitZ, hit.normal);
        // Box hits carry no triangle, which is reported as -1; only a mesh hit gives an index of
        // zero or more.
        Assert.Equal(-1, hit.triangleIndex);

        var all = Physics.RaycastAll(_forward);
        // RaycastAll is expected in order of distance, not of creation: the box at 4.5, the sphere
        // at 10 - 0.5 = 9.5, the flat quad at 12.
        Assert.Equal(["box", "far sphere", "quad"], all.Select(h => h.collider.name));
        Assert.Equal([4.5f, 9.5f, 12f], all.Select(h => MathF.Round(h.distance, 3)));
    }

    /// <summary>
    /// The box face lies at 4.5. A limit of 4.4 stops short, 4.5 still counts because the limit is
    /// inclusive, infinity is accepted, and a negative limit gives a miss rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, false)]
    public void MaxDistanceLimitsTheRay(float maxDistance, bool hits)
    {
        using var run = new TestRun();
        Box("box", new Vector3(0, 0, 5));
        Assert.Equal(hits, Physics.Raycast(_forward, out _, maxDistance));
    }

    /// <summary>
    /// A mask has one bit per layer, so 1 &lt;&lt; 9 selects layer 9 alone. The shapes stand at z =
    /// 1, 2 and 6, and widening the mask therefore moves the nearest hit closer.
    /// </summary>
    [Fact]
    public void LayerMaskSelectsLayers()
    {
        using var run = new TestRun();
        Box("near, layer 8", new Vector3(0, 0, 2), layer: 8);
        var far = Box("far, layer 9", new Vector3(0, 0, 6), layer: 9);
        Box("ignored by default", new Vector3(0, 0, 1), layer: LayerNames.IGNORE_RAYCAST);

        Assert.True(Physics.Raycast(_forward, out var hit, 100f, 1 << 9));
        Assert.Same(far, hit.collider);
        // No shape is on layer 3, so nothing is hit although three boxes lie on the ray.
        Assert.False(Physics.Raycast(_forward, out _, 100f, 1 << 3));
        // Without a mask the ignore-raycast layer is left out, so the box at z = 1 is skipped and
        // the one at z = 2 is found. ALL_LAYERS below brings the box at z = 1 back.
        Assert.True(Physics.Raycast(_forward, out hit));
        Assert.Equal("near, layer 8", hit.collider.name);
        Assert.True(Physics.Raycast(_forward, out hit, 100f, Physics.ALL_LAYERS));
        Assert.Equal("ignored by default", hit.collider.name);
    }

    /// <summary>
    /// Three boxes in front of the last are taken out in three different ways, so a hit on the last
    /// proves that none of the three still blocks the ray.
    /// </summary>
    [Fact]
    public void InactiveObjectsDisabledAndDestroyedCollidersAreIgnored()
    {
        using var run = new TestRun();
        var inactive = Box("inactive", new Vector3(0, 0, 2));
        var disabled = Box("disabled", new Vector3(0, 0, 4));
        var destroyed = Box("destroyed", new Vector3(0, 0, 6));
        var last = Box("last", new Vector3(0, 0, 8));
        inactive.sceneObject.SetActive(false);
        disabled.enabled = false;
        EngineObject.DestroyImmediate(destroyed.sceneObject);

        Assert.True(Physics.Raycast(_forward, out var hit));
        Assert.Same(last, hit.collider);

        // Enabling the collider again makes it visible to the next query. The inactive box at z =
        // 2 is nearer but stays hidden, so the hit is the box at z = 4.
        disabled.enabled = true;
        Assert.True(Physics.Raycast(_forward, out hit));
        Assert.Same(disabled, hit.collider);

        // A parent's deactivation hides its children's colliders too.
        var parent = new SceneObject("parent");
        // At z = 1 this child would be the nearest hit if its own active state alone were looked
        // at.
        var child = Box("child", new Vector3(0, 0, 1));
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Assert.True(Physics.Raycast(_forward, out hit));
        Assert.Same(disabled, hit.collider);
    }

    /// <summary>
    /// The trigger stands in front of the solid box, so whichever is returned tells whether
    /// triggers were counted.
    /// </summary>
    [Fact]
    public void TriggersAreHitUnlessTheQueryOrTheGlobalSwitchSaysNo()
    {
        using var run = new TestRun();
        var trigger = Box("trigger", new Vector3(0, 0, 2));
        trigger.isTrigger = true;
        var solid = Box("solid", new Vector3(0, 0, 5));

        Assert.True(Physics.Raycast(_forward, out var hit));
        Assert.Same(trigger, hit.collider);
        Assert.True(Physics.Raycast(_forward, out hit, 100f, Physics.DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction.Ignore));
        Assert.Same(solid, hit.collider);

        // The global switch decides only for queries that don't say themselves: the plain call now
        // passes through the trigger, while an explicit Collide still hits it.
        Physics.queriesHitTriggers = false;
        Assert.True(Physics.Raycast(_forward, out hit));
        Assert.Same(solid, hit.collider);
        Assert.True(Physics.Raycast(_forward, out hit, 100f, Physics.DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, hit.collider);
    }

    /// <summary>
    /// The origin lies within a box reaching from -1 to 1 and a sphere of radius 1.5. Neither is
    /// reported where the ray leaves it, so forward finds the box beyond and backward finds
    /// nothing.
    /// </summary>
    [Fact]
    public void ARayStartingInsideASolidShapeSeesOnlyWhatLiesBeyond()
    {
        using var run = new TestRun();
        Box("around the origin", Vector3.Zero, new Vector3(2, 2, 2));
        Sphere("sphere around the origin", Vector3.Zero, 1.5f);
        var beyond = Box("beyond", new Vector3(0, 0, 5));
        Assert.True(Physics.Raycast(_forward, out var hit));
        Assert.Same(beyond, hit.collider);
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _));
    }

    [Fact]
    public void RotatedAndScaledShapesReportWorldPointsAndNormals()
    {
        using var run = new TestRun();
        // A box turned 45 degrees about y and stretched along its own x shows the ray an edge at
        // world x = 0.354: left of it lies its local -z face, right of it its local +x face.
        var box = Box("turned", new Vector3(0, 0, 5));
        box.transform.eulerAngles = new Vector3(0, 45, 0);
        box.transform.localScale = new Vector3(2, 1, 1);
        // Asks this one collider directly instead of the whole scene. At x = 0.2 the ray is left
        // of the edge and must meet the local -z face.
        Assert.True(box.Raycast(new Ray(new Vector3(0.2f, 0, 0), Vector3.UnitZ), out var hit));
        Near(box.transform.TransformDirection(-Vector3.UnitZ), hit.normal);
        // In local space the unit box reaches from -0.5 to 0.5 whatever its scale, so a point on
        // the -z face must come back with z = -0.5.
        Assert.Equal(-0.5f, box.transform.InverseTransformPoint(hit.point).Z, 4);
        Assert.Equal(Vector3.Distance(new Vector3(0.2f, 0, 0), hit.point), hit.distance, 4);

        Assert.True(box.Raycast(new Ray(new Vector3(0.5f, 0, 0), Vector3.UnitZ), out hit));
        Near(box.transform.TransformDirection(Vector3.UnitX), hit.normal);
        // The stretch puts this face one world unit from the centre, yet its local x is still 0.5
        // because the inverse transform divides the scale out again.
        Assert.Equal(0.5f, box.transform.InverseTransformPoint(hit.point).X, 4);

        var sphere = Sphere("scaled", new Vector3(0, 0, 10), 0.5f);
        // Only y is scaled, while the ray comes along z. The radius still grows to 0.5 * 4 = 2, so
        // the surface is at z = 12, which is 8 units from the start at z = 20.
        sphere.transform.localScale = new Vector3(1, 4, 1);
        Assert.True(sphere.Raycast(new Ray(new Vector3(0, 0, 20), -Vector3.UnitZ), out hit));
        // The radius follows the largest scale axis.
        Assert.Equal(8f, hit.distance, 4);
    }

    [Fact]
    public void MeshCollidersHitTrianglesOnBothFaces()
    {
        using var run = new TestRun();
        // A quad tilted 30 degrees about x, scaled 4 wide and 2 high, 6 units ahead.
        var rotation = Engine.Euler.ToQuaternion(30, 0, 0);
        var quad = Quad("quad", new Vector3(0, 0, 6), rotation, new Vector3(4, 2, 1));
        var frontNormal = Vector3.Transform(-Vector3.UnitZ, rotation);

        // At y = 0 the ray meets the axis the quad is tilted about, so the depth stays exactly 6
        // at x = 1.5 despite the tilt.
        var fromFront = new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitZ);
        Assert.True(Physics.Raycast(fromFront, out var hit));
        Assert.Same(quad, hit.collider);
        Near(new Vector3(1.5f, 0, 6), hit.point);
        Assert.Equal(6f, hit.distance, 4);
        Near(frontNormal, hit.normal);
        // The quad has two triangles, and the test leaves open which of them holds the point.
        Assert.InRange(hit.triangleIndex, 0, 1);

        var fromBehind = new Ray(new Vector3(-1.5f, 0.2f, 12), -Vector3.UnitZ);
        Assert.True(Physics.Raycast(fromBehind, out hit));
        // The normal is turned towards the side the ray came from, so from behind it is the
        // opposite of the front normal.
        Near(-frontNormal, hit.normal);
        Assert.Equal(0f, quad.transform.InverseTransformPoint(hit.point).Z, 4);

        // Just outside the scaled edge: 4 wide means |x| up to 2.
        Assert.False(Physics.Raycast(new Ray(new Vector3(2.05f, 0, 0), Vector3.UnitZ), out _));

        // A new mesh assigned to the collider is what the next ray sees.
        quad.sharedMesh = null;
        Assert.False(Physics.Raycast(fromFront, out _));
    }

    /// <summary>
    /// Aims thousands of rays exactly at the diagonal two triangles share, where rounding could let
    /// a ray slip between them. The poses and scales vary so that the edge does not line up with
    /// the world axes.
    /// </summary>
    [Theory]
    [InlineData(37f, 23f, 11f, 1f)]
    [InlineData(-64f, 150f, 5f, 2.5f)]
    [InlineData(12f, -80f, 33f, 0.2f)]
    public void RaysThroughASharedEdgeOrPastDegenerateTrianglesMeetTheSurface(float ax, float ay, float az, float scale)
    {
        using var run = new TestRun();
        // A square of two triangles sharing its diagonal, posed by its vertices as a baked cloth
        // would be, with collapsed triangles lying on that diagonal: one with two corners in one
        // place, one with three corners in a row.
        var pose = Engine.Euler.ToQuaternion(ax, ay, az);
        // Rotates the vertices themselves; the object's transform adds only position and uniform
        // scale.
        Vector3 P(float x, float y) => Vector3.Transform(new Vector3(x, y, 0), pose);
        var mesh = new Mesh("folded");
        mesh.vertices = [P(-1, -1), P(1, -1), P(1, 1), P(-1, 1), P(-0.3f, -0.3f), P(0.2f, 0.2f), P(0.7f, 0.7f)];
        // The first two triangles, indices 0 and 1, form the square and share the diagonal from
        // vertex 0 to vertex 2. The later ones are collapsed, so a hit index above 1 means a
        // degenerate triangle was reported.
        mesh.triangles = [0, 3, 2, 0, 2, 1, 4, 5, 6, 4, 4, 6, 5, 6, 6];
        var obj = new SceneObject("cloth");
        obj.transform.position = new Vector3(0.5f, -1, 3);
        obj.transform.localScale = Vector3.One * scale;
        var collider = obj.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;
        var normal = Vector3.Transform(-Vector3.UnitZ, pose);

        // The fixed seed makes a failing ray repeatable. The loop ends early after five failures
        // to keep the message short.
        var random = new System.Random(7);
        var failures = new List<string>();
        for (var i = 0; i < 4000 && failures.Count < 5; i++)
        {
            // From -0.9 to 0.9 along the diagonal, which stays inside the corners at -1 and 1.
            var along = (float)random.NextDouble() * 1.8f - 0.9f;
            var target = obj.transform.TransformPoint(P(along, along));
            var tilt = new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) - new Vector3(0.5f);
            // Even rays come from the front, odd ones from behind. Each tilt component is at most
            // 0.5 in size, so the tilt is shorter than the unit normal (at most about 0.87) and
            // can't turn the ray parallel to the surface or to its other side.
            var direction = Vector3.Normalize((i % 2 == 0 ? -normal : normal) + tilt);
            // Starting 4 units before the target along a unit direction makes 4 the expected
            // distance at any scale.
            var ray = new Ray(target - direction * 4f, direction);
            if (!Physics.Raycast(ray, out var hit))
                failures.Add($"ray {i} at {target} missed");
            else if (MathF.Abs(hit.distance - 4f) > 1e-3f || hit.triangleIndex > 1 || !(MathF.Abs(Vector3.Dot(hit.normal, normal)) > 0.999f))
                failures.Add($"ray {i}: distance {hit.distance}, triangle {hit.triangleIndex}, normal {hit.normal}");
        }
        Assert.Empty(failures);
    }

    /// <summary>
    /// The box's nearest point is 2 - 0.5 = 1.5 from the origin and the sphere's is 2.2 - 0.5 =
    /// 1.7. Radius 1.6 therefore reaches the box alone, and 1.75 reaches both, though neither
    /// centre is inside.
    /// </summary>
    [Fact]
    public void OverlapSphereFindsTouchingShapes()
    {
        using var run = new TestRun();
        var box = Box("box", new Vector3(2, 0, 0));
        var sphere = Sphere("sphere", new Vector3(0, 2.2f, 0));
        Box("far", new Vector3(10, 0, 0));
        var found = Physics.OverlapSphere(Vector3.Zero, 1.6f);
        Assert.Equal([box], found);
        found = Physics.OverlapSphere(Vector3.Zero, 1.75f);
        Assert.Equal(2, found.Length);
        Assert.Contains(sphere, found);
    }

    [Fact]
    public void RaycastAllocatesNothing()
    {
        using var run = new TestRun();
        for (var i = 0; i < 20; i++) Box("box " + i, new Vector3(i % 5, i / 5, 5 + i));
        Quad("quad", new Vector3(0, 0, 3), Quaternion.Identity, Vector3.One * 0.5f);
        Sphere("sphere", new Vector3(0.2f, 0, 4));
        var results = new RaycastHit[8];
        // Passes through the quad at z = 3, the sphere and the first box, so all three shape kinds
        // are exercised and the three hits fit in the buffer of 8.
        var ray = new Ray(new Vector3(0.1f, 0.1f, 0), Vector3.UnitZ);
        // Both queries run once before measuring, so one-time work on first use is not counted.
        Physics.Raycast(ray, out _, 100f, Physics.ALL_LAYERS);
        Physics.RaycastNonAlloc(ray, results);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            if (Physics.Raycast(ray, out _, 100f, Physics.ALL_LAYERS)) hits++;
            // Adds one only when nothing is found. With every Raycast hitting and every
            // RaycastNonAlloc finding something, the total is exactly 1000.
            hits += Physics.RaycastNonAlloc(ray, results) > 0 ? 0 : 1;
        }
        // Read before the assertions, which may allocate themselves. The counter covers this
        // thread alone.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1000, hits);
        Assert.Equal(0, allocated);
    }
}
