using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.UI;
using static UIBuilder;

/// <summary>
/// The game's UI as the scene holds it: the UI root tagged for the UI manager, the game menu
/// canvas (level badge, success and failure panels with their buttons) and the overlay canvas
/// of the wrong-cloth label.
/// </summary>
public static class MenuContent
{
    public const int OVERLAY_SORTING_ORDER = 50;
    public const string WRONG_CLOTH_WORDING = "Wrong stack!";

    public static readonly Color BADGE = new(0.16f, 0.27f, 0.40f, 0.92f);
    public static readonly Color DIM = new(0.04f, 0.07f, 0.11f, 0.55f);
    // Lighter behind the success card, so the confetti of the win stays bright around it.
    public static readonly Color SUCCESS_DIM = DIM.WithAlpha(0.2f);
    public static readonly Color CARD = new(1f, 0.98f, 0.94f);
    public static readonly Color INK = new(0.17f, 0.22f, 0.33f);
    public static readonly Color SOFT_INK = new(0.38f, 0.43f, 0.52f);
    public static readonly Color SUCCESS = new(0.27f, 0.70f, 0.44f);
    public static readonly Color FAILURE = new(0.91f, 0.42f, 0.30f);
    public static readonly Color STAR = new(1f, 0.77f, 0.20f);
    public static readonly Color WRONG = new(0.93f, 0.22f, 0.27f);

    private static readonly Vector2 CENTRE = new(0.5f, 0.5f);
    private static readonly Vector2 TOP = new(0.5f, 1f);
    private static readonly Vector2 BOTTOM = new(0.5f, 0f);
    private static readonly Vector2 BADGE_AT = new(0, -70);
    private static readonly Vector2 BADGE_SIZE = new(440, 136);
    private static readonly Vector2 CARD_SIZE = new(820, 780);
    private static readonly Vector2 RIBBON_AT = new(0, 60);
    private static readonly Vector2 BUTTON_SIZE = new(540, 160);
    private static readonly Vector2 BUTTON_AT = new(0, -290);
    // The card with its ribbon above and its shadow below, as one block scaled to fit the screen.
    private static readonly Vector2 PANEL_SIZE = CARD_SIZE + new Vector2(0, RIBBON_AT.Y - SHADOW_OFFSET.Y);
    // The room the block may take: below the level badge and the hint's line under it, above a
    // margin at the foot; so the hint to press Next always has a place clear of the card.
    private static readonly Vector2 ROOM_MIN = new(30, 40);
    private static readonly Vector2 ROOM_MAX = new(-30, -(StepHint.TOP_ROOM + TutorialContent.BADGE_SIZE.Y + 16));

    /// <summary>Builds the UI root with its manager and canvases; the manager comes first so it wakes before its menus.</summary>
    public static UIManager build()
    {
        var root = new SceneObject("UI") { tag = BaseUIManager<UIMenuType>.UITag };
        var manager = root.AddComponent<UIManager>();
        addGameMenu(root.transform);
        var overlay = canvas("Overlay Canvas", root.transform);
        overlay.sortingOrder = OVERLAY_SORTING_ORDER;
        manager.author(addWrongClothLabel(overlay.rectTransform), overlay.rectTransform);
        return manager;
    }

    /// <summary>The menu of type Game: made inactive so its type is set before it wakes and registers.</summary>
    public static UIGameMenuCanvas addGameMenu(Transform parent)
    {
        var uiCanvas = canvas("Game Menu Canvas", parent);
        var obj = uiCanvas.sceneObject;
        obj.SetActive(false);
        var menu = stretch("Game Menu", obj.transform);
        menu.sceneObject.AddComponent<CanvasGroup>();

        shadow("Level Badge Shadow", menu, TOP, BADGE_AT, BADGE_SIZE, UISprites.panel);
        var badge = place("Level Badge", menu, TOP, BADGE_AT, BADGE_SIZE);
        shape(badge, UISprites.panel, BADGE);
        // The badge and its shadow enter together at each level.
        foreach (var part in new[] { badge, (RectTransform)menu.Find("Level Badge Shadow")! }) part.sceneObject.AddComponent<UIPopIn>().onLevelLoaded = true;
        var levelText = label(badge, UIGameMenuCanvas.LEVEL_TEXT_PREFIX + 1, 76, Color.white);

        var (success, next) = endPanel("Level Success", menu, SUCCESS_DIM, SUCCESS, "Well done!", "Every stack is full.", "Next Button", "Next", stars: true);
        var (failure, retry) = endPanel("Level Failure", menu, DIM, FAILURE, "Not this time", "Give it another go.", "Retry Button", "Retry", stars: false);

        foreach (var part in new Component[] { success, failure }) localize(part);

        var gameMenu = obj.AddComponent<UIGameMenuCanvas>();
        gameMenu.type = UIMenuType.Game;
        gameMenu.author(levelText, failure, success, retry, next);
        retry.onClick.AddPersistentListener(gameMenu.onRetryAction);
        next.onClick.AddPersistentListener(gameMenu.onNextAction);
        gameMenu.hideImages();
        obj.SetActive(true);
        return gameMenu;
    }

    // A dimmed screen with a card: a coloured ribbon with the title, a line below it, and the button.
    // The card sits in the room under the level badge, scaled down where that room is short.
    private static (Image panel, Button button) endPanel(string name, RectTransform menu, Color dimColor, Color accent, string title, string line, string buttonName, string caption, bool stars)
    {
        var dim = stretch(name, menu);
        var image = shape(dim, null, dimColor, raycastTarget: true);
        var room = stretch("Room", dim);
        room.offsetMin = ROOM_MIN;
        room.offsetMax = ROOM_MAX;
        // The card enters with a small overshoot each time it shows; the room scales about its middle, so the card's own fit stays.
        room.sceneObject.AddComponent<UIPopIn>();
        var block = place("Panel", room, CENTRE, Vector2.Zero, PANEL_SIZE);
        block.sceneObject.AddComponent<UIScaleToFit>();
        var cardAt = new Vector2(0, -SHADOW_OFFSET.Y);
        shadow("Card Shadow", block, BOTTOM, cardAt, CARD_SIZE, UISprites.panel);
        var card = place("Card", block, BOTTOM, cardAt, CARD_SIZE);
        shape(card, UISprites.panel, CARD);
        var ribbon = place("Ribbon", card, TOP, RIBBON_AT, new Vector2(700, 170));
        shape(ribbon, UISprites.framed, accent);
        label(ribbon, title, 84, Color.white);
        if (stars)
        {
            for (var i = -1; i <= 1; i++)
            {
                var size = i == 0 ? 190f : 150f;
                var star = place("Star", card, CENTRE, new Vector2(i * 200, i == 0 ? 140 : 110), new Vector2(size, size));
                shape(star, UISprites.star, STAR);
            }
        }
        text(place("Line", card, CENTRE, new Vector2(0, stars ? -40 : 40), new Vector2(720, 110)), line, 54, SOFT_INK);
        var button = UIBuilder.button(buttonName, card, CENTRE, BUTTON_AT, BUTTON_SIZE, caption, 76, accent);
        return (image, button);
    }

    // Anchored at the canvas's pivot, so the flight's local points are its anchored positions.
    private static Text addWrongClothLabel(RectTransform overlay)
    {
        var rect = place("Wrong Cloth Label", overlay, CENTRE, Vector2.Zero, new Vector2(600, 110));
        var label = text(rect, WRONG_CLOTH_WORDING, 72, WRONG);
        // A light rim so the red reads over the table, the cloth and the wardrobe alike.
        var rim = label.sceneObject.AddComponent<Outline>();
        rim.effectColor = CARD;
        rim.effectDistance = new Vector2(3, 3);
        localize(label);
        return label;
    }

    /// <summary>Every text under <paramref name="part"/> shows its authored wording in the player's language.</summary>
    private static void localize(Component part)
    {
        foreach (var text in part.GetComponentsInChildren<Text>(includeInactive: true)) text.sceneObject.AddComponent<Kivo.TextLocalization>();
    }
}
