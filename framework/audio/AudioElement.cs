using Engine.Audio;

namespace Kivo;

/// <summary>One pairing started through the audio manager: the asset and the source it plays on. The default is the empty element.</summary>
public readonly record struct AudioElement
{
    public AudioElement(AudioSO? audioSO, AudioSource? audioSource)
    {
        this.audioSO = audioSO;
        this.audioSource = audioSource;
    }

    public AudioSource? audioSource { get; }

    public AudioSO? audioSO { get; }

    public override string ToString() => string.Format("AudioSO: '{0}', AudioSource: '{1}'", audioSO, audioSource?.clip);
}
