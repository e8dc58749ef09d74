/*
 * Holds the enabled updaters in the list of one shared instance, filled by Add and emptied by
 * Remove or a runtime reset. Add also hooks that instance into the current runtime, whose steps
 * reach the updaters through PhysicsStep.
 */
namespace Engine.Cloth;

/// <summary>The physics step of the run that advances every enabled cloth updater, in the order they were enabled.</summary>
internal sealed class ClothWorld : IPhysicsStep
{
    private static readonly ClothWorld _instance = new();
    private static Runtime? _registeredWith;
    private readonly List<ClothUpdater> _updaters = new();

    static ClothWorld()
    {
        Runtime.RegisterReset(() =>
        {
            // The instance outlives a run, so its list is emptied here; forgetting the runtime
            // makes the next Add register again.
            _instance._updaters.Clear();
            _registeredWith = null;
        });
    }

    public static void Add(ClothUpdater updater)
    {
        var runtime = Runtime.current;
        // Registers once per runtime: a second hook would advance each cloth twice a step.
        if (runtime is not null && !ReferenceEquals(runtime, _registeredWith))
        {
            runtime.AddPhysicsStep(_instance);
            _registeredWith = runtime;
        }
        if (!_instance._updaters.Contains(updater)) _instance._updaters.Add(updater);
    }

    public static void Remove(ClothUpdater updater) => _instance._updaters.Remove(updater);

    /// <summary>The enabled updater that steps <paramref name="solver"/>; null when none does.</summary>
    public static ClothUpdater? UpdaterOf(ClothSolver solver)
    {
        var updaters = _instance._updaters;
        for (var i = 0; i < updaters.Count; i++)
            if (ReferenceEquals(updaters[i].solver, solver)) return updaters[i];
        return null;
    }

    public void PhysicsStep(float dt)
    {
        var updaters = _updaters;
        // Indexed, since an updater enabled during Advance appends to this list, which would break
        // a foreach.
        for (var i = 0; i < updaters.Count; i++)
        {
            // Caught per updater, so one failing cloth does not stop those after it.
            try
            {
                updaters[i].Advance(dt);
            }
            catch (Exception e)
            {
                Runtime.HandleHookException(e);
            }
        }
    }
}
