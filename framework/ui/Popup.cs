using System.Numerics;
using Engine;
using Engine.UI;

namespace Kivo.UI;

/// <summary>A dialog that scales in and out inside whatever canvas holds it.</summary>
public class Popup : Component
{
    private const float OPEN_FROM_SCALE = 0.2f;
    private const float CLOSE_TO_SCALE = 0.1f;

    public bool canAndroidBackClose = true;
    public float animDuration;
    public float animClosedDuration;
    public Ease animOpening;
    public Ease animClosing;
    public RectTransform? animContainer;
    public PopupClosed? callback;

    public bool CanAndroidBackClose() => canAndroidBackClose;

    /// <summary>Starts hidden.</summary>
    public virtual void Initialize() => sceneObject.SetActive(false);

    public void Show() => Show(null, null);

    /// <summary>Opens above its siblings with a scale from small to full size.</summary>
    public bool Show(List<object?>? inData, PopupClosed? callback)
    {
        var container = requireContainer("Show");
        this.callback = callback;
        sceneObject.SetActive(true);
        transform.SetAsLastSibling();
        Tween.Kill(container);
        container.localScale = new Vector3(OPEN_FROM_SCALE);
        container.TweenScale(1f, animDuration).SetEase(animOpening);
        OnShowing(inData);
        return true;
    }

    public void Hide(bool cancelled) => Hide(cancelled, null);

    /// <summary>Scales away and then switches off; the close callback hears it at once, not when the animation ends.</summary>
    public void Hide(bool cancelled, List<object?>? outData)
    {
        var container = requireContainer("Hide");
        Tween.Kill(container);
        container.TweenScale(CLOSE_TO_SCALE, animClosedDuration).SetEase(animClosing).OnComplete(() => sceneObject.SetActive(false));
        callback?.Invoke(cancelled, outData);
        OnHiding();
    }

    public virtual void OnShowing(List<object?>? inData)
    {
    }

    public virtual void OnHiding() => PopupManager.instance?.OnPopupHiding(this);

    private RectTransform requireContainer(string operation)
        => animContainer.IsAlive() ? animContainer! : throw new InvalidOperationException("[Popup::" + operation + "] '" + name + "' has no animContainer.");
}
