/*
 * Follows a piece of clothing from its selection to the folded model that replaces it. setup lifts
 * the piece and shows the first handle; onInteract moves a handle until it is near enough to its
 * target to snap; each finished snap shows the next handle, and the last one leads to the folded
 * model. The tests step frames at 60 a second, watch the handles' markers through Shown, and read
 * event order and times from the world's recorder.
 */
using System.Numerics;
using Engine;
using Engine.Cloth;
using Kivo;
using TestSupport;

namespace Game.Tests.Folding;

public class FoldingTests
{
    /// <summary>
    /// A handle counts as shown when its Marker child is active; the handle's own object is not
    /// looked at.
    /// </summary>
    private static bool Shown(Handle handle) => handle.transform.Find("Marker")!.sceneObject.activeSelf;

    /// <summary>
    /// Runs a frame before each check, so it returns at least 1 even if the condition held at the
    /// start. After 600 frames, ten seconds of game time, it throws instead of looping on.
    /// Conditions may also gather values along the way, as they run once a frame.
    /// </summary>
    private static int FramesUntil(TestRun run, Func<bool> condition, int limit = 600)
    {
        for (var f = 1; f <= limit; f++)
        {
            run.Frames(1);
            if (condition()) return f;
        }
        throw new Xunit.Sdk.XunitException("the condition never held");
    }

    [Fact]
    public void SelectingLiftsThePieceByItsPointsForAboutOnePointSixSecondsThenShowsTheFirstHandle()
    {
        using var world = new FoldWorld();
        // The ids are given in falling order, so the handle with id 1 has to be moved to the front
        // before it can be the first one shown.
        var piece = world.Spawn(world.PieceTemplate([2, 1]));
        world.run.Frames(1);
        Assert.All(piece.handles, h => Assert.False(Shown(h)));
        var center = piece.transform.Find("Center")!;
        var c0 = center.position;
        var solver = piece.GetComponent<ClothSolver>()!;
        // The cloth simulation stays off until the piece is selected; setup turns it on.
        Assert.False(solver.enabled);

        piece.setup();
        Assert.True(solver.enabled && piece.GetComponent<ClothUpdater>()!.enabled);
        Assert.Equal(Events.CHANGE_CAMERA_TARGET.name, world.recorder.heard[^1].name);
        Assert.Same(piece.transform.Find("CameraPoint"), world.recorder.heard[^1].payload);
        var highest = 0f;
        var frames = FramesUntil(world.run, () =>
        {
            highest = MathF.Max(highest, center.position.Y);
            return piece.handles.Any(Shown);
        });

        Assert.InRange(frames / 60f, 1.55f, 1.7f);
        // The peak is tracked frame by frame because the piece is back down by the time the handle
        // shows.
        Assert.Equal(c0.Y + 0.35f, highest, 3);
        // The cloth pinned to the points went up with them and came down again.
        Assert.Equal(1, piece.handles[0].id);
        Assert.True(Shown(piece.handles[0]) && !Shown(piece.handles[1]));
        Assert.InRange(center.position.Y - c0.Y, 0f, 0.01f);
    }

    /// <summary>
    /// Each step swaps the smallest remaining id into place, which can reorder equal ids. With 1,
    /// 1, 0 the handles A and C change places, giving CBA, where a stable sort would give CAB. The
    /// order decides which handle the player gets next, so another sort would change the folding.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, "BCA")]
    [InlineData(new[] { 1, 1, 0 }, "CBA")]
    [InlineData(new[] { 2, 2, 2, 1 }, "DBCA")]
    public void HandlesAreOrderedByASelectionSortOfTheirIds(int[] ids, string order)
    {
        using var world = new FoldWorld();
        var piece = world.Spawn(world.PieceTemplate(ids));
        world.run.Frames(1);
        Assert.Equal(order, string.Concat(piece.handles.Select(h => h.name[^1])));
    }

    [Fact]
    public void AHandleSnapsAtExactlyItsSnapDistanceAndLiftsOnlyAtItsFirstGrab()
    {
        using var world = new FoldWorld();
        var piece = world.Spawn(world.PieceTemplate([0, 1]));
        world.run.Frames(1);
        var handle = piece.handles[0];
        var target = piece.transform.Find("Target A")!;
        var rest = handle.transform.position;
        // A hidden handle cannot be grabbed, and asking does not lift it.
        Assert.False(handle.canInteraction());
        Assert.Equal(rest, handle.transform.position);

        handle.setActive(true);
        // The question has a side effect: the first time it is answered with yes, the handle rises
        // by 0.22. Asking again must not raise it further.
        Assert.True(handle.canInteraction());
        Assert.Equal(rest.Y + 0.22f, handle.transform.position.Y, 5);
        Assert.True(handle.canInteraction());
        Assert.Equal(rest.Y + 0.22f, handle.transform.position.Y, 5);

        // Find the distance the handle's own test will compute for this drag value.
        var value = target.position + new Vector3(0.03f, 0.04f, 0f);
        // A snap distance of zero lets the handle move without snapping, so the distance measured
        // next is the one its own test will see, rounding included.
        handle.author(handle.id, target, 0f, handle.transform.Find("Marker")!.sceneObject);
        handle.onInteract(value);
        var distance = Vector3.Distance(handle.transform.position, target.position);
        // The next smaller float puts the handle just outside the snap distance, and it stays
        // free. With the exact distance below it snaps, so the limit itself is included.
        handle.author(handle.id, target, MathF.BitDecrement(distance), handle.transform.Find("Marker")!.sceneObject);
        handle.onInteract(value);
        Assert.False(handle.isSnapped);
        handle.author(handle.id, target, distance, handle.transform.Find("Marker")!.sceneObject);
        handle.onInteract(value);
        Assert.True(handle.isSnapped);
        Assert.False(handle.canInteraction());
        // Drag values after the snap began are ignored.
        var during = handle.transform.position;
        handle.onInteract(value + new Vector3(0.3f, 0, 0));
        Assert.Equal(during, handle.transform.position);
    }

    [Fact]
    public void TheSnapSlidesTheHandleAndItsInnerHandlesOntoTheirTargetsInTheSameFrame()
    {
        using var world = new FoldWorld();
        var piece = world.Spawn(world.PieceTemplate([0, 1], inner: true));
        world.run.Frames(1);
        var handle = piece.handles[0];
        var inner = piece.transform.Find("Inner")!;
        var attachment = inner.GetComponent<ClothAttachment>()!;
        Assert.False(attachment.enabled);
        var target = piece.transform.Find("Target A")!;
        var innerTarget = piece.transform.Find("Inner Target")!;
        new SceneObject("AudioManager").AddComponent<AudioManager>();
        new SceneObject("AudioPlayer").AddComponent<AudioPlayer>().author([new(AudioFX.SnapSound, Presentation.AudioPlayerTests.Sound("snap"))]);
        piece.setup();
        FramesUntil(world.run, () => Shown(handle));

        // One centimetre from the target is near enough to snap. The inner handle's attachment
        // goes on at once, as the slide begins.
        handle.onInteract(target.position + new Vector3(0.01f, 0, 0));
        Assert.True(attachment.enabled);
        // The snap sound plays as the slide ends, not as it starts.
        Assert.False(AudioPlayer.IsPlaying(AudioFX.SnapSound));
        // Waits for exact equality, so the slide has to end on the target and not merely near it.
        // The checks below run in that same frame and so prove the inner handle arrived together
        // with it.
        var frames = FramesUntil(world.run, () => handle.transform.position == target.position);
        Assert.True(AudioPlayer.IsPlaying(AudioFX.SnapSound));
        Assert.Equal(innerTarget.position, inner.position);
        Assert.Equal(innerTarget.rotation, inner.rotation);
        Assert.Equal(target.rotation, handle.transform.rotation);
        Assert.InRange(frames / 60f, 0.55f, 0.62f);
        // The end of the snap told the piece: the next handle shows.
        Assert.True(Shown(piece.handles[1]));
        Assert.False(Shown(handle));
    }

    [Fact]
    public void OneSecondAfterTheLastSnapTheFoldedModelReplacesThePieceAtItsPose()
    {
        using var world = new FoldWorld();
        var piece = world.Spawn(world.PieceTemplate([0]));
        // Turned so that a model left in a default orientation would fail the comparison at the
        // end.
        piece.transform.rotation = Quaternion.CreateFromAxisAngle(Directions.up, 0.5f);
        world.run.Frames(1);
        piece.setup();
        FramesUntil(world.run, () => Shown(piece.handles[0]));
        var handle = piece.handles[0];
        var solver = piece.GetComponent<ClothSolver>()!;
        handle.onInteract(piece.transform.Find("Target A")!.position);
        // The handle hides when its snap has ended; with a single handle that also completes the
        // fold, so the one-second wait is measured from here.
        FramesUntil(world.run, () => !Shown(handle));
        Assert.True(piece.isFolded);
        var foldedAt = Time.time;
        // A folded piece is not selected again.
        var cameraMoves = world.recorder.names.Count(n => n == Events.CHANGE_CAMERA_TARGET.name);
        piece.setup();
        Assert.Equal(cameraMoves, world.recorder.names.Count(n => n == Events.CHANGE_CAMERA_TARGET.name));
        // Stored now because the piece is destroyed when the model appears.
        var pose = (piece.transform.position, piece.transform.rotation);

        FramesUntil(world.run, () => EngineObject.FindFirstObjectOfType<InnerCloth>() is not null);
        var model = EngineObject.FindFirstObjectOfType<InnerCloth>()!;
        Assert.InRange(Time.time - foldedAt, 0.99f, 1.02f);
        // The solver may be destroyed or just disabled; either way it no longer simulates.
        Assert.False(solver.IsAlive() && solver.enabled);
        Assert.False(piece.IsAlive());
        Assert.True(model.canInteract);
        Assert.Null(model.transform.parent);
        // Shown turned by half a turn at first; it ends in the piece's own orientation, moved by its offset.
        FramesUntil(world.run, () => world.recorder.names.Contains(Events.SET_ACTIVE_MATCH_CONTROLLER.name));
        Assert.Equal(pose.position + new Vector3(0, 0.1f, 0), model.transform.position);
        // A quaternion and its negative stand for the same rotation, so the sign of the dot
        // product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(pose.rotation, model.transform.rotation)) > 0.99999f);
        // The camera is released, with a null target, before matching is switched on; the last two
        // events must come in that order.
        var tail = world.recorder.heard.TakeLast(2).ToArray();
        Assert.Equal((Events.CHANGE_CAMERA_TARGET.name, null), (tail[0].name, tail[0].payload));
        Assert.Equal(Events.SET_ACTIVE_MATCH_CONTROLLER.name, tail[1].name);
        Assert.InRange(tail[1].time - foldedAt, 1.95f, 2.1f);
    }

    [Fact]
    public void APieceWhoseFoldedModelHasNoInnerClothFailsNamingItselfAndLeavesNoModel()
    {
        using var world = new FoldWorld();
        var piece = world.Spawn(world.PieceTemplate([0]));
        // Swaps in a folded template without an InnerCloth, while keeping the piece's other
        // references.
        piece.author(piece.transform.Find("CameraPoint"), SceneObject.CreateTemplate("Folded"), piece.transform.Find("Center"));
        world.run.Frames(1);
        piece.setup();
        FramesUntil(world.run, () => Shown(piece.handles[0]));
        piece.handles[0].onInteract(piece.transform.Find("Target A")!.position);
        // 200 frames are over three seconds, well past the second that the fold waits. The engine
        // wraps the failure in a HookException, so the piece's own message is the inner one.
        var error = Assert.Throws<HookException>(() => world.run.Frames(200));
        Assert.Equal("[ClothObject::foldedRoutine] 'Piece(Clone)' has no folded model with an InnerCloth at its root.", error.InnerException!.Message);
        // The copy made from the faulty template must not stay behind in the scene.
        Assert.Null(SceneObject.Find("Folded(Clone)"));
    }

    [Fact]
    public void TheScalePulseEndsAtScaleOne()
    {
        using var world = new FoldWorld();
        var model = new SceneObject("model").AddComponent<InnerCloth>();
        // Starts at 2 so that ending at 1 shows the pulse sets a fixed final scale instead of
        // returning to the one it found.
        model.transform.localScale = new Vector3(2f);
        model.doSnapAnimation();
        world.run.Frames(13);
        Assert.True(model.transform.localScale.X > 1.4f);
        world.run.Frames(20);
        Assert.Equal(Vector3.One, model.transform.localScale);
    }
}
