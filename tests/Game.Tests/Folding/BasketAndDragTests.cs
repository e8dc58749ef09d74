/*
 * Tests the basket that hands out clothes one by one and the controller that drags a piece's
 * handles with the pointer. FoldWorld supplies the run, the camera, the piece templates and a
 * FoldRecorder whose list of events tells order and timing. The basket tests drive Clothes through
 * UNLOCK_CLOTH and DESTROY_DECK events, while the drag test feeds a scripted pointer into Input.
 * Both step frames by hand, so the time limits are in game time.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kivo;

namespace Game.Tests.Folding;

public class BasketAndDragTests
{
    /// <summary>
    /// A turn other than none, so that a piece spawned without the spawn point's rotation would be
    /// noticed.
    /// </summary>
    private static readonly Quaternion SPAWN_TURN = Quaternion.CreateFromAxisAngle(Directions.up, 0.3f);

    /// <summary>
    /// Builds the basket while it is inactive, so that the templates, the spawn point and the deck
    /// parent are set before Clothes wakes. The first unlock follows from the activation, without
    /// an event sent by the test.
    /// </summary>
    private static Clothes Basket(FoldWorld world, SceneObject[] templates, out Transform deckParent)
    {
        var spawn = new SceneObject("spawn").transform;
        spawn.position = new Vector3(0, FoldWorld.TABLE_TOP + 0.004f, 0);
        spawn.rotation = SPAWN_TURN;
        deckParent = new SceneObject("decks").transform;
        new SceneObject("deck", deckParent);
        var basket = new SceneObject("basket");
        basket.SetActive(false);
        var clothes = basket.AddComponent<Clothes>();
        clothes.author(templates, spawn, deckParent);
        basket.SetActive(true);
        return clothes;
    }

    [Fact]
    public void EachUnlockSpawnsTheNextPieceHalfASecondLaterAndTheOneAfterTheLastStartsSorting()
    {
        using var world = new FoldWorld();
        var templates = new[] { world.PieceTemplate([0]), world.PieceTemplate([0]), world.PieceTemplate([0]) };
        for (var i = 0; i < 3; i++) templates[i].name = "Piece " + i;
        var basket = Basket(world, templates, out _);
        var spawned = new List<(string name, float time)>();
        void Watch(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                world.run.Frames(1);
                // Notes a piece by name in the first frame it is seen, so its time can be up to a
                // frame late. The templates need different names for this, since equal ones would
                // count as a single piece.
                foreach (var piece in basket.GetComponentsInChildren<ClothObject>())
                    if (!spawned.Any(s => s.name == piece.name)) spawned.Add((piece.name, Time.time));
            }
        }

        Watch(60);
        Assert.Equal(["Piece 0(Clone)"], spawned.Select(s => s.name));
        Assert.InRange(spawned[0].time, 0.5f, 0.54f);
        // Three unlocks follow the piece that came by itself: the first two bring pieces 1 and 2,
        // and the third finds no piece left and starts the sorting. That is why the last round has
        // no spawn time to check.
        for (var k = 1; k <= 3; k++)
        {
            var unlockedAt = Time.time;
            basket.dispatchEvent(new Event<int>(Events.UNLOCK_CLOTH, 0), false);
            Watch(60);
            if (k < 3) Assert.InRange(spawned[k].time - unlockedAt, 0.5f, 0.52f);
        }
        Assert.Equal(["Piece 0(Clone)", "Piece 1(Clone)", "Piece 2(Clone)"], spawned.Select(s => s.name));
        Assert.Equal(3, world.recorder.names.Count(n => n == Events.SET_ACTIVE_CLOTHES_SELECTOR.name));
        Assert.Single(world.recorder.names, Events.START_SORTING_PHASE.name);
        var piece0 = basket.GetComponentsInChildren<ClothObject>()[0];
        Assert.Same(basket.transform, piece0.transform.parent);
        // The piece is a child of the basket but stands at the spawn point's world pose.
        Assert.Equal((new Vector3(0, FoldWorld.TABLE_TOP + 0.004f, 0), SPAWN_TURN), (piece0.transform.position, piece0.transform.rotation));
    }

    [Fact]
    public void AnEmptyBasketStartsSortingAtOnceAndGlidesTheDecksToTheirPoseUnderTheCamera()
    {
        using var world = new FoldWorld();
        var basket = Basket(world, [], out var decks);
        world.run.Frames(1);
        // With no templates, the basket's own first unlock already runs past the end of the list,
        // so the sorting starts in the first frame. Entry 1 of the record is that start, and its
        // time is the zero point for the glide below.
        Assert.Equal([Events.UNLOCK_CLOTH.name, Events.START_SORTING_PHASE.name, Events.SET_ACTIVE_SORTING_CONTROLLER.name], world.recorder.names);
        Assert.Same(basket, world.recorder.heard[1].payload);
        Assert.Same(world.camera.transform, decks.parent);
        var started = world.recorder.heard[1].time;

        while (!world.recorder.names.Contains(Events.SET_DECK_POSITIONS.name)) world.run.Frames(1);

        Assert.InRange(world.recorder.timeOf(Events.SET_DECK_POSITIONS.name) - started, 1.24f, 1.3f);
        // Local values, because the decks became children of the camera when the sorting began;
        // the pose is therefore fixed relative to the view.
        Assert.Equal(new Vector3(-0.15f, -2.91f, 6.75f), decks.localPosition);
        Assert.Equal(Euler.ToQuaternion(53.623f, -180f, 0f), decks.localRotation);

        basket.dispatchEvent(new Event<int>(Events.DESTROY_DECK, 0), false);
        Assert.False(decks.IsAlive());
        Assert.Equal(0, world.camera.transform.childCount);
    }

    [Fact]
    public void DraggingAShownHandleMovesItInThePhysicsStepsUnderThePointerAndShowsTheIndicator()
    {
        using var world = new FoldWorld();
        var piece = world.Spawn(world.PieceTemplate([0, 1]));
        var input = new ScriptedInput();
        Input.state.AddSource(input);
        var indicator = new SceneObject("indicator").transform;
        // The piece's own collider, on another layer, wraps its handles: the grab ray looks past it.
        var clothCollider = new SceneObject("cloth collider");
        clothCollider.transform.position = new Vector3(0, FoldWorld.TABLE_TOP + 0.05f, 0);
        clothCollider.transform.localScale = new Vector3(0.6f, 0.1f, 0.6f);
        clothCollider.AddComponent<BoxCollider>();
        var controllerObject = new SceneObject("controller");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<HandleController>();
        // The mask has only the bit of the handle layer set, which is what keeps the cloth
        // collider around the handles out of the grab.
        controller.author(1 << FoldWorld.HANDLE_LAYER, 10f, indicator);
        controllerObject.SetActive(true);
        world.run.Frames(1);
        piece.setup();
        while (!piece.handles[0].transform.Find("Marker")!.sceneObject.activeSelf) world.run.Frames(1);
        var handle = piece.handles[0].transform;
        var hidden = piece.handles[1].transform;

        // A press on a hidden handle grabs nothing and shows nothing.
        var onHidden = world.camera.WorldToScreenPoint(hidden.position);
        input.Press(new Vector2(onHidden.X, onHidden.Y));
        world.run.Frames(1);
        Assert.Null(controller.handled);
        // Passes if the indicator is inactive or still at the origin, so it fails only when an
        // active indicator has been moved to a target.
        Assert.False(indicator.sceneObject.activeSelf && indicator.position != Vector3.Zero);
        input.Release();
        world.run.Frames(1);

        var start = handle.position;
        var screen = world.camera.WorldToScreenPoint(start);
        input.Press(new Vector2(screen.X, screen.Y));
        world.run.Frames(1);
        Assert.NotNull(controller.handled);
        Assert.True(indicator.sceneObject.activeSelf);
        // The indicator marks where the handle has to go, not where it is now.
        Assert.Equal(piece.transform.Find("Target A")!.position, indicator.position);
        // The first grab lifted it; the drag keeps that lift instead of pulling it back.
        var lifted = handle.position;
        Assert.Equal(start.Y + 0.22f, lifted.Y, 4);
        // The handle moves in the physics steps: a short frame without one leaves it where it was.
        input.MoveTo(new Vector2(screen.X + 40, screen.Y), 1);
        // A quarter of a physics step is too short to bring one about, so the pointer has moved
        // but the handle has not.
        world.run.Frames(1, Time.fixedDeltaTime * 0.25f);
        Assert.Equal(lifted, handle.position);
        input.MoveTo(new Vector2(screen.X + 40, screen.Y), 10);
        world.run.Frames(10);
        Assert.True(handle.position.X > lifted.X + 0.02f, $"handle at {handle.position}");
        // Height is compared to one decimal only, since the drag follows a pointer on the screen;
        // it still tells a kept lift from a lost one.
        Assert.Equal(lifted.Y, handle.position.Y, 1);

        input.Release();
        world.run.Frames(1);
        Assert.Null(controller.handled);
        Assert.False(indicator.sceneObject.activeSelf);
        var released = handle.position;
        world.run.Frames(5);
        // Letting go ends the drag for good: further frames must not carry the handle on towards
        // the last pointer position.
        Assert.Equal(released, handle.position);
    }
}
