using System.Numerics;
using Engine;

/// <summary>
/// What a hint shows at this moment, in screen pixels: the step, the object it is about, the
/// path of the gesture, the rectangles the hint must leave clear and the point the hand's body
/// turns away from. Filled anew every frame without allocating.
/// </summary>
public sealed class GuidePlan
{
    public const int MAX_POINTS = 3;
    public const int MAX_CLEAR = 8;

    private readonly Vector2[] _path = new Vector2[MAX_POINTS];
    private readonly Rect[] _keepClear = new Rect[MAX_CLEAR];

    public GuideStep step { get; private set; }

    /// <summary>The piece, handle, model, deck or button of the step: a new subject is a new step.</summary>
    public EngineObject? subject { get; private set; }

    public int pathLength { get; private set; }

    public int keepClearCount { get; private set; }

    public Vector2 away { get; set; }

    public Vector2 point(int index) => _path[index];

    public Rect keepClear(int index) => _keepClear[index];

    public void begin(GuideStep step, EngineObject? subject)
    {
        this.step = step;
        this.subject = subject;
        pathLength = 0;
        keepClearCount = 0;
        away = Vector2.Zero;
    }

    public void clear() => begin(GuideStep.None, null);

    public void addPoint(Vector2 point)
    {
        if (pathLength < MAX_POINTS) _path[pathLength++] = point;
    }

    public void addClear(Rect rect)
    {
        if (keepClearCount < MAX_CLEAR && rect.width > 0 && rect.height > 0) _keepClear[keepClearCount++] = rect;
    }

    /// <summary>Whether the plan shows the same step about the same object.</summary>
    public bool sameStep(GuideStep other, EngineObject? otherSubject) => step == other && ReferenceEquals(subject, otherSubject);
}
