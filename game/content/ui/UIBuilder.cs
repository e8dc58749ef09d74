using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Small steps the menus are built from: placed rectangles, tinted shapes, texts and buttons.</summary>
public static class UIBuilder
{
    public static readonly Vector2 REFERENCE_RESOLUTION = new(1080, 1920);
    public static readonly Color SHADOW = new(0f, 0f, 0f, 0.22f);
    public static readonly Color PRESSED = new(0.78f, 0.78f, 0.78f);
    public static readonly Vector2 SHADOW_OFFSET = new(0f, -10f);

    /// <summary>A screen-space canvas laid out for a phone held upright, scaling with the screen.</summary>
    public static Canvas canvas(string name, Transform? parent)
    {
        var obj = new SceneObject(name, parent, rectTransform: true);
        var canvas = obj.AddComponent<Canvas>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = REFERENCE_RESOLUTION;
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform stretch(string name, Transform parent)
    {
        var rect = (RectTransform)new SceneObject(name, parent, rectTransform: true).transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose anchor and pivot are both <paramref name="anchor"/>.</summary>
    public static RectTransform place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(name, parent, rectTransform: true).transform;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A tinted shape; nine-sliced when the sprite has borders, so corners keep their size.</summary>
    public static Image shape(RectTransform rect, Sprite? sprite, Color color, bool raycastTarget = false)
    {
        var image = rect.sceneObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = sprite is not null && sprite.border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        image.color = color;
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A soft shadow of the same shape just below where <paramref name="rect"/> will be; build it first so it draws behind.</summary>
    public static void shadow(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite sprite)
        => shape(place(name, parent, anchor, position + SHADOW_OFFSET, size), sprite, SHADOW);

    public static Text text(RectTransform rect, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.sceneObject.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>A text filling <paramref name="parent"/>.</summary>
    public static Text label(Transform parent, string value, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
        => text(stretch(value, parent), value, size, color, alignment);

    /// <summary>
    /// A framed, shadowed button with a caption; darker and a little smaller while pressed. The click is bound as an
    /// authored call, so copies of the scene call their own copy of the target.
    /// </summary>
    public static Button button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, int captionSize, Color color)
    {
        var root = place(name, parent, anchor, position, size);
        shadow("Shadow", root, new Vector2(0.5f, 0.5f), Vector2.Zero, size, UISprites.framed);
        var face = place("Face", root, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = shape(face, UISprites.framed, color, raycastTarget: true);
        label(face, caption, captionSize, Color.white);
        var button = root.sceneObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.pressedColor = PRESSED;
        root.sceneObject.AddComponent<UIButtonPress>().author(button);
        return button;
    }
}
