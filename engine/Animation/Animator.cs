/*
 * Plays one state at a time from a controller whose states and parameters are indexed by name
 * hash. Calls that need the controller go through Prepared first, which rebuilds the index and
 * returns to the entry state when another controller is assigned. Update advances the time, then
 * either carries on a running fade or looks for a transition to follow. Transitions and callers
 * share CrossFade, which makes the target current at once and keeps the old state aside until the
 * fade ends. Parameter values of all types sit in one table of doubles.
 */
using System.Text;

namespace Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on one layer: the current state's time advances with
/// scaled time and <see cref="speed"/> while enabled, transitions follow the parameters, and a
/// cross-fade blends from the previous state over a time. Nothing is drawn from it; callers read
/// its state.
/// </summary>
public sealed class Animator : Component
{
    public const int BASE_LAYER = 0;

    public AnimatorController? runtimeAnimatorController;
    public float speed = 1f;

    /// <summary>
    /// Compared by reference: states or parameters added to a controller already indexed are not
    /// picked up, while its transitions are read from the list at each look.
    /// </summary>
    private AnimatorController? _builtFor;
    private readonly Dictionary<int, AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorControllerParameter> _parameters = new();
    // Doubles hold every int parameter exactly.
    private readonly Dictionary<int, double> _values = new();
    private AnimatorState? _current;
    /// <summary>
    /// Set while a cross-fade runs and null otherwise; this alone tells whether there is a
    /// transition.
    /// </summary>
    private AnimatorState? _fadingFrom;
    /// <summary>
    /// Seconds into the current state, not a fraction. It is not wrapped for a looping state, so 5
    /// seconds into a loop of 2 reads as a normalized time of 2.5.
    /// </summary>
    private float _time;
    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>The 32-bit FNV-1a hash of the name's UTF-8 bytes: the same name always gives the same id.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        // Four bytes hold the longest UTF-8 form of one rune.
        Span<byte> buffer = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            var count = rune.EncodeToUtf8(buffer);
            for (var i = 0; i < count; i++) hash = (hash ^ buffer[i]) * 16777619u;
        }
        return unchecked((int)hash);
    }

    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return _fadingFrom is not null;
    }

    /// <summary>How far the cross-fade has gone, 0 to 1; 1 when there is none.</summary>
    public float transitionWeight => _fadingFrom is null ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        if (!Prepared() || _current is null) return default;
        return new AnimatorStateInfo(_current.nameHash, _time / _current.length, _current.length, _current.loop);
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Jumps to a state; without a time a state already playing keeps its time and another starts at 0.</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer);
        // Looked up before the fields are read, since this may index a newly assigned controller
        // and reset the current state and time.
        var state = StateOf(stateNameHash);
        if (state is null) return;
        // Negative infinity, the default, stands for no time given. A given 0.5 on a state of
        // length 2 starts it at 1 second, even if that state is already playing.
        var keep = float.IsNegativeInfinity(normalizedTime) && ReferenceEquals(state, _current);
        _time = keep ? _time : (float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime) * state.length;
        _current = state;
        _fadingFrom = null;
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f, float normalizedTransitionTime = 0f)
        => CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset, normalizedTransitionTime);

    /// <summary>
    /// Blends into a state over <paramref name="normalizedTransitionDuration"/> of the current state's
    /// length, the target starting at <paramref name="normalizedTimeOffset"/> of its own and the blend
    /// at <paramref name="normalizedTransitionTime"/> of its way.
    /// </summary>
    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f, float normalizedTransitionTime = 0f)
    {
        CheckLayer(layer);
        var state = StateOf(stateHashName);
        if (state is null) return;
        // Read after StateOf, which may have replaced the current state. If a fade is already
        // running, its target becomes the state faded from and the older one is dropped.
        var from = _current;
        // Turns the fraction into seconds: 0.25 of a state of length 2 fades for 0.5 seconds.
        var duration = from is null ? 0f : Math.Max(0f, normalizedTransitionDuration) * from.length;
        _current = state;
        _time = (float.IsFinite(normalizedTimeOffset) ? normalizedTimeOffset : 0f) * state.length;
        // With nothing to fade from, or no time to do it in, the switch is immediate; this also
        // keeps a zero duration out of the division in transitionWeight.
        if (from is null || duration <= 0f)
        {
            _fadingFrom = null;
            return;
        }
        _fadingFrom = from;
        _fadeDuration = duration;
        // Starting halfway through a fade of 0.5 seconds counts 0.25 as already elapsed.
        _fadeElapsed = Math.Clamp(normalizedTransitionTime, 0f, 1f) * duration;
    }

    public void SetFloat(string name, float value) => Set(StringToHash(name), value, AnimatorControllerParameterType.Float);
    public void SetFloat(int id, float value) => Set(id, value, AnimatorControllerParameterType.Float);
    public float GetFloat(string name) => (float)Get(StringToHash(name), AnimatorControllerParameterType.Float);
    public float GetFloat(int id) => (float)Get(id, AnimatorControllerParameterType.Float);

    public void SetInteger(string name, int value) => Set(StringToHash(name), value, AnimatorControllerParameterType.Int);
    public void SetInteger(int id, int value) => Set(id, value, AnimatorControllerParameterType.Int);
    public int GetInteger(string name) => (int)Get(StringToHash(name), AnimatorControllerParameterType.Int);
    public int GetInteger(int id) => (int)Get(id, AnimatorControllerParameterType.Int);

    public void SetBool(string name, bool value) => Set(StringToHash(name), value ? 1f : 0f, AnimatorControllerParameterType.Bool);
    public void SetBool(int id, bool value) => Set(id, value ? 1f : 0f, AnimatorControllerParameterType.Bool);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Get(id, AnimatorControllerParameterType.Bool) != 0;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => Set(id, 1f, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => Set(id, 0f, AnimatorControllerParameterType.Trigger);

    protected override void Update()
    {
        if (!Prepared() || _current is null) return;
        var dt = Time.deltaTime * speed;
        _time += dt;
        // A state that does not loop stops exactly at its length, which still satisfies a
        // transition that waits for the end.
        if (!_current.loop) _time = Math.Min(_time, _current.length);
        if (_fadingFrom is not null)
        {
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) _fadingFrom = null;
            // No transition is looked for during a fade, nor in the update that ends it; triggers
            // set meanwhile stay set until a later look.
            return;
        }
        FollowTransitions();
    }

    private void FollowTransitions()
    {
        // List order is priority: the first transition that fits and holds is taken, at most one
        // per update.
        var transitions = runtimeAnimatorController!.transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            // An empty from means any state except the target itself; without that exception a
            // condition that stays true would restart the target again and again.
            if (transition.from.Length == 0 ? transition.to == _current!.name : transition.from != _current!.name) continue;
            // Tested after the state, because Holds uses up a trigger and must not do so for a
            // transition that starts elsewhere.
            if (!Holds(transition)) continue;
            CrossFade(StringToHash(transition.to), transition.duration);
            return;
        }
    }

    private bool Holds(AnimatorTransition transition)
    {
        // No condition means the end of the state. For a looping state this is the end of the
        // first pass, as its time keeps growing.
        if (transition.condition.Length == 0) return _time >= _current!.length;
        var id = StringToHash(transition.condition);
        if (!_parameters.TryGetValue(id, out var parameter) || _values[id] == 0) return false;
        // Cleared as it is read, so setting a trigger once lets one transition through.
        if (parameter.type == AnimatorControllerParameterType.Trigger) _values[id] = 0;
        // A float or int parameter never satisfies a condition, whatever its value.
        return parameter.type is AnimatorControllerParameterType.Trigger or AnimatorControllerParameterType.Bool;
    }

    private void Set(int id, double value, AnimatorControllerParameterType type)
    {
        if (!Prepared()) return;
        var parameter = ParameterOf(id, type);
        if (parameter is null) return;
        _values[id] = value;
    }

    private double Get(int id, AnimatorControllerParameterType type)
    {
        // Without a controller, or with an unknown id or a type that does not fit, the answer is
        // 0, which GetBool turns into false.
        if (!Prepared()) return 0;
        return ParameterOf(id, type) is null ? 0 : _values[id];
    }

    private AnimatorControllerParameter? ParameterOf(int id, AnimatorControllerParameterType type)
    {
        if (!_parameters.TryGetValue(id, out var parameter))
        {
            Log.Warning($"[Animator] {name}: no parameter with id {id}.");
            return null;
        }
        // A trigger reads like a bool, as callers ask whether it is set.
        var fits = parameter.type == type || (type == AnimatorControllerParameterType.Bool && parameter.type == AnimatorControllerParameterType.Trigger);
        if (fits) return parameter;
        Log.Warning($"[Animator] {name}: parameter '{parameter.name}' is a {parameter.type}, not a {type}.");
        return null;
    }

    private AnimatorState? StateOf(int hash)
    {
        if (!Prepared()) return null;
        if (_states.TryGetValue(hash, out var state)) return state;
        Log.Warning($"[Animator] {name}: no state with hash {hash}.");
        return null;
    }

    // Indexes the controller the first time it is used, and again when another is assigned.
    private bool Prepared()
    {
        var controller = runtimeAnimatorController;
        if (controller is null)
        {
            // Forgetting the controller means that assigning the same one again rebuilds
            // everything, with parameters back at their defaults.
            _builtFor = null;
            _current = null;
            _fadingFrom = null;
            return false;
        }
        if (ReferenceEquals(controller, _builtFor)) return true;
        _builtFor = controller;
        _states.Clear();
        _parameters.Clear();
        _values.Clear();
        // Of several states with the same name hash the first is kept; parameters below follow the
        // same rule, and the skipped ones do not touch the stored default.
        foreach (var state in controller.states) _states.TryAdd(state.nameHash, state);
        foreach (var parameter in controller.parameters)
        {
            if (!_parameters.TryAdd(parameter.nameHash, parameter)) continue;
            _values[parameter.nameHash] = parameter.type switch
            {
                AnimatorControllerParameterType.Float => parameter.defaultFloat,
                AnimatorControllerParameterType.Int => parameter.defaultInt,
                _ => parameter.defaultBool ? 1 : 0,
            };
        }
        // A controller without states leaves this null, and Update then does nothing until a state
        // is played or another controller is assigned.
        _current = controller.states.Count > 0 ? controller.states[0] : null;
        _fadingFrom = null;
        _time = 0f;
        return true;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is -1 or BASE_LAYER) return;
        throw new ArgumentOutOfRangeException(nameof(layer), $"The animator has one layer (0, or -1 for all); got layer {layer}.");
    }
}
