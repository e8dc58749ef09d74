/*
 * Builds the settings popup from nested rectangles and then wires it to its switches, buttons,
 * popup manager and shortcuts. The popup component is made before the rows because each row binds
 * one of its toggles, and it receives the finished switches through author before the language
 * buttons are added. The gear goes last, into a game menu that must already be built, and opens
 * the popup through the shortcuts component. English wordings double as localization keys, so most
 * texts pass through one helper that makes them translatable.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;
using Kivo.UI;
using static UIBuilder;

/// <summary>
/// The settings: a popup on its own canvas above the menus, known to the scene's popup manager by
/// <see cref="SettingsPopup.POPUP_ID"/>, a gear button in the game menu's top corner that opens
/// it, and the keys (Esc, F11).
/// </summary>
public static class SettingsContent
{
    /// <summary>
    /// Above the wrong-cloth overlay (50) and the step hints (40), below the scene transition
    /// (200), whose cover must hide an open popup too.
    /// </summary>
    public const int SORTING_ORDER = 60;
    public const float OPEN_SECONDS = 0.25f;
    public const float CLOSE_SECONDS = 0.15f;
    /// <summary>
    /// Measured from the top right corner, which is also the pivot: 40 in from the right and 70
    /// down, level with the badge and of the same height.
    /// </summary>
    public static readonly Vector2 GEAR_AT = new(-40, -70);
    public static readonly Vector2 GEAR_SIZE = new(136, 136);

    private static readonly Vector2 CENTRE = new(0.5f, 0.5f);
    private static readonly Vector2 TOP = new(0.5f, 1f);
    private static readonly Vector2 CARD_SIZE = new(860, 1540);
    private static readonly Vector2 ROW_SIZE = new(740, 120);
    private const float FIRST_ROW = -220f;
    /// <summary>
    /// Rows are 120 high, so this step leaves a gap of 20 between them.
    /// </summary>
    private const float ROW_STEP = 140f;
    /// <summary>
    /// How far the knob's centre moves from the middle of the track. With a track of 170 and a knob
    /// of 68, 85 - 44 - 34 leaves 7 at the end.
    /// </summary>
    private const float KNOB_TRAVEL = 44f;

    public static SettingsPopup build(Transform parent, UIGameMenuCanvas menu, BaseDataSO data, GameMusic? music)
    {
        var uiCanvas = canvas("Settings Canvas", parent);
        uiCanvas.sortingOrder = SORTING_ORDER;
        var popupObject = stretch("Settings Popup", uiCanvas.transform);
        // The dim fills the screen and takes the pointer, so a touch beside the card does not
        // reach the menus below.
        shape(popupObject, null, MenuContent.DIM, raycastTarget: true);
        var room = stretch("Room", popupObject);
        room.offsetMin = new Vector2(30, 30);
        // Room above the card for the ribbon that stands out of its top edge.
        room.offsetMax = new Vector2(-30, -120);
        var card = place("Card", room, CENTRE, Vector2.Zero, CARD_SIZE);
        card.sceneObject.AddComponent<UIScaleToFit>();
        shadow("Card Shadow", card, CENTRE, Vector2.Zero, CARD_SIZE, UISprites.panel);
        var face = place("Face", card, CENTRE, Vector2.Zero, CARD_SIZE);
        shape(face, UISprites.panel, MenuContent.CARD, raycastTarget: true);
        var ribbon = place("Ribbon", face, TOP, new Vector2(0, 60), new Vector2(700, 170));
        shape(ribbon, UISprites.framed, MenuContent.BADGE);
        localized(label(ribbon, "Settings", 84, Color.white));

        var popup = popupObject.sceneObject.AddComponent<SettingsPopup>();
        // The popup animates the room, not the card, whose own scale belongs to UIScaleToFit.
        popup.animContainer = room;
        popup.animDuration = OPEN_SECONDS;
        popup.animClosedDuration = CLOSE_SECONDS;
        popup.animOpening = Ease.OutBack;
        popup.animClosing = Ease.InBack;
        // The index sets only the row's height on the card. Indices 0 to 4 are taken, and
        // addLanguages starts at the sixth place, so another row means moving that start as well.
        var sound = settingRow(face, "Sound effects", 0, popup.toggleSound);
        var musicSwitch = settingRow(face, "Music", 1, popup.toggleMusic);
        var haptics = settingRow(face, "Haptics", 2, popup.toggleHaptics);
        var fullScreen = settingRow(face, "Fullscreen", 3, popup.toggleFullScreen);
        var antiAliasing = settingRow(face, "Anti-aliasing", 4, popup.toggleAntiAliasing);
        popup.author(data, music, sound, musicSwitch, haptics, fullScreen, antiAliasing);
        addLanguages(face, popup);
        var close = button("Close Button", face, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(480, 140), "Close", 64, MenuContent.SUCCESS);
        // The button builder returns only the Button, so its caption is looked up among the
        // children.
        localized(close.GetComponentInChildren<Text>(true)!);
        close.onClick.AddPersistentListener(popup.closeByButton);

        var manager = uiCanvas.sceneObject.AddComponent<PopupManager>();
        manager.popupInfos.Add(new PopupInfo { popupId = SettingsPopup.POPUP_ID, popup = popup });
        var shortcuts = uiCanvas.sceneObject.AddComponent<SettingsShortcuts>();
        shortcuts.author(popup);
        addGear(menu, shortcuts);
        return popup;
    }

    // The gear sits in the game menu's top right corner, beside the level badge.
    private static void addGear(UIGameMenuCanvas menu, SettingsShortcuts shortcuts)
    {
        // The first child of the game menu's canvas is its full-screen panel, so nothing may be
        // placed before it there. Added after the end panels, the gear draws over their dim and
        // stays within reach.
        var panel = menu.transform.GetChild(0);
        var corner = new Vector2(1f, 1f);
        var root = place("Settings Button", panel, corner, GEAR_AT, GEAR_SIZE);
        shadow("Shadow", root, CENTRE, Vector2.Zero, GEAR_SIZE, UISprites.circle);
        var disc = place("Face", root, CENTRE, Vector2.Zero, GEAR_SIZE);
        var image = shape(disc, UISprites.circle, MenuContent.BADGE, raycastTarget: true);
        shape(place("Gear", disc, CENTRE, Vector2.Zero, GEAR_SIZE * 0.62f), UISprites.gear, Color.white);
        var gear = root.sceneObject.AddComponent<Button>();
        gear.targetGraphic = image;
        gear.pressedColor = PRESSED;
        gear.onClick.AddPersistentListener(shortcuts.openSettings);
    }

    // A caption on the left; on the right the switch, its state in words before it. The whole row takes the click.
    private static SettingSwitch settingRow(RectTransform face, string caption, int index, Action onClick)
    {
        // Offsets run downward from the card's top edge: index 2 gives -220 - 2 * 140 = -500.
        var row = place(caption, face, TOP, new Vector2(0, FIRST_ROW - index * ROW_STEP), ROW_SIZE);
        shape(row, UISprites.smallPanel, new Color(0.93f, 0.91f, 0.87f), raycastTarget: true);
        localized(text(place("Caption", row, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(420, 100)), caption, 52, MenuContent.INK, TextAnchor.MiddleLeft));
        var state = localized(text(place("State", row, new Vector2(1f, 0.5f), new Vector2(-210, 0), new Vector2(140, 100)), SettingSwitch.ON, 44, MenuContent.SOFT_INK, TextAnchor.MiddleRight));
        var track = place("Switch", row, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(170, 84));
        var trackImage = shape(track, UISprites.panel, SettingSwitch.ON_COLOR);
        // The row is built in its on state: knob to the right, track in the on colour and the word
        // for on.
        var knob = place("Knob", track, CENTRE, new Vector2(KNOB_TRAVEL, 0), new Vector2(68, 68));
        shape(knob, UISprites.circle, Color.white);
        var button = row.sceneObject.AddComponent<Button>();
        // The image that shape put on the row above; it must exist before this lookup.
        button.targetGraphic = row.GetComponent<Image>();
        button.pressedColor = PRESSED;
        button.onClick.AddPersistentListener(onClick);
        var setting = row.sceneObject.AddComponent<SettingSwitch>();
        setting.author(trackImage, knob, state.GetComponent<TextLocalization>()!, KNOB_TRAVEL);
        return setting;
    }

    // "Language", then one button per shipped table in its own name, two to a row.
    private static void addLanguages(RectTransform face, SettingsPopup popup)
    {
        // The place a sixth row would have: -220 - 700 = -920.
        var top = FIRST_ROW - 5 * ROW_STEP;
        localized(text(place("Language", face, TOP, new Vector2(0, top), ROW_SIZE), "Language", 52, MenuContent.INK));
        for (var i = 0; i < LocalizationContent.LANGUAGES.Length; i++)
        {
            var (code, name) = LocalizationContent.LANGUAGES[i];
            // The integer division i / 2 gives the line, the remainder the column: i = 3 lands at
            // 190, -920 - 120 - 130 = -1170. Four languages end at -1280, above the Close button's
            // top at -1340; a fifth would start a line at -1300 and run into it.
            var at = new Vector2(i % 2 == 0 ? -190 : 190, top - 120 - i / 2 * 130);
            // The name is not localized, so players find their own language whatever the current
            // one is.
            var choice = button(name, face, TOP, at, new Vector2(350, 110), name, 50, SettingsPopup.NOT_CHOSEN);
            // The click passes the position in LANGUAGES, and the buttons are handed to the popup
            // in that same order.
            choice.onClick.AddPersistentListener(popup.chooseLanguage, i);
            popup.addLanguage(code, choice);
        }
    }

    /// <summary>
    /// Expects the English wording to be set already, and returns the same text so that calls can
    /// be nested.
    /// </summary>
    private static Text localized(Text text)
    {
        text.sceneObject.AddComponent<TextLocalization>();
        return text;
    }
}
