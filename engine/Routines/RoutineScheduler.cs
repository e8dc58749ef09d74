using System.Collections;

namespace Engine;

/// <summary>Every running routine of the run, resumed once per frame in start order.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();

    public int count => _routines.Count;

    public int startedCount { get; private set; }

    public Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host, body ?? throw new ArgumentNullException(nameof(body)));
        _routines.Add(routine);
        startedCount++;
        try
        {
            routine.Run();
        }
        catch (Exception e)
        {
            routine.Stop();
            Runtime.HandleHookException(e);
        }
        return routine;
    }

    public void Stop(Routine routine) => routine.Stop();

    public void StopAll(Component host)
    {
        if (!host.hasRoutines) return;
        host.hasRoutines = false;
        for (var i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].host, host)) _routines[i].Stop();
    }

    public void Tick()
    {
        // Routines started while ticking wait for the next frame: they already ran their first part.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var routine = _routines[i];
            if (!routine.isRunning) continue;
            if (!routine.host.IsAlive() || !routine.host.sceneObject.activeInHierarchy)
            {
                routine.Stop();
                continue;
            }
            Resume(routine, static r => r.Tick());
            if (!routine.isRunning) ResumeWaiters(routine);
        }
        _routines.RemoveAll(static r => !r.isRunning);
    }

    // Routines that yielded another go on in the frame that one ends, whatever their order here.
    private static void ResumeWaiters(Routine ended)
    {
        for (var waiter = ended.TakeWaiter(); waiter is not null; waiter = ended.TakeWaiter())
        {
            Resume(waiter, static r => r.ResumeAfterAwaited());
            if (!waiter.isRunning) ResumeWaiters(waiter);
        }
    }

    private static void Resume(Routine routine, Action<Routine> step)
    {
        try
        {
            step(routine);
        }
        catch (Exception e)
        {
            routine.Stop();
            Runtime.HandleHookException(e);
        }
    }
}
