/*
 * Builds a live menu scene for tests: a tagged UI root holding a manager, and one canvas for each
 * asked menu type. Tests drive the manager, then compare the short strings that stack, active and
 * heard return. The callback log is static and shared, so a new rig clears it, and two rigs alive
 * at once would mix their entries.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.UI;
using TestSupport;

namespace Kivo.Tests.UI;

public enum Menu { A, B, C, D }

public sealed class TestUIManager : BaseUIManager<Menu>
{
}

/// <summary>A menu that writes its callbacks to the rig's log as "A+will", "A+did", "A-will", "A-did".</summary>
public sealed class TestMenu : UIBaseMenuCanvas<Menu>
{
    public static readonly List<string> log = new();

    public override void menuWillAppear() => log.Add(type + "+will");
    public override void menuDidAppear() => log.Add(type + "+did");
    public override void menuWillDisappear() => log.Add(type + "-will");
    public override void menuDidDisappear() => log.Add(type + "-did");
}

/// <summary>The UI root with its manager and a full-screen menu canvas per asked type, each panel fadable.</summary>
public sealed class MenuRig : IDisposable
{
    /// <summary>
    /// As a field initializer this runs before the constructor body, so the test run exists before
    /// the first scene object is made.
    /// </summary>
    public readonly TestRun run = new();
    public readonly TestUIManager manager;
    public readonly Dictionary<Menu, TestMenu> menus = new();
    public readonly SceneObject root;

    public MenuRig(params Menu[] types)
    {
        TestMenu.log.Clear();
        root = new SceneObject("UI") { tag = BaseUIManager<Menu>.UITag };
        manager = root.AddComponent<TestUIManager>();
        foreach (var type in types) add(type);
    }

    public TestMenu add(Menu type, bool fadable = true)
    {
        var obj = new SceneObject("Canvas " + type, null, rectTransform: true);
        // Kept inactive until the end of the method, so that nothing running on activation meets a
        // menu without its panel or its type.
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        var panel = new SceneObject("Panel " + type, obj.transform, rectTransform: true);
        var rect = (RectTransform)panel.transform;
        // Anchors from zero to one with a zero sizeDelta stretch the panel over its whole parent.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        if (fadable) panel.AddComponent<CanvasGroup>();
        var menu = obj.AddComponent<TestMenu>();
        menu.type = type;
        obj.SetActive(true);
        menus[type] = menu;
        return menu;
    }

    public RectTransform panel(Menu type) => menus[type].menu;

    public float alpha(Menu type) => panel(type).sceneObject.GetComponent<CanvasGroup>()!.alpha;

    public string stack => string.Join(" ", manager.presentations.Select(p => p.canvas.type));

    /// <summary>
    /// Sorted by enum value, so the text does not depend on the order of adding: C added before A
    /// still gives "A C".
    /// </summary>
    public string active => string.Join(" ", menus.Where(m => m.Value.sceneObject.activeSelf).Select(m => m.Key).OrderBy(k => k));

    /// <summary>The callbacks heard since the last call.</summary>
    public string heard()
    {
        var text = string.Join(" ", TestMenu.log);
        TestMenu.log.Clear();
        return text;
    }

    public void Dispose() => run.Dispose();
}
