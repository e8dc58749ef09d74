using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Kivo.UI;

/// <summary>
/// Keeps the game's full-screen menus on a stack of presentations: the top is the current menu.
/// A pushed menu slides or fades in over the one below, which is then hidden; a presented menu
/// drops in from above as an overlay. Stack changes are immediate; animations, the did-callbacks
/// and hiding the finished menu follow when the tween ends.
/// </summary>
public class BaseUIManager<T> : BaseSingleton<BaseUIManager<T>> where T : struct, Enum
{
    public enum PresentationType
    {
        Pushed = 0,
        Presented = 1,
    }

    public enum TransitionType
    {
        Slide = 0,
        FadeIn = 1,
    }

    public enum OperationType
    {
        Push = 0,
        Pop = 1,
    }

    /// <summary>How one menu came onto the stack.</summary>
    public sealed class CanvasPresentation
    {
        public CanvasPresentation(PresentationType presentationType, UIBaseMenuCanvas<T> canvas)
        {
            this.presentationType = presentationType;
            this.canvas = canvas;
        }

        public PresentationType presentationType { get; }

        public UIBaseMenuCanvas<T> canvas { get; }

        public void activate()
        {
            if (canvas.IsAlive()) canvas.sceneObject.SetActive(true);
        }

        public void deactivate()
        {
            if (canvas.IsAlive()) canvas.sceneObject.SetActive(false);
        }
    }

    public const float kDefaultTransitionTime = 0.35f;
    public const float kDefaultPresentTransitionTime = 0.35f;
    public const string UITag = "UIParentTag";

    private readonly List<UIBaseMenuCanvas<T>> _uiList = new();
    private readonly Stack<CanvasPresentation> _activeMenuStack = new();
    private CanvasPresentation? _currentPresentation;
    private Transform? _UIContainer;
    private readonly Dictionary<T, UIBaseMenuCanvas<T>> _uiDict = new();

    /// <summary>Registered canvases in registration order.</summary>
    public IReadOnlyList<UIBaseMenuCanvas<T>> uiList => _uiList;

    /// <summary>The presentations from the bottom (the root) to the top (the current menu).</summary>
    public CanvasPresentation[] presentations
    {
        get
        {
            var entries = _activeMenuStack.ToArray();
            Array.Reverse(entries);
            return entries;
        }
    }

    public CanvasPresentation? currentPresentation => _currentPresentation;

    /// <summary>The canvas registered last for <paramref name="type"/>, or none.</summary>
    public UIBaseMenuCanvas<T>? canvasOf(T type) => _uiDict.TryGetValue(type, out var canvas) ? canvas : null;

    protected override void Awake()
    {
        base.Awake();
        _UIContainer = SceneObject.FindWithTag(UITag)?.transform;
    }

    /// <summary>Makes the first registered canvas the root unless a live root exists, and announces the current menu.</summary>
    public void initalize()
    {
        if (_currentPresentation is null || !hasMenu(_currentPresentation.canvas))
        {
            if (_uiList.Count == 0) throw new InvalidOperationException("[UIManager::initalize] No menu canvas is registered.");
            var root = _uiList[0];
            if (!root.IsAlive())
                throw new InvalidOperationException(format("[UIManager::Start] Canvas '{0}' does NOT HAVE UIBaseMenuCanvas component! Add UIBaseMenuCanvas component to the Canvas.", root.name));
            _currentPresentation = new CanvasPresentation(PresentationType.Pushed, root);
            _currentPresentation.activate();
            _activeMenuStack.Clear();
            _activeMenuStack.Push(_currentPresentation);
        }
        announceAppearing(_currentPresentation.canvas);
    }

    /// <summary>Registers a canvas under the UI container, drawn above those registered before it.</summary>
    public void addUICanvas(UIBaseMenuCanvas<T> canvas, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var uiCanvas = uiCanvasOf(canvas, "addUICanvas");
        var order = _uiList.Count;
        canvas.transform.SetParent(container(), true);
        uiCanvas.sortingOrder = order;
        _uiDict[canvas.type] = canvas;
        _uiList.Add(canvas);
        canvas.sceneObject.SetActive(isActive);
        if (isActive) show(canvas.type);
    }

    /// <summary>Shows the menu of <paramref name="type"/> without touching the stack.</summary>
    public void show(T type)
    {
        var canvas = registered(type, "show");
        if (!canvas.IsAlive()) return;
        canvas.sceneObject.SetActive(true);
        announceAppearing(canvas);
    }

    /// <summary>Hides the menu of <paramref name="type"/> without touching the stack.</summary>
    public void hide(T type)
    {
        var canvas = registered(type, "hide");
        if (!canvas.IsAlive()) return;
        canvas.sceneObject.SetActive(false);
        canvas.menuWillDisappear();
        Tween.Delay(0f, canvas.menuDidDisappear).SetUnscaled().SetTarget(canvas);
    }

    public void push(T type, float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide)
    {
        var incoming = live(registered(type, "push"), "push");
        var previous = current("push");
        if (ReferenceEquals(previous.canvas, incoming))
            throw new InvalidOperationException(format("[UIManager::push] '{0}' is already the current menu.", incoming.name));
        if (transitionType == TransitionType.FadeIn) requireFade("push", incoming, previous.canvas);
        uiCanvasOf(incoming, "push").sortingOrder = _activeMenuStack.Count;
        incoming.sceneObject.SetActive(true);
        incoming.menuWillAppear();
        previous.canvas.menuWillDisappear();
        transition(OperationType.Push, incoming, previous.canvas, previous, time, transitionType, null);
        _currentPresentation = new CanvasPresentation(PresentationType.Pushed, incoming);
        _activeMenuStack.Push(_currentPresentation);
    }

    /// <summary>Removes the current menu; a presented one is dismissed instead.</summary>
    public void pop(float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide, Action? onComplete = null)
    {
        var leaving = current("pop");
        if (leaving.presentationType == PresentationType.Presented)
        {
            dismiss(time, onComplete);
            return;
        }
        requireDepth("pop");
        if (transitionType == TransitionType.FadeIn) requireFade("pop", presentations[^2].canvas, leaving.canvas);
        _activeMenuStack.Pop();
        reveal(leaving, time, transitionType, onComplete);
    }

    /// <summary>
    /// Removes menus until the menu of <paramref name="type"/> is current, or only the root is left.
    /// When that menu is current already nothing moves and <paramref name="onComplete"/> is called at once.
    /// </summary>
    public void pop(T type, float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide, Action? onComplete = null)
    {
        var leaving = current("pop");
        if (leaving.presentationType == PresentationType.Presented)
        {
            dismiss(time, onComplete);
            return;
        }
        if (EqualityComparer<T>.Default.Equals(leaving.canvas.type, type))
        {
            onComplete?.Invoke();
            return;
        }
        requireDepth("pop");
        if (transitionType == TransitionType.FadeIn) requireFade("pop", revealedFor(type), leaving.canvas);
        while (_activeMenuStack.Count >= 2 && !EqualityComparer<T>.Default.Equals(_activeMenuStack.Peek().canvas.type, type))
        {
            var popped = _activeMenuStack.Pop();
            popped.canvas.menuWillDisappear();
            popped.canvas.menuDidDisappear();
        }
        reveal(leaving, time, transitionType, onComplete);
    }

    /// <summary>Drops the menu of <paramref name="type"/> in from above as an overlay; the menu below stays visible.</summary>
    public void present(T type, float time = kDefaultPresentTransitionTime)
    {
        var canvas = live(registered(type, "present"), "present");
        var below = current("present");
        if (ReferenceEquals(below.canvas, canvas))
            throw new InvalidOperationException(format("[UIManager::present] '{0}' is already the current menu.", canvas.name));
        var menu = canvas.menu;
        uiCanvasOf(canvas, "present").sortingOrder = _activeMenuStack.Count;
        canvas.sceneObject.SetActive(true);
        menu.anchoredPosition = new Vector2(0f, menu.rect.height);
        menu.TweenLocalMoveY(0f, time).SetEase(Ease.OutBack);
        _currentPresentation = new CanvasPresentation(PresentationType.Presented, canvas);
        _activeMenuStack.Push(_currentPresentation);
    }

    /// <summary>Lifts the current (presented) menu out; at once when <paramref name="time"/> is zero or less.</summary>
    public void dismiss(float time, Action? onComplete = null)
    {
        current("dismiss");
        requireDepth("dismiss");
        var gone = _activeMenuStack.Pop();
        _currentPresentation = _activeMenuStack.Peek();
        _currentPresentation.activate();
        if (!gone.canvas.IsAlive())
        {
            onComplete?.Invoke();
            return;
        }
        var menu = gone.canvas.menu;
        var height = menu.rect.height;
        if (time <= 0f)
        {
            menu.anchoredPosition = new Vector2(0f, height);
            gone.deactivate();
            onComplete?.Invoke();
            return;
        }
        menu.TweenLocalMoveY(height, time).SetEase(Ease.InBack).OnComplete(() =>
        {
            deactivateUnlessCurrent(gone);
            onComplete?.Invoke();
        });
    }

    // The top of the stack becomes current again and the leaving menu animates away.
    private void reveal(CanvasPresentation leaving, float time, TransitionType transitionType, Action? onComplete)
    {
        var revealed = _activeMenuStack.Peek();
        revealed.canvas.menuWillAppear();
        leaving.canvas.menuWillDisappear();
        revealed.activate();
        _currentPresentation = revealed;
        transition(OperationType.Pop, revealed.canvas, leaving.canvas, leaving, time, transitionType, onComplete);
    }

    private void transition(OperationType operation, UIBaseMenuCanvas<T> appearing, UIBaseMenuCanvas<T> leaving,
        CanvasPresentation finished, float time, TransitionType transitionType, Action? onComplete)
    {
        var menu = appearing.menu;
        TweenHandle tween;
        switch (transitionType)
        {
            case TransitionType.Slide:
                if (operation == OperationType.Push) menu.localPosition = new Vector3(menu.rect.width, 0f, 0f);
                tween = menu.TweenLocalMoveX(0f, time).SetEase(Ease.OutExpo);
                break;
            case TransitionType.FadeIn:
                var appearingGroup = groupOf(appearing)!;
                appearingGroup.alpha = 0f;
                tween = appearingGroup.TweenFade(1f, time);
                var finishedGroup = groupOf(finished.canvas)!;
                finishedGroup.alpha = 1f;
                finishedGroup.TweenFade(0f, time);
                break;
            default:
                return;
        }
        tween.OnComplete(() =>
        {
            appearing.menuDidAppear();
            leaving.menuDidDisappear();
            deactivateUnlessCurrent(finished);
            onComplete?.Invoke();
        });
    }

    // An animation that ends after a later operation made its menu current again leaves it shown.
    private void deactivateUnlessCurrent(CanvasPresentation finished)
    {
        if (_currentPresentation is not null && ReferenceEquals(_currentPresentation.canvas, finished.canvas)) return;
        finished.deactivate();
    }

    // Will-appear now, did-appear on the tween engine's next update whatever the time scale.
    private static void announceAppearing(UIBaseMenuCanvas<T> canvas)
    {
        canvas.menuWillAppear();
        Tween.Delay(0f, canvas.menuDidAppear).SetUnscaled().SetTarget(canvas);
    }

    private UIBaseMenuCanvas<T> revealedFor(T type)
    {
        var entries = presentations;
        for (var i = entries.Length - 2; i > 0; i--)
            if (EqualityComparer<T>.Default.Equals(entries[i].canvas.type, type)) return entries[i].canvas;
        return entries[0].canvas;
    }

    // Checked before anything changes, so a menu without a canvas group cannot leave the stack half done.
    private static void requireFade(string operation, UIBaseMenuCanvas<T> appearing, UIBaseMenuCanvas<T> leaving)
    {
        foreach (var canvas in new[] { appearing, leaving })
            if (groupOf(canvas) is null)
                throw new InvalidOperationException(format("[UIManager::" + operation + "] Menu of '{0}' has no CanvasGroup to fade.", canvas.name));
    }

    private static CanvasGroup? groupOf(UIBaseMenuCanvas<T> canvas) => canvas.menu.sceneObject.GetComponent<CanvasGroup>();

    private static bool hasMenu(UIBaseMenuCanvas<T> canvas) => canvas.IsAlive() && canvas.transform.childCount > 0;

    private UIBaseMenuCanvas<T> registered(T type, string operation)
    {
        if (_uiDict.TryGetValue(type, out var canvas)) return canvas;
        throw new KeyNotFoundException(format("[UIManager::" + operation + "] Type: '{0}' could no be found in dictionary!", type.ToString()));
    }

    private static UIBaseMenuCanvas<T> live(UIBaseMenuCanvas<T> canvas, string operation)
    {
        if (canvas.IsAlive()) return canvas;
        throw new InvalidOperationException(format("[UIManager::" + operation + "] Canvas '{0}' is destroyed.", canvas.name));
    }

    private CanvasPresentation current(string operation)
        => _currentPresentation ?? throw new InvalidOperationException("[UIManager::" + operation + "] No menu is current; call initalize first.");

    private void requireDepth(string operation)
    {
        if (_activeMenuStack.Count < 2)
            throw new InvalidOperationException("[UIManager::" + operation + "] Only the root menu is on the stack; there is nothing to remove.");
    }

    private static Canvas uiCanvasOf(UIBaseMenuCanvas<T> canvas, string operation)
        => canvas.GetComponent<Canvas>()
            ?? throw new InvalidOperationException(format("[UIManager::" + operation + "] '{0}' has no Canvas component.", canvas.name));

    private Transform container()
    {
        if (!_UIContainer.IsAlive()) _UIContainer = SceneObject.FindWithTag(UITag)?.transform;
        return _UIContainer ?? throw new InvalidOperationException("[UIManager::addUICanvas] No scene object is tagged '" + UITag + "'.");
    }

    private static string format(string text, string argument) => string.Format(CultureInfo.InvariantCulture, text, argument);
}
