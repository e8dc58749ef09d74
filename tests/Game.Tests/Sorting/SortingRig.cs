using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Gameplay;
using Kivo;
using TestSupport;

namespace Game.Tests.Sorting;

/// <summary>
/// A sorting scene: a camera looking along +z, decks on the deck layer low in view and stacks on
/// shelves above them, a stack manager with confetti, the sorting controller and an event probe.
/// </summary>
public sealed class SortingRig
{
    public const float PIECE_HEIGHT = 0.2f;

    public readonly Camera camera;
    public readonly SortingController controller;
    public readonly StackManager stackManager;
    public readonly ParticleSystem confetti;
    public readonly GameplayProbe probe;
    public readonly List<Deck> decks = [];
    public readonly List<ClothStack> stacks = [];
    public readonly ScriptedInput input = new();
    private readonly TestRun _run;

    public SortingRig(TestRun run, (ClothType type, int copies)[] decks, (ClothType type, float slots)[] stacks)
    {
        _run = run;
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        probe = new SceneObject("Probe").AddComponent<GameplayProbe>();
        var cameraObject = new SceneObject("MainCamera") { tag = Camera.MAIN_CAMERA_TAG };
        camera = cameraObject.AddComponent<Camera>();
        cameraObject.transform.position = new Vector3(0, 0, -10);
        var deckParent = new SceneObject("Decks");
        for (var i = 0; i < decks.Length; i++)
        {
            var deckObject = new SceneObject("Deck " + i, deckParent.transform) { layer = SortingController.DECK_LAYER };
            deckObject.transform.position = new Vector3(-2 + 2 * i, -3, 0);
            deckObject.AddComponent<BoxCollider>().size = new Vector3(1, PIECE_HEIGHT, 1);
            var deck = deckObject.AddComponent<Deck>();
            deck.author(decks[i].type, foldedTemplate(decks[i].type), decks[i].copies);
            this.decks.Add(deck);
        }
        var manager = new SceneObject("Stacks");
        stackManager = manager.AddComponent<StackManager>();
        confetti = new SceneObject("Confetti", manager.transform).AddComponent<ParticleSystem>();
        stackManager.author(confetti);
        var node = SceneObject.CreateTemplate("Node");
        node.layer = SortingController.NODE_LAYER;
        node.AddComponent<BoxCollider>();
        node.AddComponent<ClothNode>();
        for (var i = 0; i < stacks.Length; i++)
        {
            var stackObject = new SceneObject("Stack " + i, manager.transform);
            stackObject.transform.position = new Vector3(-3 + 3 * i, 0, 0);
            var stack = stackObject.AddComponent<ClothStack>();
            stack.author(node, foldedTemplate(stacks[i].type), stacks[i].slots);
            this.stacks.Add(stack);
        }
        controller = new SceneObject("Controllers").AddComponent<SortingController>();
        controller.author(100);
        run.Frames(1);
    }

    public static SceneObject foldedTemplate(ClothType type)
    {
        var template = SceneObject.CreateTemplate("Folded " + type);
        template.AddComponent<BoxCollider>().size = new Vector3(1, PIECE_HEIGHT, 1);
        template.AddComponent<MeshRenderer>();
        template.AddComponent<InnerCloth>().author(type, Vector3.Zero);
        return template;
    }

    /// <summary>Puts a free piece on the deck's placeholder, as a match does, and lets the placeholder go.</summary>
    public Transform match(Deck deck)
    {
        var piece = EngineObject.Instantiate(foldedTemplate(deck.clothType), deck.point!.position, deck.point.rotation);
        piece.name = "Matched " + deck.clothType;
        piece.transform.SetParent(deck.transform, true);
        EngineObject.Destroy(deck.point.sceneObject);
        _run.Frames(1);
        return piece.transform;
    }

    public Vector2 screenOf(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 screenOf(Component c) => screenOf(c.transform.position);

    /// <summary>The active slot of a stack, where the pointer must be for a put.</summary>
    public static ClothNode activeNode(ClothStack stack) => stack.clothNodes.First(n => n.canInteract);

    /// <summary>Presses on the deck (selecting it), then rests the held pointer on <paramref name="at"/> for <paramref name="frames"/> frames.</summary>
    public void selectAndHold(Deck deck, Vector2 at, int frames)
    {
        input.Press(screenOf(deck));
        for (var i = 0; i < frames; i++) input.MoveTo(at);
    }

    /// <summary>Runs frames until the script is done.</summary>
    public void play()
    {
        while (!input.isIdle) _run.Frames(1);
    }
}
