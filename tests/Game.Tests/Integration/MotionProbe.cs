using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Tests.Integration;

/// <summary>
/// Starts, when it starts, the kinds of motion the gameplay uses: tweens of its transform and of a
/// float bound to it, a delayed call bound to it, an endless routine and one that waits on a nested
/// routine. Every callback writes down whether its object was still alive.
/// </summary>
public class MotionProbe : Component
{
    public static readonly List<(MotionProbe probe, string what, bool alive)> calls = new();

    public Routine? loop { get; private set; }

    public static void clear() => calls.Clear();

    protected override void Start()
    {
        transform.TweenMove(new Vector3(0, 10, 0), 5f)
            .OnUpdate(() => record("move update"))
            .OnComplete(() => record("move complete"));
        Tween.Float(0, 1, 5f, _ => record("float update")).SetTarget(this).OnComplete(() => record("float complete"));
        Tween.Delay(1f, () =>
        {
            record("delayed call");
            StartRoutine(endless());
        }).SetTarget(this);
        loop = StartRoutine(endless());
        StartRoutine(outer());
    }

    private IEnumerator endless()
    {
        while (true)
        {
            record("loop");
            transform.position += Vector3.UnitX;
            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator outer()
    {
        yield return inner();
        record("outer after inner");
    }

    private IEnumerator inner()
    {
        yield return Wait.Seconds(2f);
        record("inner done");
    }

    private void record(string what) => calls.Add((this, what, this.IsAlive() && sceneObject.IsAlive()));
}
