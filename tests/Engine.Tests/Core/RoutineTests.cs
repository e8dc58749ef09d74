using System.Collections;
using TestSupport;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static IEnumerator Record(List<int> frames, Func<IEnumerator?> wait)
    {
        frames.Add(Time.frameCount);
        var inner = wait();
        if (inner is not null) yield return inner;
        frames.Add(Time.frameCount);
    }

    private static IEnumerator Yield(object? value)
    {
        yield return value;
    }

    [Fact]
    public void WaitsResumeOnTheRightFrame()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var half = new List<int>();
        var next = new List<int>();
        var cond = new List<int>();
        var flag = false;
        host.StartRoutine(Record(half, () => Yield(Wait.Seconds(0.5f))));
        host.StartRoutine(Record(next, () => Yield(null)));
        host.StartRoutine(Record(cond, () => Yield(Wait.Until(() => flag))));
        Assert.Equal([0], half);

        run.Frames(29);
        Assert.Equal([0], half);
        Assert.Equal([0, 1], next);
        run.Frames(1);
        Assert.Equal([0, 30], half);

        flag = true;
        run.Frames(1);
        Assert.Equal([0, 31], cond);
    }

    [Fact]
    public void ScaledWaitsFollowTimeScaleAndRealWaitsDoNot()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var scaled = new List<int>();
        var real = new List<int>();
        Time.timeScale = 0.5f;
        host.StartRoutine(Record(scaled, () => Yield(Wait.Seconds(0.5f))));
        host.StartRoutine(Record(real, () => Yield(Wait.RealSeconds(0.5f))));
        run.Frames(60);
        Assert.Equal([0, 30], real);
        Assert.Equal([0, 60], scaled);
    }

    [Fact]
    public void RoutinesStopWithTheirHostAndOnRequest()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var count = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }
        var a = host.StartRoutine(Loop());
        run.Frames(2);
        Assert.Equal(3, count);
        host.StopRoutine(a);
        Assert.False(a.isRunning);
        run.Frames(1);
        Assert.Equal(3, count);

        var b = host.StartRoutine(Loop());
        EngineObject.Destroy(host.sceneObject);
        // The object goes at the end of the frame, after this frame's resume.
        run.Frames(2);
        Assert.False(b.isRunning);
        Assert.Equal(5, count);
    }

    [Fact]
    public void NestedRoutinesRunInline()
    {
        using var run = new TestRun();
        var host = new SceneObject("host").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner " + Time.frameCount);
            yield return null;
            log.Add("inner done " + Time.frameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer " + Time.frameCount);
        }
        host.StartRoutine(Outer());
        run.Frames(1);
        Assert.Equal(["inner 0", "inner done 1", "outer 1"], log);
    }
}
