/*
 * Assembles a small fixed scene from primitives: a camera, one directional light with ambient
 * colour, a few coloured shapes and a title overlay. build is the entry point and runs the steps
 * in turn; piece makes each shape with its own material, while label and place lay out the
 * overlay. Nothing is kept in fields besides the colours, so each call of build creates another
 * full set of objects.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;

/// <summary>A small lit room seen through the game's main camera, until the laundry room exists.</summary>
public static class DemoRoom
{
    public static readonly Color BACKGROUND = new(0.64f, 0.78f, 0.86f);
    public static readonly Color FLOOR = new(0.86f, 0.80f, 0.70f);
    public static readonly Color BASKET = new(0.80f, 0.52f, 0.30f);
    public static readonly Color TOWEL = new(0.95f, 0.42f, 0.45f);
    public static readonly Color SHIRT = new(0.30f, 0.55f, 0.90f);
    public static readonly Color WALL = new(0.93f, 0.90f, 0.84f);
    public static readonly Color RUG = new(0.55f, 0.72f, 0.62f);

    public static void build()
    {
        buildCamera();
        var light = new SceneObject("Directional Light").AddComponent<Light>();
        light.transform.eulerAngles = new Vector3(40, -25, 0);
        light.intensity = 0.75f;
        RenderSettings.ambientLight = new Color(0.42f, 0.42f, 0.45f);

        // Heights are chosen so that things rest on the floor at y 0: a cube's centre sits at half
        // its height. The towel is 0.3 high at 0.15 and so ends at 0.3, where the shirt, centred
        // at 0.45, begins.
        var floor = piece(PrimitiveType.Plane, "Floor", FLOOR, Vector3.Zero, new Vector3(6, 1, 6));
        floor.layer = 0;
        piece(PrimitiveType.Cube, "Back Wall", WALL, new Vector3(0, 2f, 3.2f), new Vector3(8f, 4f, 0.2f));
        piece(PrimitiveType.Cube, "Rug", RUG, new Vector3(0, 0.01f, 0.3f), new Vector3(3.6f, 0.02f, 2.6f));
        piece(PrimitiveType.Cylinder, "Basket", BASKET, new Vector3(-1.1f, 0.45f, 0.6f), new Vector3(1.1f, 0.9f, 1.1f));
        piece(PrimitiveType.Cube, "Folded Towel", TOWEL, new Vector3(0.9f, 0.15f, -0.2f), new Vector3(1.2f, 0.3f, 0.9f));
        piece(PrimitiveType.Cube, "Folded Shirt", SHIRT, new Vector3(0.9f, 0.45f, -0.2f), new Vector3(1.0f, 0.3f, 0.8f));
        piece(PrimitiveType.Sphere, "Ball", Color.white, new Vector3(0.1f, 0.35f, 1.4f), new Vector3(0.7f, 0.7f, 0.7f));
        buildCanvas();
    }

    private static void buildCanvas()
    {
        var canvas = new SceneObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Layout numbers below are in units of a 1080 by 1920 portrait screen; the match of 0.5
        // weighs width and height equally when scaling to other sizes.
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;

        var panel = new SceneObject("Title Panel", canvas.transform, rectTransform: true);
        place((RectTransform)panel.transform, new Vector2(0, 1), new Vector2(40, -40), new Vector2(560, 190));
        panel.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.78f);

        // Label offsets count from the panel's top left corner, with negative y going down. The
        // subtitle spans 118 to 168 below it, which keeps it inside the panel's height of 190.
        label(panel.transform, "Title", "Foldaway", 84, new Vector2(36, -20), new Vector2(500, 100), new Color(0.17f, 0.22f, 0.33f));
        label(panel.transform, "Subtitle", "Laundry day in the little room", 34, new Vector2(38, -118), new Vector2(500, 50), new Color(0.35f, 0.40f, 0.50f));
    }

    private static void label(Transform parent, string name, string text, int size, Vector2 position, Vector2 box, Color color)
    {
        var obj = new SceneObject(name, parent, rectTransform: true);
        // The cast holds because the object was created with rectTransform: true.
        place((RectTransform)obj.transform, new Vector2(0, 1), position, box);
        var t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleLeft;
        // Text is decoration here, so it must not catch pointer events.
        t.raycastTarget = false;
    }

    /// <summary>
    /// Pins a rect to one point of its parent. Equal anchors make sizeDelta the actual size, and
    /// the matching pivot makes position the offset between the two corners: anchor (0, 1),
    /// position (40, -40) and size (560, 190) cover x 40 to 600 and 40 to 230 below the top.
    /// </summary>
    private static void place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }

    private static void buildCamera()
    {
        var parent = new SceneObject("Cameras") { tag = CameraManager.CameraTag };
        var obj = new SceneObject("MainCamera", parent.transform) { tag = Camera.MAIN_CAMERA_TAG };
        var camera = obj.AddComponent<Camera>();
        camera.backgroundColor = BACKGROUND;
        camera.clearFlags = CameraClearFlags.SolidColor;
        obj.AddComponent<AudioListener>();
        obj.AddComponent<MainCamera>().type = CameraType.Main;
        obj.AddComponent<FOVController>();
        obj.transform.position = new Vector3(0, 2.7f, -4.6f);
        // LookAt works from the current position, so the camera is moved first. It then looks down
        // about 21 degrees, 2 units over 5.2.
        obj.transform.LookAt(new Vector3(0, 0.7f, 0.6f));
    }

    private static SceneObject piece(PrimitiveType type, string name, Color color, Vector3 position, Vector3 scale)
    {
        var obj = Primitives.CreatePrimitive(type, name);
        obj.transform.position = position;
        obj.transform.localScale = scale;
        // A new material per piece keeps a later colour change from spreading to other shapes.
        obj.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color, name);
        return obj;
    }
}
