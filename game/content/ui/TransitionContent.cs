using System.Numerics;
using Engine;
using Engine.UI;
using Kivo;
using static UIBuilder;

/// <summary>
/// The framework's scene manager with its transition agent: a canvas above everything with the
/// cover, the loading bar on its background and a label, all off until a switch needs them.
/// </summary>
public static class TransitionContent
{
    public const int SORTING_ORDER = 200;
    public const string LOADING_WORDING = "Loading...";
    public static readonly Color COVER = new(0.09f, 0.12f, 0.19f, 0f);
    public static readonly Color BAR = new(0.27f, 0.70f, 0.44f);
    public static readonly Color BAR_BACK = new(1f, 1f, 1f, 0.18f);

    private static readonly Vector2 MIDDLE = new(0.5f, 0.5f);
    private static readonly Vector2 BAR_SIZE = new(720, 56);

    /// <summary>
    /// Adds the scene manager and its agent when none survives from an earlier load of the start
    /// scene: the agent keeps no single instance of its own, so a second one would stay beside the first.
    /// </summary>
    public static Kivo.SceneManager addSceneManager()
    {
        if (Kivo.SceneManager.instance is { } surviving) return surviving;
        var root = new SceneObject("SceneManager");
        root.SetActive(false);
        var manager = root.AddComponent<Kivo.SceneManager>();
        manager.transitionAgent = buildAgent(root.transform);
        root.SetActive(true);
        return manager;
    }

    private static TransitionAgent buildAgent(Transform parent)
    {
        var uiCanvas = canvas("Transition", parent);
        uiCanvas.sortingOrder = SORTING_ORDER;
        var agent = uiCanvas.sceneObject.AddComponent<TransitionAgent>();
        agent.transitionImage = shape(stretch("Cover", uiCanvas.transform), null, COVER, raycastTarget: true);
        agent.loadingBarBG = shape(place("Loading Bar Background", uiCanvas.transform, MIDDLE, new Vector2(0, -120), BAR_SIZE), null, BAR_BACK);
        var bar = shape(place("Loading Bar", uiCanvas.transform, MIDDLE, new Vector2(0, -120), BAR_SIZE - new Vector2(16, 16)), null, BAR);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 0;
        bar.fillAmount = 0f;
        agent.loadingBar = bar;
        var label = text(place("Loading Label", uiCanvas.transform, MIDDLE, new Vector2(0, 0), new Vector2(720, 110)), LOADING_WORDING, 64, Color.white);
        label.enabled = false;
        label.sceneObject.AddComponent<TextLocalization>();
        agent.progressText = label;
        return agent;
    }
}
