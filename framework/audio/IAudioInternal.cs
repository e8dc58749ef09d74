using Engine.Audio;

namespace Kivo;

/// <summary>The playing primitives of a sound asset; only the audio manager and the test hooks call them.</summary>
public interface IAudioInternal
{
    void playInternal(AudioSource source);

    void stopInternal();

    void playBatchInternal(AudioSource source);
}
