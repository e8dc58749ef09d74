namespace Engine;

/// <summary>A named state of a controller: a clip of a length in seconds, looping or held at its end.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";
    public float length = 1f;
    public bool loop = true;

    public int nameHash => Animator.StringToHash(name);
}
