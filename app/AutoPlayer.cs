using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Foldaway;

/// <summary>
/// The built-in player. It plays the way a person does, only through the pointer: it reads from
/// the scene where the things it must touch are on screen, then taps, drags and sweeps there at a
/// human pace: the piece, each shown handle onto its target, the folded piece onto its deck, each
/// deck over its stacks, and the next button.
/// </summary>
public class AutoPlayer : Component
{
    /// <summary>Frames a drag or a sweep from one place to another takes.</summary>
    public const int MOVE_FRAMES = 24;
    /// <summary>Frames the player waits between two actions.</summary>
    public const int PAUSE_FRAMES = 8;
    private const int SUCCESS_FRAMES = 90;
    private const int SETTLE_FRAMES = 6;
    private const float SETTLED_PIXELS = 0.5f;
    private const int SEARCH_FRAMES = 90;

    private ScriptedInput? _input;
    private Vector2 _pointer;

    protected override void Start()
    {
        _input = new ScriptedInput();
        StartRoutine(playRoutine());
    }

    private IEnumerator playRoutine()
    {
        while (true)
        {
            var phase = GamePhase.current();
            yield return phase switch
            {
                GamePhase.SELECTION => tapPieceRoutine(),
                GamePhase.FOLDING => foldRoutine(),
                GamePhase.MATCHING => matchRoutine(),
                GamePhase.SORTING => sortRoutine(),
                GamePhase.SUCCESS => nextRoutine(),
                _ => null,
            };
            yield return pause(PAUSE_FRAMES);
        }
    }

    private IEnumerator tapPieceRoutine()
    {
        var piece = firstOf<ClothObject>(p => !p.isFolded);
        if (piece is null) yield break;
        yield return settledRoutine(() => piece.IsAlive() ? piece.transform.position : null);
        if (!piece.IsAlive() || GamePhase.current() != GamePhase.SELECTION) yield break;
        yield return click(screenOf(piece.transform.position));
    }

    private IEnumerator foldRoutine()
    {
        var controller = firstOf<HandleController>(c => c.enabled);
        var piece = firstOf<ClothObject>(p => !p.isFolded);
        if (controller is null || piece is null) yield break;
        Handle? handle = null;
        foreach (var h in piece.handles)
            if (!h.isSnapped)
            {
                handle = h;
                break;
            }
        if (handle is null) yield break;
        yield return settledRoutine(() => handle.IsAlive() ? handle.transform.position : null);
        if (!handle.IsAlive()) yield break;
        // A handle not yet shown is not taken: let go and look again a little later.
        press(screenOf(handle.transform.position));
        yield return null;
        yield return null;
        if (controller.handled is null)
        {
            release();
            yield return pause(PAUSE_FRAMES * 2);
            yield break;
        }
        yield return moveRoutine(screenOf(handle.getTargetSnapPosition()), MOVE_FRAMES);
        // Close in on the target until it snaps, as a finger corrects its aim.
        for (var i = 0; i < SEARCH_FRAMES && handle.IsAlive() && !handle.isSnapped; i++)
        {
            var miss = screenOf(handle.getTargetSnapPosition()) - screenOf(handle.transform.position);
            moveTo(_pointer + miss * 0.5f);
            yield return null;
        }
        release();
        yield return null;
    }

    private IEnumerator matchRoutine()
    {
        var model = firstOf<InnerCloth>(m => m.canInteract && m.transform.parent is null);
        if (model is null) yield break;
        var deck = firstOf<Deck>(d => d.clothType == model.clothType && d.point.IsAlive());
        if (deck is null) yield break;
        yield return settledRoutine(() => model.IsAlive() ? model.transform.position : null);
        if (!model.IsAlive() || !deck.point.IsAlive()) yield break;
        // Taken by the middle of its box: a model's origin may lie on its edge.
        var grip = model.transform.TransformPoint(FoldedBox.of(model.sceneObject).center);
        press(screenOf(grip));
        yield return null;
        // The model moves with the pointer, so the grip, not the origin, is brought over the deck's top.
        var offset = screenOf(grip) - screenOf(model.transform.position);
        yield return moveRoutine(screenOf(deck.point!.position) + offset, MOVE_FRAMES);
        release();
        yield return null;
    }

    private IEnumerator sortRoutine()
    {
        var deck = firstOf<Deck>(d => d.getBufferCloth() is not null && activeSlotFor(d) is not null);
        if (deck is null) yield break;
        yield return settledRoutine(() => deck.IsAlive() ? deck.transform.position : null);
        yield return settledRoutine(() => activeSlotFor(deck) is { } slot ? slot.transform.position : null);
        if (!deck.IsAlive()) yield break;
        yield return click(screenOf(deckCentre(deck)));
        yield return pause(PAUSE_FRAMES);
        var slot = activeSlotFor(deck);
        if (slot is null) yield break;
        press(screenOf(aimAt(slot)));
        yield return null;
        while (deck.IsAlive() && deck.getBufferCloth() is not null && activeSlotFor(deck) is { } next)
        {
            var at = screenOf(aimAt(next));
            if (Vector2.Distance(at, _pointer) > 1f) yield return moveRoutine(at, Vector2.Distance(at, _pointer) > 40f ? MOVE_FRAMES / 2 : 1);
            else
            {
                moveTo(at);
                yield return null;
            }
        }
        release();
        yield return null;
    }

    private IEnumerator nextRoutine()
    {
        // A moment to enjoy the success panel.
        yield return pause(SUCCESS_FRAMES);
        var menu = firstOf<UIGameMenuCanvas>(_ => true);
        var next = menu?.nextBtn;
        if (next is null || !next.isActiveAndEnabled || !next.interactable || GamePhase.current() != GamePhase.SUCCESS) yield break;
        var corners = new Vector3[4];
        ((RectTransform)next.transform).GetWorldCorners(corners);
        yield return click(new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f));
        yield return pause(PAUSE_FRAMES * 4);
    }

    // The lowest empty slot of a stack of the deck's type, or none.
    private static ClothNode? activeSlotFor(Deck deck)
    {
        foreach (var stack in FindObjectsOfType<ClothStack>())
        {
            if (stack.clothType != deck.clothType || stack.isCompleted) continue;
            foreach (var node in stack.clothNodes)
                if (node.canInteract) return node;
        }
        return null;
    }

    // The slot's upper half: the full slot below reaches only to its middle.
    private static Vector3 aimAt(ClothNode slot)
    {
        var height = slot.boxCollider?.size.Y ?? 0f;
        return slot.transform.TransformPoint((slot.boxCollider?.center ?? Vector3.Zero) + new Vector3(0, height * 0.25f, 0));
    }

    private static Vector3 deckCentre(Deck deck)
    {
        var collider = deck.GetComponent<Engine.Physics.BoxCollider>();
        return deck.transform.TransformPoint(collider?.center ?? Vector3.Zero);
    }

    // Waits until what is tracked stands still on screen: the camera and the pieces have settled.
    private IEnumerator settledRoutine(Func<Vector3?> tracked)
    {
        var still = 0;
        Vector2? last = null;
        for (var i = 0; i < 600 && still < SETTLE_FRAMES; i++)
        {
            if (tracked() is not { } world) yield break;
            var now = screenOf(world);
            still = last is { } l && Vector2.Distance(l, now) < SETTLED_PIXELS ? still + 1 : 0;
            last = now;
            yield return null;
        }
    }

    private IEnumerator moveRoutine(Vector2 to, int frames)
    {
        var from = _pointer;
        for (var i = 1; i <= frames; i++)
        {
            moveTo(Vector2.Lerp(from, to, (float)i / frames));
            yield return null;
        }
    }

    private IEnumerator click(Vector2 at)
    {
        press(at);
        yield return null;
        release();
        yield return null;
    }

    private static IEnumerator pause(int frames)
    {
        for (var i = 0; i < frames; i++) yield return null;
    }

    private void press(Vector2 at)
    {
        _pointer = at;
        _input!.Press(at);
    }

    private void moveTo(Vector2 at)
    {
        _pointer = at;
        _input!.MoveTo(at);
    }

    private void release() => _input!.Release();

    private static Vector2 screenOf(Vector3 world)
    {
        var camera = Camera.main;
        if (camera is null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static T? firstOf<T>(Func<T, bool> wanted) where T : class
    {
        foreach (var item in FindObjectsOfType<T>())
            if (wanted(item)) return item;
        return null;
    }
}
