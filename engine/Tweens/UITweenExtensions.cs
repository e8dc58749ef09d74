using Engine.UI;

namespace Engine;

/// <summary>Tweens of UI elements, each with the element as its target.</summary>
public static class UITweenExtensions
{
    /// <summary>Fades the group's opacity, and with it everything below the group.</summary>
    public static TweenHandle TweenFade(this CanvasGroup group, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tween.To(() => group.alpha, a => group.alpha = a, end, duration).SetTarget(group);
    }
}
