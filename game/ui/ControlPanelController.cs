using System.Globalization;
using Engine;
using Engine.UI;
using Kivo;

/// <summary>
/// The hidden developer panel. Three fingers held on the upper half of the screen for
/// <see cref="check3FingerDuration"/> frames open or close it; a desktop has no three fingers,
/// so F12 does the same there.
/// </summary>
public class ControlPanelController : Component
{
    public const int DEFAULT_CHECK_3_FINGER_DURATION = 60;
    public const KeyCode DESKTOP_TOGGLE_KEY = KeyCode.F12;

    public DataSO? data;
    public Text? levelText;
    public Text? goldText;
    public Toggle? skipAdstoggle;
    public Dropdown? languageDropdown;
    public SceneObject? panel;
    public int check3FingerDuration = DEFAULT_CHECK_3_FINGER_DURATION;
    public int check3FingerCounter;
    /// <summary>The code of each option of <see cref="languageDropdown"/>, in the same order.</summary>
    public List<string> languages = new();

    protected override void Start()
    {
        check3FingerCounter = check3FingerDuration;
        updateData();
        showLanguage();
        sceneObject.SetActive(true);
        requiredPanel.SetActive(false);
    }

    protected override void Update()
    {
        if (threeFingersOnUpperHalf()) check3FingerCounter--;
        else check3FingerCounter = check3FingerDuration;
        if (check3FingerCounter <= 0 || Input.GetKeyDown(DESKTOP_TOGGLE_KEY)) toggleShow();
    }

    public void toggleShow()
    {
        check3FingerCounter = check3FingerDuration;
        requiredPanel.SetActive(!requiredPanel.activeSelf);
        updateData();
        showLanguage();
    }

    /// <summary>Shows the saved state and writes every save file.</summary>
    public void updateData()
    {
        var saved = requiredData;
        if (levelText is not null) levelText.text = "Level: " + saved.level.ToString(CultureInfo.InvariantCulture);
        skipAdstoggle?.SetIsOnWithoutNotify(saved.disableAds);
        BaseDatabase.instance?.saveGame();
    }

    public void increaseLevel(int n)
    {
        requiredData.level += n;
        updateData();
    }

    public void increaseGold(int n) => updateData();

    public void setSkipAds(bool b) => requiredData.disableAds = b;

    /// <summary>Switches the game's texts to the language of option <paramref name="index"/> of the dropdown.</summary>
    public void setLanguage(int index)
    {
        if (index < 0 || index >= languages.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"[ControlPanelController] No language at option {index}; {languages.Count} are authored.");
        Localization.changeLanguage(languages[index]);
    }

    // The dropdown shows the table in use; without one the texts are the keys, the first language's.
    private void showLanguage()
    {
        if (languageDropdown is null || languages.Count == 0) return;
        var index = Localization.tableName is { } table ? languages.IndexOf(table) : 0;
        languageDropdown.SetValueWithoutNotify(Math.Max(index, 0));
    }

    public void resetSave()
    {
        BaseDatabase.instance?.reset();
        reloadScene();
    }

    public void hidePanel()
    {
        requiredPanel.SetActive(false);
        reloadScene();
    }

    /// <summary>Ends the level as a won one, the way the full stacks do, so the end of a level can be tried at once.</summary>
    public void completeLevel() => this.dispatchEvent(new Event<object>(Events.LEVEL_COMPLETED, this), false);

    public void onRateUsPressed()
    {
    }

    public void onMechanicCompletePressed()
    {
    }

    public void onLevelCompletePressed()
    {
    }

    public void onLevelFailedPressed()
    {
    }

    /// <summary>Loads the game scene again through the framework's scene manager, behind its cover and loading bar.</summary>
    private static void reloadScene()
    {
        var name = Engine.SceneManager.GetActiveScene().name;
        var manager = Kivo.SceneManager.instance;
        if (manager is null) Engine.SceneManager.LoadScene(name);
        else manager.pushScene(name, true);
    }

    private static bool threeFingersOnUpperHalf()
    {
        if (Input.touchCount != 3) return false;
        var half = Screen.height / 2f;
        for (var i = 0; i < 3; i++)
            if (Input.GetTouch(i).position.Y <= half) return false;
        return true;
    }

    private DataSO requiredData => data ?? throw new InvalidOperationException("[ControlPanelController] No DataSO is authored.");

    private SceneObject requiredPanel => panel ?? throw new InvalidOperationException("[ControlPanelController] No panel is authored.");
}
