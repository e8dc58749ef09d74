/*
 * Checks which objects hear trigger and collision enters and exits, in what order, and when they
 * must hear nothing. A test calls NewRun, builds colliders with the shared fixtures, wraps those
 * it wants to listen to in Logged, moves or switches them, and steps the run with Frames.
 * ContactLog components write each notification to one static list, which is compared with the
 * expected lines. NewRun has to come first because it empties that list. Some expectations depend
 * on the order in which components are added to an object.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using TestSupport;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Frame length passed to run.Frames; the tests count on one such frame being enough for a
    /// contact change to be reported.
    /// </summary>
    private const float STEP = 0.02f;

    /// <summary>Writes every contact notification of its object as "object: event other".</summary>
    private sealed class ContactLog : Component
    {
        /// <summary>
        /// One list for all objects, so the order of notifications between objects can be checked
        /// too. xUnit runs the tests of one class one after another, so they do not mix their lines
        /// as long as each starts through NewRun.
        /// </summary>
        public static readonly List<string> lines = new();

        protected override void OnTriggerEnter(Collider other) => lines.Add($"{name}: trigger enter {other.name}");
        protected override void OnTriggerExit(Collider other) => lines.Add($"{name}: trigger exit {other.name}");
        protected override void OnCollisionEnter(Collision collision) => lines.Add($"{name}: collision enter {collision.collider.name}");
        protected override void OnCollisionExit(Collision collision) => lines.Add($"{name}: collision exit {collision.collider.name}");
    }

    /// <summary>
    /// Returns the collider it was given, with its own type, so a call can wrap a fixture and the
    /// result can still be configured.
    /// </summary>
    private static T Logged<T>(T collider) where T : Collider
    {
        collider.sceneObject.AddComponent<ContactLog>();
        return collider;
    }

    private static TestRun NewRun()
    {
        var run = new TestRun();
        ContactLog.lines.Clear();
        return run;
    }

    [Fact]
    public void ABodyPassingThroughATriggerEntersAndExitsOnce()
    {
        using var run = NewRun();
        var trigger = Logged(Box("gate", Vector3.Zero, new Vector3(1, 4, 4)));
        trigger.isTrigger = true;
        var ball = Logged(Sphere("ball", new Vector3(-3, 0, 0), 0.25f));
        ball.sceneObject.AddComponent<PhysicsBody>();

        var log = new List<string>();
        // A step of 0.25 is exact in binary, so this gives 25 positions from -3 to 3. The gate
        // reaches 0.5 to each side and the ball 0.25, so they clearly overlap from -0.5 to 0.5.
        // Those five frames in a row must yield a single enter.
        for (var x = -3f; x <= 3f; x += 0.25f)
        {
            ball.transform.position = new Vector3(x, 0, 0);
            run.Frames(1, STEP);
        }
        Assert.Equal(
            ["gate: trigger enter ball", "ball: trigger enter gate", "gate: trigger exit ball", "ball: trigger exit gate"],
            ContactLog.lines);
    }

    [Fact]
    public void NothingIsReportedWithoutABody()
    {
        using var run = NewRun();
        Logged(Box("a", Vector3.Zero));
        // The boxes overlap by half a unit and one is a trigger, so the missing PhysicsBody is the
        // only reason for silence.
        Logged(Box("b", new Vector3(0.5f, 0, 0))).isTrigger = true;
        run.Frames(3, STEP);
        Assert.Empty(ContactLog.lines);
    }

    [Fact]
    public void SolidPairsReportCollisionsWithTheOtherCollider()
    {
        using var run = NewRun();
        var floor = Logged(Box("floor", Vector3.Zero, new Vector3(10, 1, 10)));
        var crate = Logged(Box("crate", new Vector3(0, 3, 0)));
        crate.sceneObject.AddComponent<PhysicsBody>();
        run.Frames(1, STEP);
        // The floor's top is at 0.5 and the crate's underside now at 0.4, an overlap of 0.1. Two
        // frames are run here to show that a lasting contact is not entered again.
        crate.transform.position = new Vector3(0, 0.9f, 0);
        run.Frames(2, STEP);
        crate.transform.position = new Vector3(0, 3, 0);
        run.Frames(1, STEP);
        Assert.Equal(
            ["floor: collision enter crate", "crate: collision enter floor", "floor: collision exit crate", "crate: collision exit floor"],
            ContactLog.lines);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject }

    /// <summary>
    /// Disabling only the collider leaves the player's ContactLog active, so both sides hear the
    /// exit. With the object deactivated or destroyed, only the zone is left to hear it.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableCollider, new[] { "zone: trigger exit player", "player: trigger exit zone" })]
    [InlineData(Removal.DeactivateObject, new[] { "zone: trigger exit player" })]
    [InlineData(Removal.DestroyObject, new[] { "zone: trigger exit player" })]
    public void AColliderRemovedWhileOverlappingGetsItsExit(Removal removal, string[] exits)
    {
        using var run = NewRun();
        var zone = Logged(Box("zone", Vector3.Zero, new Vector3(4, 4, 4)));
        zone.isTrigger = true;
        var player = Logged(Box("player", Vector3.Zero));
        player.sceneObject.AddComponent<PhysicsBody>();
        run.Frames(2, STEP);
        // The two lines are the enters of zone and player. They are cleared so that the next check
        // sees exits alone.
        Assert.Equal(2, ContactLog.lines.Count);
        ContactLog.lines.Clear();

        switch (removal)
        {
            case Removal.DisableCollider: player.enabled = false; break;
            case Removal.DeactivateObject: player.sceneObject.SetActive(false); break;
            case Removal.DestroyObject: EngineObject.Destroy(player.sceneObject); break;
        }
        // Three frames rather than one, so a repeated exit would show up.
        run.Frames(3, STEP);
        Assert.Equal(exits, ContactLog.lines);

        // Coming back inside starts a new overlap.
        if (removal != Removal.DisableCollider) return;
        ContactLog.lines.Clear();
        player.enabled = true;
        run.Frames(1, STEP);
        Assert.Equal(["zone: trigger enter player", "player: trigger enter zone"], ContactLog.lines);
    }

    /// <summary>Runs an action the first time its object hears a trigger enter.</summary>
    private sealed class OnFirstEnter : Component
    {
        public Action? action;

        protected override void OnTriggerEnter(Collider other)
        {
            // The field is emptied before the action runs, so a later enter, or one caused by the
            // action itself, does not run it again.
            var run = action;
            action = null;
            run?.Invoke();
        }
    }

    public enum SwitchOff { DisableCollider, DeactivateObject, DestroyObjectAtOnce }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DestroyObjectAtOnce)]
    public void AColliderSwitchedOffByAnEarlierNotificationOfTheStepNeitherEntersNorExits(SwitchOff how)
    {
        using var run = NewRun();
        // Both bodies enter the zone in the same step; the zone's first enter (for "a", the pair
        // found first) switches "b" off before b's pair is reported.
        var zone = Logged(Box("zone", Vector3.Zero, new Vector3(4, 4, 4)));
        zone.isTrigger = true;
        var a = Logged(Box("a", new Vector3(-1, 0, 0)));
        a.sceneObject.AddComponent<PhysicsBody>();
        // With a at -1 and b at 1 the unit boxes are a full unit apart, so they add no collision
        // lines of their own, while both lie inside the zone.
        var b = Logged(Box("b", new Vector3(1, 0, 0)));
        b.sceneObject.AddComponent<PhysicsBody>();
        // Added after the zone's ContactLog, so the zone has already logged a when the action
        // runs.
        zone.sceneObject.AddComponent<OnFirstEnter>().action = how switch
        {
            SwitchOff.DisableCollider => () => b.enabled = false,
            SwitchOff.DeactivateObject => () => b.sceneObject.SetActive(false),
            _ => () => EngineObject.DestroyImmediate(b.sceneObject),
        };
        run.Frames(3, STEP);
        // No exit for b either: an exit is owed only where an enter was reported.
        Assert.Equal(["zone: trigger enter a", "a: trigger enter zone"], ContactLog.lines);

        // Switched on again, it enters like any newcomer.
        if (how == SwitchOff.DestroyObjectAtOnce) return;
        ContactLog.lines.Clear();
        // Both switches are set whichever one was turned off, so the two remaining cases share
        // this code.
        b.enabled = true;
        b.sceneObject.SetActive(true);
        run.Frames(1, STEP);
        Assert.Equal(["zone: trigger enter b", "b: trigger enter zone"], ContactLog.lines);
    }

    [Fact]
    public void AnObjectDeactivatedByOneOfItsComponentsHearsNoMoreOfThatContact()
    {
        using var run = NewRun();
        var coin = Box("coin", Vector3.Zero);
        coin.isTrigger = true;
        // The order of these two components matters: the deactivation comes before the coin's
        // ContactLog is reached, so the coin logs nothing. The player still hears the enter, and
        // then the exit because the coin is gone.
        coin.sceneObject.AddComponent<OnFirstEnter>().action = () => coin.sceneObject.SetActive(false);
        coin.sceneObject.AddComponent<ContactLog>();
        var player = Logged(Sphere("player", Vector3.Zero, 0.3f));
        player.sceneObject.AddComponent<PhysicsBody>();
        run.Frames(2, STEP);
        Assert.Equal(["player: trigger enter coin", "player: trigger exit coin"], ContactLog.lines);
    }

    public enum EmptyMesh { None, NoTriangles, Destroyed }

    [Theory]
    [InlineData(EmptyMesh.None)]
    [InlineData(EmptyMesh.NoTriangles)]
    [InlineData(EmptyMesh.Destroyed)]
    public void AMeshColliderWithoutTrianglesTouchesNothing(EmptyMesh kind)
    {
        using var run = NewRun();
        var baked = Logged(new SceneObject("baked").AddComponent<MeshCollider>());
        baked.isTrigger = true;
        var quad = PrimitiveMeshes.Quad();
        // Two vertices and no triangles: the mesh exists but has no surface to touch.
        var points = new Mesh("points") { vertices = [Vector3.Zero, Vector3.One] };
        baked.sharedMesh = kind switch { EmptyMesh.None => null, EmptyMesh.NoTriangles => points, _ => quad };
        // Destroyed only after it was assigned, so the collider is left holding a mesh that no
        // longer exists.
        if (kind == EmptyMesh.Destroyed) EngineObject.DestroyImmediate(quad);
        var ball = Logged(Sphere("ball", Vector3.Zero, 0.3f));
        ball.sceneObject.AddComponent<PhysicsBody>();

        run.Frames(2, STEP);
        Assert.Empty(ContactLog.lines);
        // Overlap queries have to skip the empty collider as well, not only the contact step.
        Assert.Equal([ball], Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f));

        // Once it has a shape it takes part.
        baked.sharedMesh = PrimitiveMeshes.Quad();
        run.Frames(1, STEP);
        Assert.Equal(["baked: trigger enter ball", "ball: trigger enter baked"], ContactLog.lines);
        Assert.Equal(2, Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f).Length);
    }

    /// <summary>
    /// Each pair is first placed where only the world boxes overlap, then moved slightly closer
    /// until the shapes meet. The cube's corner is at 0.5 on each axis, so a sphere centred at 0.8
    /// is 0.3 * √3 ≈ 0.52 away, more than its radius of 0.45. At 0.7 the distance is about 0.35 and
    /// they touch. The turned boxes go from 1.2 to 0.95 apart, either side of the limit of 1.
    /// </summary>
    [Fact]
    public void ColliderTestsAreExactNotBoundingBoxes()
    {
        using var run = NewRun();
        // The sphere sits off the cube's corner: their world boxes overlap, the shapes do not.
        var cube = Logged(Box("cube", Vector3.Zero));
        var ball = Logged(Sphere("ball", new Vector3(0.8f, 0.8f, 0.8f), 0.45f));
        ball.sceneObject.AddComponent<PhysicsBody>();
        // Two unit boxes turned 45 degrees about z, 1.2 apart along a face normal: their world
        // boxes overlap until 2 apart, the boxes themselves only within 1.
        var diagonal = Vector3.Normalize(new Vector3(1, 1, 0));
        var left = Logged(Box("left", new Vector3(10, 0, 0)));
        var right = Logged(Box("right", new Vector3(10, 0, 0) + diagonal * 1.2f));
        left.transform.eulerAngles = new Vector3(0, 0, 45);
        right.transform.eulerAngles = new Vector3(0, 0, 45);
        right.sceneObject.AddComponent<PhysicsBody>();
        // Confirms the setup: without overlapping world boxes, the empty log below would prove
        // nothing about exact shapes.
        Assert.True(cube.bounds.Intersects(ball.bounds));
        Assert.True(left.bounds.Intersects(right.bounds));

        run.Frames(2, STEP);
        Assert.Empty(ContactLog.lines);

        ball.transform.position = new Vector3(0.7f, 0.7f, 0.7f);
        right.transform.position = new Vector3(10, 0, 0) + diagonal * 0.95f;
        run.Frames(1, STEP);
        // The order of the two unrelated pairs is left open by sorting the cube and ball lines
        // first. OrderBy is stable, so the order within each pair is still checked.
        Assert.Equal(["cube: collision enter ball", "ball: collision enter cube", "left: collision enter right", "right: collision enter left"],
            ContactLog.lines.OrderBy(l => l.StartsWith("cube") || l.StartsWith("ball") ? 0 : 1).ToList());
    }

    [Fact]
    public void ABodyOnAParentHearsItsChildCollidersAndItsOwnCollidersNeverTouch()
    {
        using var run = NewRun();
        var player = new SceneObject("player");
        player.AddComponent<PhysicsBody>();
        player.AddComponent<ContactLog>();
        var hand = Box("hand", Vector3.Zero);
        hand.transform.SetParent(player.transform);
        var foot = Box("foot", new Vector3(0.5f, 0, 0));
        foot.transform.SetParent(player.transform);
        // The coin's centre is 0.1 above the top of the hand, within its radius of 0.2, but about
        // 0.41 from the nearest point of the foot, so only the hand touches it.
        var coin = Logged(Sphere("coin", new Vector3(-0.4f, 0.6f, 0), 0.2f));
        coin.isTrigger = true;
        run.Frames(1, STEP);
        // The body's object hears the contact for its child, while the coin is told the child
        // collider itself. Hand and foot overlap yet report nothing, as they belong to one body.
        Assert.Equal(["player: trigger enter coin", "coin: trigger enter hand"], ContactLog.lines);
    }

    [Fact]
    public void SteadyContactStepsAllocateNothing()
    {
        using var run = NewRun();
        for (var i = 0; i < 30; i++)
        {
            // Boxes one unit wide at intervals of 0.8 overlap their neighbours by 0.2. The two
            // remainders below mix trigger and solid pairs, with and without bodies. No ContactLog
            // is added, since its strings would be counted as allocations.
            var box = Box("box " + i, new Vector3(i * 0.8f, 0, 0));
            if (i % 3 == 0) box.sceneObject.AddComponent<PhysicsBody>();
            if (i % 4 == 0) box.isTrigger = true;
        }
        // Lets the enters and any first-time allocations happen before measuring; only the 50
        // steady frames after this must allocate nothing.
        run.Frames(3, STEP);
        var before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(50, STEP);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
