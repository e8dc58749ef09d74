/*
 * Exercises toggles, toggle groups, dropdowns, buttons and UI events by building them, acting on
 * them and reading their state back. Taps reach the widgets as positions through
 * EventSystem.current, so the layout numbers in a test decide what a tap hits. Lists filled by
 * listeners show which changes were announced and which stayed silent. The copy tests instantiate
 * a template and compare the copy with its source, with MenuStub counting the calls that reach
 * each of them.
 */
using System.Numerics;
using Engine.UI;
using TestSupport;
using static Engine.Tests.UI.UIScene;

namespace Engine.Tests.UI;

public class WidgetTests
{
    private static void Tap(Vector2 at)
    {
        // A tap takes two pointer reports at the same point, first the press and then the release,
        // with no frame run between them.
        EventSystem.current.ProcessPointer(at, true, true, false);
        EventSystem.current.ProcessPointer(at, false, false, true);
    }

    /// <summary>
    /// The background is 50 by 50 with its bottom at y 0, so a tap at (x + 25, 25) lands in its
    /// middle. The listener writes entries such as "a=False", in the order in which the toggles
    /// announce their changes.
    /// </summary>
    private static Toggle MakeToggle(Transform parent, string name, float x, List<string> journal)
    {
        var background = Image(parent, name, x, 0, 50, 50);
        var mark = Image(background.transform, name + " mark", 10, 10, 30, 30);
        var toggle = background.sceneObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        toggle.onValueChanged.AddListener(on => journal.Add($"{name}={on}"));
        return toggle;
    }

    [Fact]
    public void ATapFlipsAToggleAndItsMark()
    {
        using var run = new TestRun();
        var journal = new List<string>();
        var toggle = MakeToggle(Canvas().transform, "sound", 0, journal);
        // A new toggle is on without being told so; the tests below rely on this too.
        Assert.True(toggle.isOn);

        Tap(new Vector2(25, 25));
        Assert.False(toggle.isOn);
        // The mark is hidden through the alpha of its tint, so its object stays active.
        Assert.Equal(0f, toggle.graphic!.tint.a);
        Tap(new Vector2(25, 25));
        Assert.True(toggle.isOn);
        Assert.Equal(1f, toggle.graphic.tint.a);

        // Neither line may reach the journal: the first changes the value silently, and the second
        // assigns the value the toggle already has.
        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false;
        Assert.Equal(["sound=False", "sound=True"], journal);
    }

    [Fact]
    public void AGroupKeepsOneToggleOn()
    {
        using var run = new TestRun();
        var journal = new List<string>();
        var canvas = Canvas();
        var group = canvas.sceneObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas.transform, "a", 0, journal);
        var b = MakeToggle(canvas.transform, "b", 100, journal);
        // Both toggles start on, so b is switched off silently before it joins the group. The
        // journal then holds just what the tap causes.
        b.SetIsOnWithoutNotify(false);
        a.group = group;
        b.group = group;

        // The point x 125 lies in b, which spans 100 to 150. The group turns a off, and the
        // journal shows that a's change is announced before b's.
        Tap(new Vector2(125, 25));
        Assert.Equal((false, true), (a.isOn, b.isOn));
        Assert.Equal(["a=False", "b=True"], journal);

        // Without switch-off the toggle that is on stays on.
        Tap(new Vector2(125, 25));
        Assert.True(b.isOn);
        group.allowSwitchOff = true;
        Tap(new Vector2(125, 25));
        Assert.False(b.isOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void AToggleThatComesOnInItsGroupTurnsTheOthersOff()
    {
        using var run = new TestRun();
        var journal = new List<string>();
        var canvas = Canvas();

        // A copy of a group whose toggles were all left on.
        var template = SceneObject.CreateTemplate("tabs", rectTransform: true);
        var tabs = template.AddComponent<ToggleGroup>();
        // Joining the group inside a template does not turn the other toggles off, so the copy
        // starts from three toggles that are on.
        foreach (var name in new[] { "first", "second", "third" })
            new SceneObject(name, template.transform, rectTransform: true).AddComponent<Toggle>().group = tabs;
        var copy = EngineObject.Instantiate(template, canvas.transform);
        // The query runs when Assert.Single reads it, after the copy is complete. The test asks
        // for exactly one toggle on and leaves open which one.
        var on = copy.GetComponentsInChildren<Toggle>().Where(t => t.isOn).Select(t => t.name);
        Assert.Single(on);

        // A toggle switched on while hidden, then shown.
        var group = canvas.sceneObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas.transform, "a", 0, journal);
        var b = MakeToggle(canvas.transform, "b", 100, journal);
        a.group = group;
        // While b is hidden it joins the group and is on beside a. The conflict is settled when b
        // is shown: the toggle that appears wins and a goes off.
        b.sceneObject.SetActive(false);
        b.group = group;
        b.isOn = true;
        b.sceneObject.SetActive(true);
        Assert.Equal((false, true), (a.isOn, b.isOn));
        // There is no "b=True" because b was on from its creation, so assigning true to it changed
        // nothing.
        Assert.Equal(["a=False"], journal);
    }

    [Fact]
    public void ADropdownOpensAListAndPicksAnOption()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        // The box spans x 100 to 300 and y 500 to 540, so the tap at (150, 520) hits it.
        var box = Image(canvas.transform, "language", 100, 500, 200, 40);
        var caption = Box(box.transform, "caption", 0, 0, 200, 40).sceneObject.AddComponent<Text>();
        var dropdown = box.sceneObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.AddOptions(["English", "Deutsch", "Türkçe"]);
        var picked = new List<int>();
        dropdown.onValueChanged.AddListener(picked.Add);
        Assert.Equal("English", caption.text);

        Tap(new Vector2(150, 520));
        Assert.True(dropdown.isExpanded);
        // Items hang below the box, one box height each: the third spans y 380-420.
        Tap(new Vector2(150, 400));
        // The state is checked after one frame, by which time the list object must be gone from
        // the canvas as well.
        run.Frames(1);

        Assert.False(dropdown.isExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Türkçe", caption.text);
        Assert.Equal([2], picked);
        Assert.Null(canvas.transform.Find("Dropdown List"));

        // A tap beside the open list closes it and changes nothing.
        Tap(new Vector2(150, 520));
        // This point lies outside both the box and the list below it, since x 500 is beyond the
        // right edge at 300.
        Tap(new Vector2(500, 100));
        run.Frames(1);
        Assert.False(dropdown.isExpanded);
        Assert.Equal([2], picked);

        // A value outside the options is moved to the nearest valid index: with three options 10
        // becomes 2 and -1 becomes 0.
        dropdown.value = 10;
        Assert.Equal(2, dropdown.value);
        dropdown.value = -1;
        Assert.Equal(0, dropdown.value);
        Assert.Equal("English", caption.text);
    }

    [Fact]
    public void ReplacedOptionsKeepTheValueWithinThem()
    {
        using var run = new TestRun();
        var box = Image(Canvas().transform, "quality", 100, 500, 200, 40);
        var caption = Box(box.transform, "caption", 0, 0, 200, 40).sceneObject.AddComponent<Text>();
        var dropdown = box.sceneObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.AddOptions(["Low", "Medium", "High"]);
        // The value is set before the listener is added, so picked can only receive what the
        // replacement of the options causes.
        dropdown.value = 2;
        var picked = new List<int>();
        dropdown.onValueChanged.AddListener(picked.Add);

        // Index 2 no longer exists among two options, so the value drops to 1 and the caption
        // follows to "High". The empty list shows that this correction raises no event.
        dropdown.options = ["Low", "High"];

        Assert.Equal(1, dropdown.value);
        Assert.Equal("High", caption.text);
        Assert.Empty(picked);
    }

    [Fact]
    public void PersistentListenersFollowTheCopy()
    {
        using var run = new TestRun();
        var canvas = Canvas();
        var template = SceneObject.CreateTemplate("menu", rectTransform: true);
        var menu = template.AddComponent<MenuStub>();
        var next = new SceneObject("next", template.transform, rectTransform: true);
        next.AddComponent<Image>();
        var button = next.AddComponent<Button>();
        // A persistent listener is kept as a target and a method, so a copy can point it at its
        // own MenuStub. The second one also stores the argument 5, which is passed on each call.
        button.onClick.AddPersistentListener(menu.onNext);
        button.onClick.AddPersistentListener<int>(menu.add, 5);
        var runtimeCalls = 0;
        // A listener added at run time belongs to this button alone; the copy must start with
        // none.
        button.onClick.AddListener(() => runtimeCalls++);
        var trigger = next.AddComponent<EventTrigger>();
        trigger.triggers.Add(new EventTriggerEntry { eventID = EventTriggerType.PointerDown });
        trigger.triggers[0].callback.AddPersistentListener(menu.onDown);

        var copy = EngineObject.Instantiate(template, canvas.transform).GetComponent<MenuStub>()!;
        var copiedButton = copy.transform.GetChild(0).sceneObject.GetComponent<Button>()!;
        // The target must be the MenuStub of the copy. Had it stayed the template's, the tap below
        // would count there instead.
        Assert.Same(copy, copiedButton.onClick.GetPersistentTarget(0));
        Assert.Equal(0, copiedButton.onClick.listenerCount);

        // The object "next" gets no position or size of its own, so this point has to match where
        // its default rectangle lies on the canvas.
        Tap(new Vector2(270, 480));

        // One tap raises both the pointer-down trigger and the click, and the click runs both
        // persistent listeners: nexts 1, total 0 + 5, downs 1.
        Assert.Equal((1, 5, 1), (copy.nexts, copy.total, copy.downs));
        Assert.Equal((0, 0, 0), (menu.nexts, menu.total, menu.downs));
        Assert.Equal(0, runtimeCalls);
        // Invoking the template's own event reaches its MenuStub and the run-time listener. It
        // does not pass through the trigger, so downs is left out of the tuple.
        button.onClick.Invoke();
        Assert.Equal((1, 5, 1), (menu.nexts, menu.total, runtimeCalls));

        // The lambda captures a local variable, so its target is a closure object rather than a
        // component, and it is refused as a persistent listener.
        Assert.Throws<ArgumentException>(() => button.onClick.AddPersistentListener(() => runtimeCalls++));
    }

    [Fact]
    public void CopiesKeepEveryAuthoredSetting()
    {
        using var run = new TestRun();
        var template = SceneObject.CreateTemplate("hud", rectTransform: true);
        var scaler = template.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = 0.5f;
        template.AddComponent<Canvas>().sortingOrder = 3;
        template.AddComponent<CanvasGroup>().alpha = 0.25f;
        var bar = new SceneObject("bar", template.transform, rectTransform: true);
        var image = bar.AddComponent<Image>();
        image.sprite = Sprite.Create(new Texture2D(4, 4), new Engine.Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Vertical;
        image.fillOrigin = 1;
        image.fillAmount = 0.4f;
        image.color = Color.red;
        image.raycastTarget = false;
        var label = new SceneObject("label", template.transform, rectTransform: true).AddComponent<Text>();
        label.text = "Level 1";
        label.bestFit = true;
        label.bestFitMaxSize = 60;
        label.alignment = TextAnchor.LowerRight;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var toggle = label.sceneObject.AddComponent<Toggle>();
        toggle.isOn = false;
        toggle.interactable = false;

        // Everything is set on the template before this call, so each value read below must have
        // travelled with the copy.
        var copy = EngineObject.Instantiate(template);

        var s = copy.GetComponent<CanvasScaler>()!;
        Assert.Equal((CanvasScaleMode.ScaleWithScreenSize, new Vector2(1080, 1920), 0.5f), (s.uiScaleMode, s.referenceResolution, s.matchWidthOrHeight));
        Assert.Equal(3, copy.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(0.25f, copy.GetComponent<CanvasGroup>()!.alpha);
        var i = copy.transform.Find("bar")!.sceneObject.GetComponent<Image>()!;
        // The sprite is shared between image and copy, not duplicated.
        Assert.Same(image.sprite, i.sprite);
        Assert.Equal((ImageType.Filled, FillMethod.Vertical, 1, 0.4f, Color.red, false),
            (i.type, i.fillMethod, i.fillOrigin, i.fillAmount, i.color, i.raycastTarget));
        var t = copy.transform.Find("label")!.sceneObject.GetComponent<Text>()!;
        Assert.Equal(("Level 1", true, 60, TextAnchor.LowerRight, HorizontalWrapMode.Overflow),
            (t.text, t.bestFit, t.bestFitMaxSize, t.alignment, t.horizontalOverflow));
        var g = t.sceneObject.GetComponent<Toggle>()!;
        Assert.Equal((false, false), (g.isOn, g.interactable));
        // No target graphic was assigned on the template. The copied toggle must find the Text
        // beside it on the copy, not the one on the template.
        Assert.Same(t, g.targetGraphic);
    }

    [Fact]
    public void AButtonFindsItsGraphicWhicheverWasAddedFirst()
    {
        using var run = new TestRun();
        var obj = Box(Canvas().transform, "play", 0, 0, 100, 100).sceneObject;
        // The button comes first, when there is no graphic to find yet, so it has to pick up the
        // image later. Disabling it must then tint that image at once, without a frame being run.
        var button = obj.AddComponent<Button>();
        var image = obj.AddComponent<Image>();

        button.interactable = false;

        Assert.Same(image, button.targetGraphic);
        Assert.Equal(button.disabledColor, image.tint);
    }

    [Fact]
    public void RemovingListeners()
    {
        var changed = new UIEvent<bool>();
        var seen = new List<bool>();
        // One delegate is used throughout, so RemoveListener is given exactly what AddListener
        // received.
        Action<bool> listener = seen.Add;
        changed.AddListener(listener);
        changed.Invoke(true);
        changed.RemoveListener(listener);
        changed.Invoke(false);
        // The listener is added again so that RemoveAllListeners has something to remove; only the
        // first Invoke may leave a trace.
        changed.AddListener(listener);
        changed.RemoveAllListeners();
        changed.Invoke(false);
        Assert.Equal([true], seen);
    }

    /// <summary>
    /// Its three methods match the listener shapes under test: no argument, a stored number and the
    /// pointer's event data. The copy is made while the counts are still zero, so each instance
    /// shows just its own calls.
    /// </summary>
    public sealed class MenuStub : Component
    {
        [Serialized] private int _nexts;
        [Serialized] private int _total;
        [Serialized] private int _downs;

        public int nexts => _nexts;
        public int total => _total;
        public int downs => _downs;

        public void onNext() => _nexts++;
        public void add(int amount) => _total += amount;
        public void onDown(PointerEventData eventData) => _downs++;
    }
}
