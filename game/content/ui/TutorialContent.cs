using System.Numerics;
using Engine;
using Engine.UI;
using static UIBuilder;

/// <summary>The first level's hint: a touch marker swaying over the piece to tap with a line of text, on its own canvas under the menus.</summary>
public static class TutorialContent
{
    public const int SORTING_ORDER = 40;
    public const string HINT_WORDING = "Tap the clothes to start folding";
    public static readonly Color HAND = new(1f, 1f, 1f, 0.95f);
    public static readonly Color HAND_RING = new(0.16f, 0.27f, 0.40f, 0.55f);

    private static readonly Vector2 CENTRE = new(0.5f, 0.5f);
    private static readonly Vector2 HINT_SIZE = new(300, 200);

    public static FirstLevelHint build(Transform parent)
    {
        var uiCanvas = canvas("Tutorial Canvas", parent);
        uiCanvas.sortingOrder = SORTING_ORDER;
        var tutorialRoot = stretch("Tutorial", uiCanvas.transform);
        tutorialRoot.sceneObject.SetActive(false);
        var group = tutorialRoot.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;

        // The swaying part follows the basket; the line of text stays at the foot of the screen.
        var hint = place("First Level Hint", tutorialRoot, Vector2.Zero, Vector2.Zero, HINT_SIZE);
        hint.pivot = CENTRE;
        var arrow = place("Arrow", hint, CENTRE, new Vector2(0, -95), new Vector2(48, 40));
        var rim = shape(arrow, UISprites.pointer, HAND).sceneObject.AddComponent<Outline>();
        rim.effectColor = HAND_RING;
        rim.effectDistance = new Vector2(3, 3);
        var hand = place("Hand", hint, CENTRE, Vector2.Zero, new Vector2(120, 120));
        shape(place("Ring", hand, CENTRE, Vector2.Zero, new Vector2(120, 120)), UISprites.circle, HAND_RING);
        shape(place("Tip", hand, CENTRE, Vector2.Zero, new Vector2(76, 76)), UISprites.circle, HAND);

        var badge = place("Hint Badge", tutorialRoot, new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(900, 120));
        shape(badge, UISprites.panel, MenuContent.BADGE);
        var line = label(badge, HINT_WORDING, 50, Color.white);
        line.sceneObject.AddComponent<Kivo.TextLocalization>();

        var tutorial = hint.sceneObject.AddComponent<UITutorial>();
        tutorial.author(group, line, arrow, hand);
        var controller = uiCanvas.sceneObject.AddComponent<FirstLevelHint>();
        controller.tutorial = tutorial;
        controller.shown = tutorialRoot.sceneObject;
        return controller;
    }
}
