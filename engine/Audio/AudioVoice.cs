namespace Engine.Audio;

/// <summary>One one-shot sound playing on a source: its clip, play head in clip frames and loudness.</summary>
internal struct AudioVoice
{
    public AudioClip clip;
    public double position;
    public float volumeScale;
    public long id;
}
