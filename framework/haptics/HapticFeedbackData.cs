using Engine;

namespace Kivo;

/// <summary>
/// What a haptics overlay would draw for one feedback: a box in the type's colour that shrinks to
/// its centre over the type's life time.
/// </summary>
public sealed class HapticFeedbackData
{
    public const float BOX_SIZE = 100f;

    public HapticFeedbackData(HapticFeedbackType type)
    {
        this.type = type;
        startTime = Time.time;
        (lifeTime, color) = type switch
        {
            HapticFeedbackType.FeedbackLight => (0.25f, Color.green),
            HapticFeedbackType.FeedbackMedium => (0.35f, new Color(1f, 1f, 0f, 1f)),
            HapticFeedbackType.FeedbackHeavy => (0.45f, Color.red),
            _ => (1f, Color.white),
        };
    }

    public HapticFeedbackType type { get; }
    public float startTime { get; }
    public float lifeTime { get; }
    public Color color { get; }

    public bool isComplete() => Time.time - startTime > lifeTime;

    /// <summary>The record's box at <paramref name="index"/>: records side by side 100 units apart, each shrinking to its centre.</summary>
    public Rect debug(int index)
    {
        var s = BOX_SIZE / 2f * Mathf.Clamp01((Time.time - startTime) / lifeTime);
        return new Rect(s + BOX_SIZE * index, s, BOX_SIZE - 2f * s, BOX_SIZE - 2f * s);
    }
}
