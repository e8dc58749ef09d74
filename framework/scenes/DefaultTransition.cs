using Engine;
using Engine.UI;

namespace Kivo;

/// <summary>A fade of the cover's alpha over the transition's durations; with durations of 0, instant.</summary>
public class DefaultTransition : SceneTransition
{
    public DefaultTransition() : base(0f, 0f, 0f, 0f)
    {
    }

    public DefaultTransition(float transitionInDuration, float transitionOutDuration, float waitForSecAfterTransitionIn, float waitForSecAfterTransitionOut)
        : base(transitionInDuration, transitionOutDuration, waitForSecAfterTransitionIn, waitForSecAfterTransitionOut)
    {
    }

    /// <summary>A new instant transition on every call.</summary>
    public static DefaultTransition defaultTransition => new();

    public override void onTransitionIn(Image image, Action onComplete) => fade(image, 1f, transitionInDuration, onComplete);

    public override void onTransitionOut(Image image, Action onComplete) => fade(image, 0f, transitionOutDuration, onComplete);

    public override bool showLoadingBar => true;

    private static void fade(Image image, float alpha, float duration, Action onComplete)
    {
        if (duration <= 0f)
        {
            image.setAlpha(alpha);
            onComplete();
            return;
        }
        // A fade stopped early (pushScene stops every tween) jumps to its end, so the switch it
        // belongs to still goes on instead of waiting for a callback that would never come.
        Tween.To(() => image.color.a, image.setAlpha, alpha, duration).SetTarget(image).OnKill(() =>
        {
            image.setAlpha(alpha);
            onComplete();
        });
    }
}
