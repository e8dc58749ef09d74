using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Reads from the level which gesture comes next and where it is on screen: tap the piece, drag
/// the shown handle onto its target, drag the folded piece onto its deck, press a deck and sweep
/// up over its stack, press Next. The level's parts are looked up once per level.
/// </summary>
public sealed class GuideReader
{
    // How far around a handle or a target the hint keeps clear, in metres.
    private const float MARKER_CLEARANCE = 0.07f;
    // The tap is shown just inside the piece's lower edge, so the hand below it leaves the piece clear.
    private const float TAP_INSET = 0.12f;
    private const float DECK_PRESS_DEPTH = 0.3f;
    private const float GRIP_HEIGHT = 0.25f;

    private readonly Vector3[] _corners = new Vector3[4];
    private ClothesSelector? _selector;
    private HandleController? _folding;
    private MatchController? _matching;
    private SortingController? _sorting;
    private Transform? _basket;
    private StackManager? _stacks;
    private Deck[] _decks = [];
    private InnerCloth? _model;
    // Searched into every frame while no model waits: kept, so the search allocates nothing.
    private readonly List<InnerCloth> _models = [];
    private Button? _next;

    /// <summary>Looks up the parts of a newly loaded level (none when there is no level).</summary>
    public void attach(SceneObject? level, Button? next)
    {
        _next = next;
        _model = null;
        var gameplay = level?.GetComponentInChildren<FoldManager>(true);
        _selector = gameplay?.GetComponent<ClothesSelector>();
        _folding = gameplay?.GetComponent<HandleController>();
        _matching = gameplay?.GetComponent<MatchController>();
        _sorting = gameplay?.GetComponent<SortingController>();
        _basket = level?.GetComponentInChildren<Clothes>(true)?.transform;
        _stacks = level?.GetComponentInChildren<StackManager>(true);
        _decks = level?.GetComponentsInChildren<Deck>(true) ?? [];
    }

    /// <summary>Fills <paramref name="plan"/> with the next gesture; false (and an empty plan) while there is none to show.</summary>
    public bool read(Camera camera, GuidePlan plan)
    {
        plan.clear();
        if (allStacksFull()) readNext(plan);
        else if (isOn(_selector)) readTap(camera, plan);
        else if (isOn(_folding)) readHandle(camera, plan);
        else if (isOn(_matching)) readMatch(camera, plan);
        else if (isOn(_sorting)) readSweep(camera, plan);
        if (plan.pathLength > 0) return true;
        plan.clear();
        return false;
    }

    private void readTap(Camera camera, GuidePlan plan)
    {
        var piece = waitingPiece();
        // Shown once a tap can take it: its collider has the cloth's shape from its first frame on.
        if (piece?.GetComponent<MeshCollider>()?.sharedMesh is null) return;
        var area = screenRect(camera, piece.GetComponent<MeshRenderer>()?.bounds);
        if (area is not { } rect) return;
        plan.begin(GuideStep.TapPiece, piece);
        plan.addPoint(new Vector2(rect.center.X, rect.yMin + rect.height * TAP_INSET));
        plan.addClear(rect);
        plan.away = rect.center;
    }

    private void readHandle(Camera camera, GuidePlan plan)
    {
        var piece = waitingPiece();
        if (piece is null) return;
        var handles = piece.handles;
        for (var i = 0; i < handles.Count; i++)
        {
            var handle = handles[i];
            if (!handle.isShown) continue;
            var from = screenPoint(camera, handle.transform.position);
            var to = screenPoint(camera, handle.getTargetSnapPosition());
            if (from is not { } a || to is not { } b) return;
            plan.begin(GuideStep.DragHandle, handle);
            plan.addPoint(a);
            plan.addPoint(b);
            plan.addClear(markerRect(camera, handle.transform.position));
            plan.addClear(markerRect(camera, handle.getTargetSnapPosition()));
            var area = screenRect(camera, piece.GetComponent<MeshRenderer>()?.bounds);
            if (area is { } rect) plan.addClear(rect);
            plan.away = area?.center ?? b;
            return;
        }
    }

    private void readMatch(Camera camera, GuidePlan plan)
    {
        var model = matchableModel();
        if (model is null) return;
        var deck = deckFor(model.clothType);
        if (deck?.point is not { } top) return;
        var (size, centre) = FoldedBox.of(model.sceneObject);
        var area = screenRect(camera, new Bounds(centre, size).Transformed(model.transform.localToWorldMatrix));
        var origin = screenPoint(camera, model.transform.position);
        var to = screenPoint(camera, top.position);
        if (area is not { } m || origin is not { } o || to is not { } b) return;
        // Taken near its lower edge, so the hand below leaves it in view; the model keeps that
        // offset from the pointer, so the pointer ends that far from the deck's top.
        var press = new Vector2(m.center.X, m.yMin + m.height * GRIP_HEIGHT);
        plan.begin(GuideStep.DragToDeck, model);
        plan.addPoint(press);
        plan.addPoint(b + press - o);
        plan.addClear(m);
        var deckArea = screenRect(camera, deck.GetComponent<Collider>()?.bounds);
        if (deckArea is { } d) plan.addClear(d);
        plan.away = b;
    }

    private void readSweep(Camera camera, GuidePlan plan)
    {
        for (var i = 0; i < _decks.Length; i++)
        {
            var deck = _decks[i];
            if (!deck.IsAlive() || deck.getBufferCloth() is null) continue;
            var stack = openStackFor(deck.clothType);
            if (stack is null) continue;
            var deckArea = screenRect(camera, deck.GetComponent<Collider>()?.bounds);
            var lowest = firstOpenSlot(stack);
            var top = stack.clothNodes[stack.clothNodes.Count - 1];
            var slot = lowest is null ? null : screenPoint(camera, slotCentre(lowest));
            var end = screenPoint(camera, slotCentre(top));
            if (deckArea is not { } d || slot is not { } s || end is not { } e) return;
            plan.begin(GuideStep.SweepStack, deck);
            // Pressed near its upper edge: a deck low on the screen leaves the hand below it little room.
            plan.addPoint(new Vector2(d.center.X, d.yMax - d.height * DECK_PRESS_DEPTH));
            plan.addPoint(s);
            if (!ReferenceEquals(lowest, top)) plan.addPoint(e);
            plan.addClear(d);
            var stackArea = slotsRect(camera, stack);
            if (stackArea is { } r) plan.addClear(r);
            plan.away = e;
            return;
        }
    }

    private void readNext(GuidePlan plan)
    {
        if (_next is null || !_next.isActiveAndEnabled || !_next.interactable) return;
        ((RectTransform)_next.transform).GetWorldCorners(_corners);
        var rect = Rect.MinMaxRect(_corners[0].X, _corners[0].Y, _corners[2].X, _corners[2].Y);
        plan.begin(GuideStep.PressNext, _next);
        plan.addPoint(new Vector2(rect.center.X, rect.yMin + rect.height * TAP_INSET));
        plan.addClear(rect);
        // The card the button is on says how the level went: the line keeps off it too.
        if (_next.transform.parent is RectTransform card)
        {
            card.GetWorldCorners(_corners);
            plan.addClear(Rect.MinMaxRect(_corners[0].X, _corners[0].Y, _corners[2].X, _corners[2].Y));
        }
        plan.away = rect.center;
    }

    private bool allStacksFull()
    {
        if (_stacks is null || !_stacks.IsAlive()) return false;
        var stacks = _stacks.clothStacks;
        if (stacks.Count == 0) return false;
        for (var i = 0; i < stacks.Count; i++)
            if (!stacks[i].isCompleted) return false;
        return true;
    }

    private ClothObject? waitingPiece()
    {
        if (!_basket.IsAlive()) return null;
        for (var i = 0; i < _basket!.childCount; i++)
        {
            var piece = _basket.GetChild(i).GetComponent<ClothObject>();
            if (piece is not null && !piece.isFolded) return piece;
        }
        return null;
    }

    // Searched for only while the cached one is gone or placed: a model waits at the scene's top level.
    private InnerCloth? matchableModel()
    {
        if (_model.IsAlive() && _model!.canInteract && _model.transform.parent is null) return _model;
        _model = null;
        SceneManager.FindObjectsOfType(_models);
        for (var i = 0; i < _models.Count && _model is null; i++)
        {
            var model = _models[i];
            if (model.canInteract && model.transform.parent is null) _model = model;
        }
        _models.Clear();
        return _model;
    }

    private Deck? deckFor(ClothType type)
    {
        for (var i = 0; i < _decks.Length; i++)
            if (_decks[i].IsAlive() && _decks[i].clothType == type) return _decks[i];
        return null;
    }

    private ClothStack? openStackFor(ClothType type)
    {
        if (_stacks is null || !_stacks.IsAlive()) return null;
        var stacks = _stacks.clothStacks;
        for (var i = 0; i < stacks.Count; i++)
            if (stacks[i].clothType == type && !stacks[i].isCompleted && firstOpenSlot(stacks[i]) is not null) return stacks[i];
        return null;
    }

    private static ClothNode? firstOpenSlot(ClothStack stack)
    {
        var nodes = stack.clothNodes;
        for (var i = 0; i < nodes.Count; i++)
            if (nodes[i].canInteract) return nodes[i];
        return null;
    }

    private static Vector3 slotCentre(ClothNode slot)
        => slot.transform.TransformPoint(slot.boxCollider?.center ?? Vector3.Zero);

    private static Rect? slotsRect(Camera camera, ClothStack stack)
    {
        Rect? all = null;
        var nodes = stack.clothNodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var rect = screenRect(camera, nodes[i].boxCollider?.bounds);
            if (rect is { } r) all = all is { } a ? Rect.MinMaxRect(MathF.Min(a.xMin, r.xMin), MathF.Min(a.yMin, r.yMin), MathF.Max(a.xMax, r.xMax), MathF.Max(a.yMax, r.yMax)) : r;
        }
        return all;
    }

    private static bool isOn(Component? controller) => controller.IsAlive() && controller!.enabled;

    private static Vector2? screenPoint(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return p.Z > 0f ? new Vector2(p.X, p.Y) : null;
    }

    private static Rect markerRect(Camera camera, Vector3 world)
    {
        var centre = screenPoint(camera, world);
        var edge = screenPoint(camera, world + camera.transform.right * MARKER_CLEARANCE);
        if (centre is not { } c || edge is not { } e) return default;
        var r = Vector2.Distance(c, e);
        return new Rect(c.X - r, c.Y - r, 2f * r, 2f * r);
    }

    /// <summary>The screen rectangle around a world box, or none when part of it is behind the camera.</summary>
    public static Rect? screenRect(Camera camera, Bounds? box)
    {
        if (box is not { } b) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = b.center + new Vector3((i & 1) == 0 ? -b.extents.X : b.extents.X, (i & 2) == 0 ? -b.extents.Y : b.extents.Y, (i & 4) == 0 ? -b.extents.Z : b.extents.Z);
            if (screenPoint(camera, corner) is not { } p) return null;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
