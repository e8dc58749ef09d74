using System.Numerics;

namespace Engine.Cloth;

/// <summary>
/// Advances its cloth solver once per physics step of the engine, while both it and the solver
/// are enabled on an active object. The solver is the one on the same object unless one is set.
/// It keeps the particles as they were before the last step, so the cloth can be drawn between
/// its last two states: it moves every frame while the frames and the steps keep different paces.
/// </summary>
public sealed class ClothUpdater : Component
{
    [Serialized] private ClothSolver? _solver;

    private Vector3[] _before = [];
    private long _steppedAt = -1;
    private int _versionAfter;

    public ClothSolver? solver
    {
        get => _solver.IsAlive() ? _solver : GetComponent<ClothSolver>();
        set => _solver = value;
    }

    protected override void OnEnable()
    {
        // Room for the state before a step made here, so stepping allocates nothing.
        if (solver?.blueprint is { } blueprint && _before.Length != blueprint.particleCount) _before = new Vector3[blueprint.particleCount];
        ClothWorld.Add(this);
    }

    protected override void OnDisable() => ClothWorld.Remove(this);

    /// <summary>
    /// The particles before the last step and how far to draw them towards the solver's current
    /// ones; false unless <paramref name="cloth"/> was stepped in the run's latest physics step and
    /// not moved since, when the current state is the one to draw.
    /// </summary>
    internal bool TryBlend(ClothSolver cloth, out ReadOnlySpan<Vector3> before, out float fraction)
    {
        before = default;
        fraction = 1f;
        if (_steppedAt != Time.fixedStepCount || !ReferenceEquals(cloth, solver) || cloth.version != _versionAfter) return false;
        before = _before;
        fraction = Time.fixedStepFraction;
        return true;
    }

    internal void Advance(float dt)
    {
        var cloth = solver;
        if (cloth is not { isActiveAndEnabled: true }) return;
        var now = cloth.positions;
        if (_before.Length != now.Length) _before = new Vector3[now.Length];
        now.CopyTo(_before);
        cloth.Simulate(dt);
        _steppedAt = Time.fixedStepCount;
        _versionAfter = cloth.version;
    }
}
