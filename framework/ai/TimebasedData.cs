namespace Kivo.AI;

/// <summary>What the timed jobs' conditions read: the level number and the first-play time stamp.</summary>
[Serializable]
public struct TimebasedData
{
    public int level;

    /// <summary>Unix time in seconds.</summary>
    public long initialPlayTime;
}
