/*
 * Plain lists filled by Add methods that return the controller, so calls chain. Names are not
 * checked here: a transition may name a state or parameter that is added later.
 */
namespace Engine;

/// <summary>Authored states, parameters and transitions that an <see cref="Animator"/> runs; the first state is the entry.</summary>
[Serializable]
public sealed class AnimatorController
{
    public List<AnimatorState> states = new();
    public List<AnimatorControllerParameter> parameters = new();
    public List<AnimatorTransition> transitions = new();

    public AnimatorController AddState(string name, float length = 1f, bool loop = true)
    {
        // Written as a negation so that NaN is refused too; the animator divides by this length.
        if (!(length > 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}' needs a positive length, got {length}.");
        states.Add(new AnimatorState { name = name, length = length, loop = loop });
        return this;
    }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type)
    {
        parameters.Add(new AnimatorControllerParameter { name = name, type = type });
        return this;
    }

    /// <summary>
    /// The animator reads an empty from as any other state, an empty condition as the state's end,
    /// and duration as a fraction of the length of the state being left.
    /// </summary>
    public AnimatorController AddTransition(string from, string to, string condition = "", float duration = 0.25f)
    {
        transitions.Add(new AnimatorTransition { from = from, to = to, condition = condition, duration = duration });
        return this;
    }
}
