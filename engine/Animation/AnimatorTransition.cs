namespace Engine;

/// <summary>
/// An authored move between states. It is taken when its condition parameter holds (a trigger set,
/// which it consumes, or a bool true), or, without a condition, when the source state has played
/// once. It cross-fades over <see cref="duration"/>, a fraction of the source state's length.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The source state's name; empty for any state but the target.</summary>
    public string from = "";
    public string to = "";
    public string condition = "";
    public float duration = 0.25f;
}
