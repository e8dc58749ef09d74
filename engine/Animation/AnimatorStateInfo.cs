namespace Engine;

/// <summary>Where a layer is: its state and how far through it, in passes (1.5 is halfway through the second).</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
    }

    public int shortNameHash { get; }
    public float normalizedTime { get; }
    public float length { get; }
    public bool loop { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
