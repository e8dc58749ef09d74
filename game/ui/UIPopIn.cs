using System.Numerics;
using Engine;

/// <summary>
/// Makes a panel enter with a small overshoot: it grows from a little under its size to a little
/// over and settles, each time it shows, and when the level changes if asked.
/// </summary>
public class UIPopIn : Component
{
    public const float START_SCALE = 0.7f;
    public const float DURATION = 0.4f;

    /// <summary>Enter again when a level is loaded (the level badge), not only when shown.</summary>
    public bool onLevelLoaded;

    protected override void OnEnable() => play();

    protected override void OnDisable()
    {
        Tween.Kill(transform);
        transform.localScale = Vector3.One;
    }

    public void play()
    {
        Tween.Kill(transform);
        transform.localScale = new Vector3(START_SCALE, START_SCALE, 1f);
        transform.TweenScale(Vector3.One, DURATION).SetEase(Ease.OutBack).SetUnscaled();
    }
}
