using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;
using static UIBuilder;

/// <summary>
/// The step hints: a hand that plays the next gesture and a line of text saying it, on their own
/// canvas under the menus. Nothing of it takes input.
/// </summary>
public static class TutorialContent
{
    public const int SORTING_ORDER = 40;
    public const float HAND_SPEED = 2500f;
    public const float HAND_PRESS_SCALE = 0.85f;
    public static readonly Vector2 HAND_SIZE = new(170, 170);
    public static readonly Vector2 BADGE_SIZE = new(900, 110);

    private static readonly Vector2 CENTRE = new(0.5f, 0.5f);
    private static readonly Vector2 BOTTOM = new(0.5f, 0f);

    public static StepHint build(Transform parent)
    {
        var uiCanvas = canvas("Tutorial Canvas", parent);
        uiCanvas.sortingOrder = SORTING_ORDER;
        var root = stretch("Tutorial", uiCanvas.transform);
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;

        var badge = place("Hint Badge", root, BOTTOM, new Vector2(0, StepHint.BOTTOM_ROOM), BADGE_SIZE);
        shape(badge, UISprites.panel, MenuContent.BADGE);
        var line = label(badge, StepHint.TAP_PIECE, 46, Color.white);
        line.bestFit = true;
        line.bestFitMaxSize = 46;
        line.bestFitMinSize = 24;
        var localization = line.sceneObject.AddComponent<TextLocalization>();

        // The hand's motion is the gesture itself, so the tutorial's own sway is off.
        var anchor = place("Hand Anchor", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var handRoot = place("Hand", anchor, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var hand = handRoot.sceneObject.AddComponent<CPIHand>();
        hand.maxSpeed = HAND_SPEED;
        hand.scaleOnPress = HAND_PRESS_SCALE;
        var sprite = place("Hand Sprite", handRoot, CENTRE, Vector2.Zero, HAND_SIZE);
        var image = shape(sprite, UISprites.hand(false, false), Color.white);

        var tutorial = root.sceneObject.AddComponent<UITutorial>();
        tutorial.author(group, line, sprite, anchor, speed: 0f);
        var hint = uiCanvas.sceneObject.AddComponent<StepHint>();
        hint.author(tutorial, hand, image, badge, localization);
        return hint;
    }
}
