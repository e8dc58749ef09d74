/*
 * Drives what the player sees during a scene switch. transitionIn brings the cover in, then shows
 * the loading widgets if the transition wants them and calls back; transitionOut hides the
 * widgets, takes the cover away and calls back. In between, Update advances a simulated ratio
 * while progress events may push it ahead. The flag _showLoadingBar gates both sources, so neither
 * moves the bar once the widgets are hidden.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Kivo;

/// <summary>
/// Owns the scene switch's cover and loading widgets: runs a transition's cover-in and cover-out,
/// moves the loading bar with a simulated progress while the cover is up, and lets the real
/// progress from the scene manager overtake it. The bar never moves back.
/// </summary>
public class TransitionAgent : SingletonDontDestroy<TransitionAgent>
{
    public const string SCENE_LOADING_PROGRESS = "SceneLoadingProgress";
    /// <summary>
    /// Real progress from this value on counts as complete, so 0.5 already fills the bar.
    /// </summary>
    private const float REAL_PROGRESS_FILLS = 0.5f;

    /// <summary>
    /// The cover is required by both transitions and the bar whenever it is shown; the background
    /// and the text may be missing.
    /// </summary>
    [Serialized] private Image? _transitionImage;
    [Serialized] private Image? _loadingBar;
    [Serialized] private Image? _loadingBarBG;
    [Serialized] private Text? _progressText;
    private bool _showLoadingBar;
    /// <summary>
    /// A mutable struct that changes itself in isReady and getFakePercentage, so call it on this
    /// field; a readonly field or a local copy would lose the progress.
    /// </summary>
    private FakeLoading _fakeLoading;
    private bool _listening;

    public Image? transitionImage
    {
        get => _transitionImage;
        set => _transitionImage = value;
    }

    public Image? loadingBar
    {
        get => _loadingBar;
        set => _loadingBar = value;
    }

    public Image? loadingBarBG
    {
        get => _loadingBarBG;
        set => _loadingBarBG = value;
    }

    public Text? progressText
    {
        get => _progressText;
        set => _progressText = value;
    }

    public bool showLoadingBar => _showLoadingBar;

    /// <summary>
    /// The callback runs only after the cover is fully in and any positive wait has passed, so the
    /// caller can switch scenes behind it.
    /// </summary>
    public void transitionIn(ISceneTransition transition, Action onTransitionComplete)
    {
        _fakeLoading.resetTimes();
        var cover = this.required(_transitionImage, "_transitionImage");
        cover.enabled = true;
        transition.onTransitionIn(cover, () =>
        {
            _showLoadingBar = transition.showLoadingBar;
            setLoadingBarState();
            if (transition.waitForSecAfterTransitionIn > 0f) StartRoutine(waitForSec(transition.waitForSecAfterTransitionIn, onTransitionComplete));
            else onTransitionComplete();
        });
    }

    /// <summary>
    /// The widgets go first so that they do not stay up while the cover leaves. The cover image
    /// stays enabled until the transition reports its end, or the movement would not be seen.
    /// </summary>
    public void transitionOut(ISceneTransition transition, Action onTransitionComplete)
    {
        hideLoadingWidgets();
        var cover = this.required(_transitionImage, "_transitionImage");
        transition.onTransitionOut(cover, () =>
        {
            cover.enabled = false;
            onTransitionComplete();
        });
    }

    public void setLoadingBarState()
    {
        if (_showLoadingBar) showLoadingWidgets();
        else hideLoadingWidgets();
    }

    public void showLoadingWidgets()
    {
        var bar = this.required(_loadingBar, "_loadingBar");
        // Emptied before it is switched on, so the fill left by the last switch does not show; the
        // simulated ratio then starts from the same 0.
        bar.fillAmount = 0f;
        setWidgets(true);
        _fakeLoading = new FakeLoading(bar.fillAmount);
    }

    public void hideLoadingWidgets()
    {
        setWidgets(false);
        _showLoadingBar = false;
    }

    public void updateFakeProgress(float fakeRatio)
    {
        if (!_showLoadingBar) return;
        var bar = this.required(_loadingBar, "_loadingBar");
        // Keeps the fill from falling and caps it at 1, since the simulated ratio has no cap: with
        // the bar at 0.98, a ratio of 1.01 gives 1.
        bar.fillAmount = System.Math.Min(System.Math.Max(fakeRatio, bar.fillAmount), 1f);
    }

    public IEnumerator waitForSec(float delay, Action callback)
    {
        yield return Wait.Seconds(delay);
        callback();
    }

    /// <summary>
    /// Real progress counts only when it is ahead of the simulated ratio. At a ratio of 0.4, a
    /// report of 0.3 is dropped, while 0.45 moves the bar and later simulated steps go on from
    /// there.
    /// </summary>
    public void onSceneLoadingProgress(object sender, Event<float> e)
    {
        if (!_showLoadingBar) return;
        Log.Info("[TransitionAgent::onSceneLoadingProgress] e.data: " + e.data.ToString(CultureInfo.InvariantCulture));
        if (e.data >= REAL_PROGRESS_FILLS) e.data = 1f;
        var value = e.data;
        if (value <= _fakeLoading.currentRatio) return;
        this.required(_loadingBar, "_loadingBar").fillAmount = value;
        _fakeLoading.updateCurrentRatio(value);
    }

    // Replaces the singleton's wake-up: the agent lives under an object that survives scene switches.
    protected override void Awake()
    {
        if (_transitionImage is not null) _transitionImage.enabled = false;
        if (_loadingBar is not null) _loadingBar.enabled = false;
        if (_loadingBarBG is not null) _loadingBarBG.enabled = false;
    }

    protected override void OnEnable()
    {
        // Kept until the application quits; registered once however often the agent is switched on.
        if (_listening) return;
        this.addListener<float>(SCENE_LOADING_PROGRESS, onSceneLoadingProgress);
        // Stays false while there is no dispatcher, so the next time the agent is switched on it
        // tries again.
        _listening = Dispatcher.instance is not null;
    }

    protected override void Update()
    {
        // The flag is tested first because isReady records the time and draws the next wait
        // whenever it returns true.
        if (!_showLoadingBar || !_fakeLoading.isReady(Time.time)) return;
        updateFakeProgress(_fakeLoading.getFakePercentage());
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        this.removeListener<float>(SCENE_LOADING_PROGRESS, onSceneLoadingProgress);
        _listening = false;
    }

    /// <summary>
    /// Skips widgets that are not set, so hiding works even when none is assigned.
    /// </summary>
    private void setWidgets(bool on)
    {
        if (_loadingBar is not null) _loadingBar.enabled = on;
        if (_loadingBarBG is not null) _loadingBarBG.enabled = on;
        if (_progressText is not null) _progressText.enabled = on;
    }
}
