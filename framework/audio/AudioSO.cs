using Engine;
using Engine.Audio;

namespace Kivo;

/// <summary>The sound-effect contract the audio manager and the players work with. An asset never owns a source.</summary>
public abstract class AudioSO : DataAsset
{
    /// <summary>Plays through the audio manager on <paramref name="source"/>.</summary>
    public abstract void play(AudioSource? source);

    /// <summary>Stops through the audio manager.</summary>
    public abstract void stop();

    /// <summary>Restarts the clip and pitch sequences.</summary>
    public abstract void resetIndexes();

    public abstract float pitch { get; set; }

    /// <summary>How many plays together call for the batch clips.</summary>
    public abstract int requiredCountForBatch { get; }

    public abstract bool isLooped { get; }

    /// <summary>The source the asset last played on through the manager, or none.</summary>
    public abstract AudioSource? source { get; set; }
}
