namespace Engine.Audio;

/// <summary>
/// Records the engine's mix into a 16-bit stereo WAV file at 44100 Hz: every frame appends that
/// frame's real time of samples. The header is patched about once a second and on dispose.
/// If writing fails the capture stops with an error in the log; the game goes on.
/// </summary>
public sealed class AudioCapture : IAudioSink, IDisposable
{
    private const int FLUSH_FRAMES = AudioEngine.OUTPUT_SAMPLE_RATE;

    private readonly WavWriter _writer;
    private long _framesSinceFlush;
    private bool _stopped;
    private bool _failed;

    /// <summary>Creates (or replaces) the file and starts recording with the next frame.</summary>
    public AudioCapture(string path)
    {
        this.path = path;
        _writer = new WavWriter(path, AudioEngine.OUTPUT_SAMPLE_RATE, AudioEngine.OUTPUT_CHANNELS);
        AudioEngine.AddSink(this);
    }

    public string path { get; }

    public long framesWritten => _writer.framesWritten;

    public double seconds => framesWritten / (double)AudioEngine.OUTPUT_SAMPLE_RATE;

    void IAudioSink.Write(ReadOnlySpan<float> samples, int frames)
    {
        if (_stopped) return;
        try
        {
            _writer.Write(samples[..(frames * AudioEngine.OUTPUT_CHANNELS)]);
            _framesSinceFlush += frames;
            if (_framesSinceFlush < FLUSH_FRAMES) return;
            _framesSinceFlush = 0;
            _writer.Flush();
        }
        catch (IOException e)
        {
            _failed = true;
            Stop();
            Log.Error($"Audio capture to {path} stopped: {e.Message}");
        }
    }

    public void Dispose()
    {
        Stop();
        try
        {
            _writer.Dispose();
        }
        catch (IOException) when (_failed)
        {
            // Already reported when writing failed.
        }
    }

    private void Stop()
    {
        _stopped = true;
        AudioEngine.RemoveSink(this);
    }
}
