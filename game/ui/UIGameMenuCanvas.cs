/*
 * Keeps the level number and the end-of-level panels in step with the level's events, which it
 * hears only while enabled. A loaded level leads to refresh, which stores the level manager,
 * writes the number and clears the panels; a completed or failed level is first reported to
 * analytics and then shows its panel. The button actions only hand over to the game manager, so it
 * is refresh, on the next loaded level, that takes the panels away.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Kivo;
using Kivo.UI;

/// <summary>The game's menu: the level number, and at the end of a level the success or failure panel with its button.</summary>
public class UIGameMenuCanvas : UIBaseMenuCanvas<UIMenuType>
{
    public const string LEVEL_KEY = "Level";
    public const string LEVEL_TEXT_PREFIX = LEVEL_KEY + " ";

    [Serialized] private Text? _levelText;
    [Serialized] private Image? _levelFailure;
    [Serialized] private Image? _levelSuccess;
    [Serialized] private Button? _retryBtn;
    [Serialized] private Button? _nextBtn;
    /// <summary>
    /// Null until the first refresh and possibly dead later, so readers test IsAlive before using
    /// it.
    /// </summary>
    private LevelManager? _levelManager;

    public Text? levelText => _levelText;
    public Image? levelFailure => _levelFailure;
    public Image? levelSuccess => _levelSuccess;
    public Button? retryBtn => _retryBtn;
    public Button? nextBtn => _nextBtn;

    /// <summary>Sets the authored values; content calls it while it builds the scene.</summary>
    public void author(Text levelText, Image levelFailure, Image levelSuccess, Button retryBtn, Button nextBtn)
    {
        _levelText = levelText;
        _levelFailure = levelFailure;
        _levelSuccess = levelSuccess;
        _retryBtn = retryBtn;
        _nextBtn = nextBtn;
    }

    /// <summary>
    /// Each listener needs its twin in OnDisable, with the same event, data type and handler, or a
    /// disabled menu would go on reacting.
    /// </summary>
    protected override void OnEnable()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.addListener<object>(Events.LEVEL_FAILED, onLevelFailed);
        this.addListener<string>(KivoConstants.Events.LANGUAGE_CHANGED, onLanguageChanged);
    }

    protected override void OnDisable()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.removeListener<object>(Events.LEVEL_FAILED, onLevelFailed);
        this.removeListener<string>(KivoConstants.Events.LANGUAGE_CHANGED, onLanguageChanged);
    }

    public void refresh()
    {
        _levelManager = LevelManager.instance ?? throw new InvalidOperationException("[UIGameMenuCanvas::refresh] No level manager.");
        showLevel(_levelManager);
        hideImages();
        // An object that stays active between levels gets no new OnEnable, so its entry is
        // replayed here; pop-ins without the flag play only when shown.
        foreach (var pop in GetComponentsInChildren<UIPopIn>())
            if (pop.onLevelLoaded) pop.play();
    }

    public void hideImages() => setPanels(false, false);

    public void showFailure() => setPanels(true, false);

    public void showSuccess() => setPanels(false, true);

    public void onNextAction() => GameManager.instance?.nextLevel();

    public void onRetryAction() => GameManager.instance?.retryLevel();

    public override void menuWillAppear()
    {
    }

    public override void menuDidAppear()
    {
    }

    public override void menuWillDisappear()
    {
    }

    public override void menuDidDisappear()
    {
    }

    private void onLevelLoaded(object sender, Event<object> e) => refresh();

    // The number stays; only the word before it follows the language.
    private void onLanguageChanged(object sender, Event<string> e)
    {
        // Before the first refresh there is no number to rewrite; refresh will use the language in
        // force by then.
        if (_levelManager.IsAlive()) showLevel(_levelManager);
    }

    private void onLevelCompleted(object sender, Event<object> e)
    {
        Analytics.send_LevelCompleted(level);
        showSuccess();
    }

    private void onLevelFailed(object sender, Event<object> e)
    {
        Analytics.send_LevelFailed(level);
        showFailure();
    }

    /// <summary>
    /// Falls back on the current instance, so a level that ends before any refresh still has a
    /// number to report.
    /// </summary>
    private int level => (_levelManager.IsAlive() ? _levelManager : LevelManager.instance)?.level
        ?? throw new InvalidOperationException("[UIGameMenuCanvas] No level manager.");

    /// <summary>
    /// Level 7 with the word "Level" gives "Level 7"; the invariant culture formats the number
    /// alike in every language.
    /// </summary>
    private void showLevel(LevelManager levelManager)
        => this.required(_levelText, "_levelText").text = Localization.localized(LEVEL_KEY) + " " + levelManager.level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Retry follows the failure panel and next follows the success panel, so two false values
    /// clear all four objects.
    /// </summary>
    private void setPanels(bool failure, bool success)
    {
        this.required(_levelFailure, "_levelFailure").sceneObject.SetActive(failure);
        this.required(_levelSuccess, "_levelSuccess").sceneObject.SetActive(success);
        this.required(_retryBtn, "_retryBtn").sceneObject.SetActive(failure);
        this.required(_nextBtn, "_nextBtn").sceneObject.SetActive(success);
    }
}
