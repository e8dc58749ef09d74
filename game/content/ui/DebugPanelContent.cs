/*
 * Builds the developer panel and binds its controls to one ControlPanelController. The controller
 * sits on the canvas object, and the panel it is given is a child of that object, so hiding the
 * panel need not switch the controller off. The buttons are laid out downwards by a running y
 * position, which also sets the card's final height. Fields such as levelText and languageDropdown
 * are filled along the way for the controller to use.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using static UIBuilder;

/// <summary>The hidden developer panel: its own canvas above the menus, closed until asked for.</summary>
public static class DebugPanelContent
{
    /// <summary>
    /// A canvas with a higher order draws over those with a lower one, so a menu meant to cover
    /// this panel needs more than 100.
    /// </summary>
    public const int SORTING_ORDER = 100;
    public static readonly Color BACK = new(0.11f, 0.13f, 0.18f, 0.96f);
    public static readonly Color ACTION = new(0.31f, 0.47f, 0.80f);
    public static readonly Color DANGER = new(0.80f, 0.30f, 0.30f);
    public static readonly Color QUIET = new(0.42f, 0.46f, 0.54f);
    public static readonly Color FAINT_INK = new(0.64f, 0.68f, 0.76f);

    /// <summary>
    /// Anchors to the middle of the card's top edge, so y offsets are negative downwards and hold
    /// when the card's height changes.
    /// </summary>
    private static readonly Vector2 TOP = new(0.5f, 1f);
    private static readonly Vector2 BUTTON = new(400, 120);

    /// <summary>
    /// Without an audio test panel the "Audio test" button is left out and the card is one row
    /// shorter.
    /// </summary>
    public static ControlPanelController build(Transform parent, DataSO data, UIAudioTestCanvas? audioTest = null)
    {
        var uiCanvas = canvas("Control Panel", parent);
        uiCanvas.sortingOrder = SORTING_ORDER;
        var controller = uiCanvas.sceneObject.AddComponent<ControlPanelController>();
        controller.data = data;

        var panel = stretch("Panel", uiCanvas.transform);
        shape(panel, null, MenuContent.DIM, raycastTarget: true);
        // The height of 1060 is provisional; it is replaced once the last row is known.
        var card = place("Card", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1060));
        shape(card, UISprites.panel, BACK, raycastTarget: true);
        text(place("Title", card, TOP, new Vector2(0, -40), new Vector2(800, 100)), "Developer panel", 64, Color.white);
        controller.levelText = text(place("Level", card, TOP, new Vector2(-200, -160), new Vector2(380, 80)), "Level: 1", 50, Color.white);
        controller.goldText = text(place("Gold", card, TOP, new Vector2(200, -160), new Vector2(380, 80)), "Gold: 0", 50, Color.white);
        controller.skipAdstoggle = addToggle(card, controller);
        controller.languageDropdown = addDropdown(card, controller);

        // The y of the current button row. Each step of 150 is a button's 120 plus a gap of 30.
        var row = -560f;
        // The amount is stored with the listener, so both level buttons share one method.
        action(card, "Level +1", new Vector2(-215, row), ACTION).onClick.AddPersistentListener(controller.increaseLevel, 1);
        action(card, "Level +10", new Vector2(215, row), ACTION).onClick.AddPersistentListener(controller.increaseLevel, 10);
        row -= 150f;
        action(card, "Complete level", new Vector2(-215, row), MenuContent.SUCCESS).onClick.AddPersistentListener(controller.completeLevel);
        action(card, "Reset save", new Vector2(215, row), DANGER).onClick.AddPersistentListener(controller.resetSave);
        row -= 150f;
        action(card, "Close and reload", new Vector2(0, row), QUIET).onClick.AddPersistentListener(controller.hidePanel);
        if (audioTest is not null)
        {
            row -= 150f;
            addAudioTest(card, row, controller, audioTest);
        }
        // Tall enough for the last row of buttons, the version line and a margin below them.
        card.sizeDelta = new Vector2(card.sizeDelta.X, -row + BUTTON.Y + 130f);
        // Anchored to the bottom edge, unlike the rest, so it follows the card's height.
        text(place("Version", card, new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(800, 50)), GameVersion.line, 30, FAINT_INK);
        controller.panel = panel.sceneObject;
        return controller;
    }

    // Closes this panel, then drops the audio test panel in over the menus.
    private static void addAudioTest(RectTransform card, float row, ControlPanelController controller, UIAudioTestCanvas audioTest)
    {
        var open = action(card, "Audio test", new Vector2(0, row), AudioTestContent.ACCENT);
        open.onClick.AddPersistentListener(controller.toggleShow);
        open.onClick.AddPersistentListener(audioTest.openPanel);
    }

    /// <summary>
    /// The caption serves as both the object's name and the visible label.
    /// </summary>
    private static Button action(RectTransform card, string caption, Vector2 at, Color color)
        => button(caption, card, TOP, at, BUTTON, caption, 46, color);

    private static Toggle addToggle(RectTransform card, ControlPanelController controller)
    {
        var row = place("Skip Ads", card, TOP, new Vector2(0, -280), new Vector2(760, 100));
        var box = place("Box", row, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(90, 90));
        var background = shape(box, UISprites.smallPanel, Color.white, raycastTarget: true);
        var mark = place("Check", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54, 54));
        var check = shape(mark, UISprites.smallPanel, MenuContent.SUCCESS);
        text(place("Caption", row, new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(600, 90)), "Skip ads", 50, Color.white, TextAnchor.MiddleLeft);
        // The Toggle sits on the box, not on the whole row: the box's shape is the graphic that
        // reacts to a press, and the inner mark is the one that shows the on state. Its starting
        // value is not set here.
        var toggle = box.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = background;
        toggle.graphic = check;
        toggle.pressedColor = PRESSED;
        toggle.onValueChanged.AddPersistentListener(controller.setSkipAds);
        return toggle;
    }

    // One option per shipped table, in its own language; picking one switches the game's texts.
    private static Dropdown addDropdown(RectTransform card, ControlPanelController controller)
    {
        var rect = place("Language", card, TOP, new Vector2(0, -400), new Vector2(760, 100));
        shape(rect, UISprites.smallPanel, Color.white, raycastTarget: true);
        var caption = text(stretch("Caption", rect), "", 46, MenuContent.INK);
        var dropdown = rect.sceneObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        // Option names and language codes are added in step, so an option's index also finds its
        // code. Adding to only one of the lists would make later choices pick the wrong language.
        foreach (var (code, name) in LocalizationContent.LANGUAGES)
        {
            dropdown.options.Add(name);
            controller.languages.Add(code);
        }
        // The caption starts empty, so it is refreshed once the options exist.
        dropdown.RefreshShownValue();
        dropdown.onValueChanged.AddPersistentListener(controller.setLanguage);
        return dropdown;
    }
}
