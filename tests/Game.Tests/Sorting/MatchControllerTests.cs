/*
 * Drives a MatchController with scripted pointer input and checks how a loose model is picked,
 * dragged and settled on a deck. Each test opens a TestRun, builds a Rig in it, queues presses and
 * moves on the rig's input, then advances frames and reads the scene. World points become pointer
 * positions through the rig's camera, so a test states its moves in world units. The probe records
 * the dispatched events, which shows whether a model settled and how many times.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Gameplay;
using Kivo;
using TestSupport;

namespace Game.Tests.Sorting;

public class MatchControllerTests
{
    /// <summary>
    /// Used in two forms that must agree: the number itself goes on a model's object, and the mask
    /// 1 &lt;&lt; 10 = 1024 goes to the controller.
    /// </summary>
    private const int MODEL_LAYER = 10;
    private const float SNAP = 30f;

    /// <summary>
    /// Holds one scene per test. The run must outlive it, because play advances that run's frames.
    /// </summary>
    private sealed class Rig
    {
        public readonly MatchController controller;
        public readonly GameplayProbe probe;
        public readonly Camera camera;
        public readonly List<Deck> decks = [];
        public readonly ScriptedInput input = new();
        private readonly TestRun _run;

        /// <summary>
        /// Decks keep the order of the arguments, so decks[i] matches the i-th pair. The frame at
        /// the end runs the new components once before a test reads a deck's placeholder.
        /// </summary>
        public Rig(TestRun run, params (ClothType type, float x)[] decks)
        {
            _run = run;
            new SceneObject("Dispatcher").AddComponent<Dispatcher>();
            probe = new SceneObject("Probe").AddComponent<GameplayProbe>();
            var cameraObject = new SceneObject("MainCamera") { tag = Camera.MAIN_CAMERA_TAG };
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.transform.position = new Vector3(0, 0, -10);
            foreach (var (type, x) in decks)
            {
                var deck = new SceneObject("Deck " + type).AddComponent<Deck>();
                deck.transform.position = new Vector3(x, -3, 0);
                deck.author(type, SortingRig.foldedTemplate(type), 1);
                this.decks.Add(deck);
            }
            controller = new SceneObject("Controllers").AddComponent<MatchController>();
            controller.author(1 << MODEL_LAYER, 100, SNAP);
            run.Frames(1);
        }

        /// <summary>
        /// Layer and canInteract are both set here because the controller picks by layer mask, and
        /// a settled model is told apart by canInteract being false.
        /// </summary>
        public InnerCloth model(ClothType type, Vector3 position)
        {
            var obj = EngineObject.Instantiate(SortingRig.foldedTemplate(type), position, Quaternion.Identity);
            obj.layer = MODEL_LAYER;
            var model = obj.GetComponent<InnerCloth>()!;
            model.canInteract = true;
            return model;
        }

        /// <summary>
        /// Drops the depth, since the scripted pointer takes only x and y.
        /// </summary>
        public Vector2 screenOf(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Returns once the script is used up, which can be with the pointer still down: a test
        /// that queues no release ends while holding.
        /// </summary>
        public void play()
        {
            while (!input.isIdle) _run.Frames(1);
        }
    }

    [Fact]
    public void TheModelFollowsThePointerAndSettlesOnItsDeckOnce()
    {
        using var run = new TestRun();
        var rig = new Rig(run, (ClothType.Pant, 2), (ClothType.TShirt, -2));
        var deck = rig.decks[1];
        var placeholder = deck.point!;
        // Kept as a value because the placeholder object is destroyed once the model settles.
        var spot = placeholder.position;
        var model = rig.model(ClothType.TShirt, new Vector3(0, 2, 0));
        // Picked off centre: the offset is kept, so the model moves with the pointer, not to it.
        var grip = new Vector3(0.2f, 2.05f, 0);
        rig.input.Press(rig.screenOf(grip));
        run.Frames(1);
        // The press frame must not move the model, although the pointer is 0.2 right of and 0.05
        // above its centre.
        Assert.Equal(new Vector3(0, 2, 0), model.transform.position);
        rig.input.MoveTo(rig.screenOf(grip + new Vector3(-1, -1, 0)));
        run.Frames(1);
        Assert.Equal(new Vector3(-1, 1, 0), model.transform.position, new Vector3Comparer(0.03f));
        Assert.Equal(0, rig.probe.count(Events.UNLOCK_CLOTH.name));

        // Over the deck of another type nothing happens; near its own deck's placeholder it settles there.
        rig.input.MoveTo(rig.screenOf(grip + new Vector3(2, -5, 0) + rig.decks[0].point!.localPosition));
        run.Frames(1);
        Assert.True(model.canInteract);
        // The grip offset is added back, so plain following would leave the model 0.05 right of
        // the spot. The exact comparison below therefore passes only if it snapped.
        rig.input.MoveTo(rig.screenOf(spot + (grip - new Vector3(0, 2, 0)) + new Vector3(0.05f, 0, 0)));
        run.Frames(1);
        Assert.Equal(spot, model.transform.position);
        Assert.Same(deck.transform, model.transform.parent);
        Assert.False(model.canInteract);
        Assert.Null(rig.controller.selectedCloth);
        Assert.Equal([Events.UNLOCK_CLOTH.name], rig.probe.names);
        // The placeholder's destruction is checked a frame later, not in the frame of the
        // settling.
        run.Frames(1);
        Assert.False(placeholder.IsAlive());

        // Still held: the settled model no longer follows, and its pulse ends at scale 1.
        rig.input.MoveTo(rig.screenOf(new Vector3(0, 3, 0)));
        run.Frames(30);
        Assert.Same(deck.transform, model.transform.parent);
        Assert.Equal(Vector3.One, model.transform.localScale);
        Assert.Equal(1, rig.probe.count(Events.UNLOCK_CLOTH.name));
    }

    [Fact]
    public void AModelReleasedAwayFromTheDecksStaysAndIsPickedUpAgain()
    {
        using var run = new TestRun();
        var rig = new Rig(run, (ClothType.TShirt, -2));
        var model = rig.model(ClothType.TShirt, new Vector3(0, 2, 0));
        rig.input.Press(rig.screenOf(new Vector3(0, 2, 0)));
        rig.input.MoveTo(rig.screenOf(new Vector3(1, 1, 0)), 5);
        rig.input.Release();
        rig.play();
        // The tolerance covers the trip from world to screen coordinates and back.
        Assert.Equal(new Vector3(1, 1, 0), model.transform.position, new Vector3Comparer(0.03f));
        Assert.Null(rig.controller.selectedCloth);
        // No press comes before this move, so a released model must ignore it.
        rig.input.MoveTo(rig.screenOf(new Vector3(3, 3, 0)), 2);
        rig.play();
        Assert.Equal(new Vector3(1, 1, 0), model.transform.position, new Vector3Comparer(0.03f));

        rig.input.Press(rig.screenOf(new Vector3(1, 1, 0)));
        rig.input.MoveTo(rig.screenOf(rig.decks[0].point!.position), 5);
        rig.play();
        Assert.Same(rig.decks[0].transform, model.transform.parent);
    }

    [Fact]
    public void TheFirstFreeDeckOfTheTypeInOrderTakesTheModel()
    {
        using var run = new TestRun();
        // Two TShirt decks side by side, both within reach of a model held between them.
        var rig = new Rig(run, (ClothType.TShirt, -0.05f), (ClothType.TShirt, 0.05f));
        // The model is held at x = 0, 0.05 from both decks, so distance can't decide. In round 0
        // both are free and decks[0] takes it; in round 1 that one is occupied and decks[1] does.
        for (var round = 0; round < 2; round++)
        {
            var model = rig.model(ClothType.TShirt, new Vector3(0, 2, 0));
            rig.input.Press(rig.screenOf(new Vector3(0, 2, 0)));
            // Reads the placeholder of decks[1], which is still there in both rounds, while that
            // of decks[0] is gone by round 1.
            rig.input.MoveTo(rig.screenOf(new Vector3(0, rig.decks[1].point!.position.Y, 0)), 3);
            rig.input.Release();
            rig.play();
            Assert.Same(rig.decks[round].transform, model.transform.parent);
        }
        Assert.Equal(2, rig.probe.count(Events.UNLOCK_CLOTH.name));
    }

    [Fact]
    public void SettledModelsAndDeckCopiesCannotBePicked()
    {
        using var run = new TestRun();
        var rig = new Rig(run, (ClothType.TShirt, 0));
        // Puts the deck's own pieces on the pickable layer, so that the layer mask can't be the
        // reason they are refused.
        foreach (var piece in rig.decks[0].GetComponentsInChildren<InnerCloth>()) piece.sceneObject.layer = MODEL_LAYER;
        var copy = rig.decks[0].transform.GetChild(0);
        rig.input.Press(rig.screenOf(copy.position));
        rig.input.MoveTo(rig.screenOf(new Vector3(0, 2, 0)), 3);
        rig.play();
        Assert.Null(rig.controller.selectedCloth);
        Assert.Equal(new Vector3(0, -3, 0), copy.position);
    }
}
