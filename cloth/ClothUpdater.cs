namespace Engine.Cloth;

/// <summary>
/// Advances its cloth solver once per physics step of the engine, while both it and the solver
/// are enabled on an active object. The solver is the one on the same object unless one is set.
/// </summary>
public sealed class ClothUpdater : Component
{
    [Serialized] private ClothSolver? _solver;

    public ClothSolver? solver
    {
        get => _solver.IsAlive() ? _solver : GetComponent<ClothSolver>();
        set => _solver = value;
    }

    protected override void OnEnable() => ClothWorld.Add(this);

    protected override void OnDisable() => ClothWorld.Remove(this);

    internal void Advance(float dt)
    {
        var cloth = solver;
        if (cloth is { isActiveAndEnabled: true }) cloth.Simulate(dt);
    }
}
