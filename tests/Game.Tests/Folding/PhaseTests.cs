/*
 * Checks how FoldManager switches between the four gameplay controllers, on a small hand-built
 * scene instead of a full level. The nested Rig creates the dispatcher, probe, camera and
 * controllers and runs one frame, so a test starts with the selection phase already entered. The
 * tests then send phase events directly or tap through scripted input, and compare the probe's
 * event names and the enabled controllers with what the phase demands.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Gameplay;
using Kivo;
using TestSupport;

namespace Game.Tests.Folding;

public class PhaseTests
{
    /// <summary>
    /// Layer number, turned into a mask for the selector: 1 &lt;&lt; 9 = 512.
    /// </summary>
    private const int CLOTH_LAYER = 9;

    private sealed class Rig
    {
        public readonly FoldManager manager;
        /// <summary>
        /// The order matters, as tests refer to controllers by index: 0 selector, 1 match, 2
        /// handle, 3 sorting.
        /// </summary>
        public readonly Component[] controllers;
        public readonly GameplayProbe probe;
        public readonly Camera camera;
        public readonly ScriptedInput input = new();

        /// <summary>
        /// The dispatcher and probe are created before the gameplay object, so the probe is
        /// listening when the opening phase event is sent.
        /// </summary>
        public Rig(TestRun run)
        {
            new SceneObject("Dispatcher").AddComponent<Dispatcher>();
            probe = new SceneObject("Probe").AddComponent<GameplayProbe>();
            var cameraObject = new SceneObject("MainCamera") { tag = Camera.MAIN_CAMERA_TAG };
            camera = cameraObject.AddComponent<Camera>();
            cameraObject.transform.position = new Vector3(0, 0, -10);
            var gameplay = new SceneObject("Gameplay");
            var selector = gameplay.AddComponent<ClothesSelector>();
            selector.author(1 << CLOTH_LAYER, 100);
            controllers = [selector, gameplay.AddComponent<MatchController>(), gameplay.AddComponent<HandleController>(), gameplay.AddComponent<SortingController>()];
            manager = gameplay.AddComponent<FoldManager>();
            run.Frames(1);
        }

        /// <summary>
        /// Keeps the array's order, so a test can compare the result with a one-element list.
        /// </summary>
        public Component[] enabled => controllers.Where(c => c.enabled).ToArray();

        public ClothObject piece(Vector3 position, int layer = CLOTH_LAYER)
        {
            var obj = new SceneObject("Piece") { layer = layer };
            obj.transform.position = position;
            obj.AddComponent<BoxCollider>();
            // Becomes the piece's first child, which the tap test fetches with GetChild(0).
            var cameraPoint = new SceneObject("CameraPoint", obj.transform);
            var piece = obj.AddComponent<ClothObject>();
            piece.author(cameraPoint.transform, SceneObject.CreateTemplate("Folded"), null);
            return piece;
        }

        public Vector2 screenOf(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
    }

    [Fact]
    public void TheLevelStartsInTheSelectionPhase()
    {
        using var run = new TestRun();
        var rig = new Rig(run);
        Assert.Equal([Events.SET_ACTIVE_CLOTHES_SELECTOR.name], rig.probe.names);
        Assert.Equal([rig.controllers[0]], rig.enabled);
    }

    public static TheoryData<string, int> PhaseEvents => new()
    {
        { Events.SET_ACTIVE_CLOTHES_SELECTOR.name, 0 },
        { Events.SET_ACTIVE_MATCH_CONTROLLER.name, 1 },
        { Events.SET_ACTIVE_HANDLE_CONTROLLER.name, 2 },
        { Events.SET_ACTIVE_SORTING_CONTROLLER.name, 3 },
    };

    [Theory]
    [MemberData(nameof(PhaseEvents))]
    public void APhaseEventLeavesExactlyItsControllerOnWhateverWasOnBefore(string eventName, int controller)
    {
        using var run = new TestRun();
        var rig = new Rig(run);
        foreach (var before in new[] { 0, 1, 2, 3 })
        {
            // Sets up a wrong state to clean up. With before = 1 the match controller is off and
            // the other three on; with before = 3 all four are on, since index 3 is exempt.
            foreach (var (c, i) in rig.controllers.Select((c, i) => (c, i))) c.enabled = i != before || i == 3;
            rig.manager.dispatchEvent(new Event<bool>(eventName, true), false);
            Assert.Equal([rig.controllers[controller]], rig.enabled);
        }
    }

    [Fact]
    public void ATapOnThePieceSetsItUpOnceAndStartsFoldingInTheSameFrame()
    {
        using var run = new TestRun();
        var rig = new Rig(run);
        var piece = rig.piece(Vector3.Zero);
        // A decoy on layer 0, outside the selector's mask, so tapping it must select nothing.
        rig.piece(new Vector3(2, 0, 0), layer: 0);
        rig.input.Click(rig.screenOf(new Vector3(2, 0, 0)));
        // This tap hits empty space, where no piece stands.
        rig.input.Click(rig.screenOf(new Vector3(-3, 0, 0)));
        run.Frames(4);
        Assert.Equal([rig.controllers[0]], rig.enabled);

        rig.input.Press(rig.screenOf(Vector3.Zero));
        // A single frame is run, so the camera event, the handle event and the controller switch
        // must all happen within it.
        run.Frames(1);
        Assert.Equal([Events.SET_ACTIVE_CLOTHES_SELECTOR.name, Events.CHANGE_CAMERA_TARGET.name, Events.SET_ACTIVE_HANDLE_CONTROLLER.name], rig.probe.names);
        Assert.Same(piece.transform.GetChild(0), rig.probe.heard[1].payload);
        Assert.Equal([rig.controllers[2]], rig.enabled);

        // Held, released and pressed again while folding: the selector is off and sets nothing up.
        rig.input.Release();
        rig.input.Click(rig.screenOf(Vector3.Zero));
        run.Frames(4);
        // The one camera event is that of the first press; a second would mean the piece was set
        // up again.
        Assert.Equal(1, rig.probe.count(Events.CHANGE_CAMERA_TARGET.name));
    }
}
