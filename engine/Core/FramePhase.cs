namespace Engine;

/// <summary>
/// One named step of the frame, with the resets of the class-level state it owns, run when a new
/// run starts. A phase without a step is done by the host after <see cref="Runtime.Step"/>.
/// </summary>
public sealed class FramePhase
{
    private readonly Action<Runtime>? _step;
    private readonly Action[] _resets;

    internal FramePhase(string name, Action<Runtime>? step, params Action[] resets)
    {
        this.name = name;
        _step = step;
        _resets = resets;
    }

    public string name { get; }

    /// <summary>False for what the host does after the runtime's step (drawing).</summary>
    public bool runByRuntime => _step is not null;

    internal void Run(Runtime runtime) => _step?.Invoke(runtime);

    internal void ResetState()
    {
        foreach (var reset in _resets) reset();
    }

    public override string ToString() => name;
}
