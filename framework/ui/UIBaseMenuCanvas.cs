using Engine;
using Engine.UI;

namespace Kivo.UI;

/// <summary>
/// Makes a full-screen UI canvas a menu of the UI manager: it carries the menu's type, hands the
/// manager its panel (the first child) to animate, registers itself when it wakes and hears the
/// four appear and disappear callbacks.
/// </summary>
public abstract class UIBaseMenuCanvas<T> : Component where T : struct, Enum
{
    [Serialized] private T _type;

    public T type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The panel the manager moves and fades: the rectangle of the first child.</summary>
    public RectTransform menu
    {
        get
        {
            if (transform.childCount == 0) throw new InvalidOperationException("[UIBaseMenuCanvas::menu] '" + name + "' has no panel below it.");
            return transform.GetChild(0) as RectTransform
                ?? throw new InvalidOperationException("[UIBaseMenuCanvas::menu] The panel of '" + name + "' has no RectTransform.");
        }
    }

    // Registers and stays hidden until the manager shows it.
    protected override void Awake() => addItselfToManager();

    protected override void Start()
    {
    }

    public virtual void addItselfToManager(bool isActive = false)
    {
        var manager = BaseUIManager<T>.instance
            ?? throw new InvalidOperationException("[UIBaseMenuCanvas::addItselfToManager] No UI manager for '" + name + "'; it must wake before its menus.");
        manager.addUICanvas(this, isActive);
    }

    public abstract void menuWillAppear();

    public abstract void menuDidAppear();

    public abstract void menuWillDisappear();

    public abstract void menuDidDisappear();
}
