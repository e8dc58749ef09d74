using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform's pose, each with the transform as its target.</summary>
public static class TweenExtensions
{
    /// <summary>The id of every scale tween made here.</summary>
    public const string SCALE = "scale";

    public static TweenHandle TweenMove(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.position, v => transform.position = v, end, duration).SetTarget(transform);
    }

    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.localPosition, v => transform.localPosition = v, end, duration).SetTarget(transform);
    }

    /// <summary>Tweens the local x alone; y and z stay free for other code.</summary>
    public static TweenHandle TweenLocalMoveX(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.localPosition.X, x => transform.localPosition = transform.localPosition with { X = x }, end, duration)
            .SetTarget(transform);
    }

    /// <summary>Tweens the local y alone; x and z stay free for other code.</summary>
    public static TweenHandle TweenLocalMoveY(this Transform transform, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.localPosition.Y, y => transform.localPosition = transform.localPosition with { Y = y }, end, duration)
            .SetTarget(transform);
    }

    public static TweenHandle TweenScale(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.localScale, v => transform.localScale = v, end, duration).SetTarget(transform).SetId(SCALE);
    }

    public static TweenHandle TweenScale(this Transform transform, float end, float duration)
        => transform.TweenScale(new Vector3(end), duration);

    /// <summary>Stops the scale tweens on <paramref name="transform"/>; its other tweens run on.</summary>
    public static int KillScaleTweens(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.Kill(transform, SCALE);
    }
}
