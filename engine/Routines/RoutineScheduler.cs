using System.Collections;

namespace Engine;

/// <summary>Every running routine of the run, resumed once per frame in start order.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();

    public int count => _routines.Count;

    public Routine Start(Component host, IEnumerator body)
    {
        var routine = new Routine(host, body ?? throw new ArgumentNullException(nameof(body)));
        _routines.Add(routine);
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
        foreach (var routine in _routines)
            if (ReferenceEquals(routine.host, host)) routine.Stop();
    }

    public void Tick()
    {
        // Routines started while ticking wait for the next frame: they already ran their first part.
        var n = _routines.Count;
        for (var i = 0; i < n; i++)
        {
            var routine = _routines[i];
            if (!routine.isRunning) continue;
            if (!routine.host.IsAlive() || routine.host.sceneObject.destroyed)
            {
                routine.Stop();
                continue;
            }
            try
            {
                routine.Tick();
            }
            catch (Exception e)
            {
                routine.Stop();
                Runtime.HandleHookException(e);
            }
        }
        _routines.RemoveAll(static r => !r.isRunning);
    }
}
