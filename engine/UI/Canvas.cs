using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay canvas. A root canvas (no canvas above it) drives its own rectangle to
/// cover the screen: its size is the screen size divided by the scale factor, and its world space
/// is screen pixels (bottom-left origin). Canvases draw in sorting order, lowest first; a nested
/// canvas draws as part of its root, and a disabled canvas hides everything below it.
/// </summary>
public class Canvas : Component
{
    public const float DEFAULT_REFERENCE_PIXELS_PER_UNIT = 100f;

    private static readonly List<Canvas> _live = new();
    private static readonly List<Canvas> _sorted = new();
    private static int _nextSequence;

    [Serialized] private int _sortingOrder;
    private int _sequence;

    /// <summary>Back to the state a new run starts with.</summary>
    internal static void ResetState()
    {
        _live.Clear();
        _sorted.Clear();
        _nextSequence = 0;
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Screen pixels per canvas unit, from the canvas scaler of the root canvas (1 without one).</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            return scaler is { enabled: true } ? scaler.ScaleFactorFor(Screen.width, Screen.height) : 1f;
        }
    }

    public float referencePixelsPerUnit
    {
        get
        {
            var scaler = rootCanvas.GetComponent<CanvasScaler>();
            return scaler is { enabled: true } ? scaler.referencePixelsPerUnit : DEFAULT_REFERENCE_PIXELS_PER_UNIT;
        }
    }

    public bool isRootCanvas => ParentCanvas() is null;

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var c = ParentCanvas(); c is not null; c = c.ParentCanvas()) root = c;
            return root;
        }
    }

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{name}' needs a RectTransform; create its object with rectTransform: true.");

    /// <summary>The canvas rectangle's size in canvas units.</summary>
    internal Vector2 canvasSize => new Vector2(Screen.width, Screen.height) / scaleFactor;

    /// <summary>Lays every canvas out for the current screen now.</summary>
    public static void ForceUpdateCanvases() => LayOutAll();

    internal static void LayOutAll()
    {
        for (var i = 0; i < _live.Count; i++) _live[i].LayOut();
    }

    /// <summary>The enabled root canvases, lowest sorting order first, ties in the order they were enabled.</summary>
    internal static List<Canvas> SortedRoots()
    {
        _sorted.Clear();
        for (var i = 0; i < _live.Count; i++)
        {
            var canvas = _live[i];
            if (!canvas.isRootCanvas || canvas.transform is not RectTransform) continue;
            var at = _sorted.Count;
            while (at > 0 && Before(canvas, _sorted[at - 1])) at--;
            _sorted.Insert(at, canvas);
        }
        return _sorted;
    }

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        _live.Add(this);
        _sequence = ++_nextSequence;
        LayOut();
    }

    protected override void OnDisable()
    {
        _live.Remove(this);
        if (transform is RectTransform rt && ReferenceEquals(rt.driver, this)) rt.SetDriver(null);
    }

    internal void LayOut()
    {
        if (transform is not RectTransform rt) return;
        if (!isRootCanvas)
        {
            if (!ReferenceEquals(rt.driver, this)) return;
            // Moved under another canvas: from now on it is laid out like any rectangle there.
            rt.SetDriver(null);
            rt.Place();
            rt.PlaceChildren();
            return;
        }
        var scale = scaleFactor;
        rt.SetDriver(this);
        rt.Drive(canvasSize, new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f), scale);
        rt.PlaceChildren();
    }

    private Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var canvas = t.sceneObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas;
        }
        return null;
    }

    private static bool Before(Canvas a, Canvas b)
        => a._sortingOrder < b._sortingOrder || (a._sortingOrder == b._sortingOrder && a._sequence < b._sequence);
}
