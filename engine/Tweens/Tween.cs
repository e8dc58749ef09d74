using System.Numerics;

namespace Engine;

/// <summary>Tweens of the current run. The runtime installs a fresh <see cref="TweenEngine"/> for each run.</summary>
public static class Tween
{
    /// <summary>The one default ease of the library, used by every tween that sets none.</summary>
    public const Ease DEFAULT_EASE = Ease.OutQuad;

    public static Ease defaultEase { get; set; } = DEFAULT_EASE;

    public static TweenEngine engine { get; internal set; } = new();

    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration)
        => engine.To(getter, setter, end, duration);

    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => engine.To(getter, setter, end, duration);

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => engine.To(getter, setter, end, duration);

    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => engine.To(getter, setter, end, duration);

    public static TweenHandle Float(float from, float to, float duration, Action<float> onUpdate)
        => engine.Float(from, to, duration, onUpdate);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/>; zero means the next frame's update.</summary>
    public static TweenHandle Delay(float seconds, Action callback) => engine.Delay(seconds, callback);

    public static int Kill(object target, bool complete = false) => engine.Kill(target, complete);

    /// <summary>Ends only the tweens of <paramref name="target"/> with that id, such as <see cref="TweenExtensions.SCALE"/>.</summary>
    public static int Kill(object target, object id, bool complete = false) => engine.Kill(target, id, complete);

    public static int KillAll(bool complete = false) => engine.KillAll(complete);

    internal static void ResetState()
    {
        engine = new TweenEngine();
        defaultEase = DEFAULT_EASE;
    }
}
