namespace Engine.Audio;

/// <summary>Receives the engine's mix, one frame's block at a time (a capture file, a device stream).</summary>
public interface IAudioSink
{
    /// <summary><paramref name="samples"/> holds <paramref name="frames"/> interleaved stereo frames at 44100 Hz.</summary>
    void Write(ReadOnlySpan<float> samples, int frames);
}
