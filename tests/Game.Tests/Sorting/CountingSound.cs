using Kivo;

namespace Game.Tests.Sorting;

/// <summary>A sound asset that counts how often its sequence is restarted.</summary>
public class CountingSound : BasicAudioSO
{
    public int resets;

    public override void resetIndexes()
    {
        resets++;
        base.resetIndexes();
    }
}
