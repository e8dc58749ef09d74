namespace Engine;

/// <summary>One run of the application: owns the frame loop and the per-run class-level state.</summary>
public sealed partial class Runtime
{
    private static readonly List<Action> _resets = new();

    public static Runtime? current { get; private set; }

    /// <summary>Registers a reset of class-level state, run whenever a new run starts.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (_resets) _resets.Add(reset);
    }

    public Runtime()
    {
        current = this;
        Action[] resets;
        lock (_resets) resets = _resets.ToArray();
        foreach (var reset in resets) reset();
    }

    internal void ScheduleDestroy(EngineObject obj) => throw new NotImplementedException();
}
