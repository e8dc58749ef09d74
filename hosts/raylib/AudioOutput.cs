using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Plays the engine's own mix on the sound device. Without a device it stays silent and the game
/// runs exactly as it would with one: the mix is the engine's, not the device's.
/// </summary>
internal sealed unsafe class AudioOutput : IAudioSink, IDisposable
{
    private const int BUFFER_FRAMES = 1024;
    private const int RING_FRAMES = 44100;

    private readonly float[] _ring = new float[RING_FRAMES * AudioEngine.OUTPUT_CHANNELS];
    private readonly float[] _block = new float[BUFFER_FRAMES * AudioEngine.OUTPUT_CHANNELS];
    private int _read;
    private int _write;
    private int _queued;
    private AudioStream _stream;

    private AudioOutput()
    {
    }

    public bool isActive { get; private set; }

    public const string NO_DEVICE = "no sound device: playing silently";

    /// <summary>
    /// Opens the device; returns an inactive output when there is none. What the sound library
    /// prints while it looks for a device goes to the log, not to the console.
    /// </summary>
    public static AudioOutput Open()
    {
        var output = new AudioOutput();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var line in ConsoleCapture.Run(RL.InitAudioDevice)) Log.Info("[AudioOutput] " + OneLine.Of(line));
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info(NO_DEVICE);
            return output;
        }
        RL.SetAudioStreamBufferSizeDefault(BUFFER_FRAMES);
        output._stream = RL.LoadAudioStream(AudioEngine.OUTPUT_SAMPLE_RATE, 32, AudioEngine.OUTPUT_CHANNELS);
        if (!RL.IsAudioStreamValid(output._stream)) return output;
        RL.PlayAudioStream(output._stream);
        output.isActive = true;
        AudioEngine.AddSink(output);
        return output;
    }

    public void Write(ReadOnlySpan<float> samples, int frames)
    {
        var channels = AudioEngine.OUTPUT_CHANNELS;
        for (var f = 0; f < frames; f++)
        {
            if (_queued == RING_FRAMES)
            {
                // The device fell behind by a second: drop the oldest frame.
                _read = (_read + 1) % RING_FRAMES;
                _queued--;
            }
            _ring[_write * channels] = samples[f * channels];
            _ring[_write * channels + 1] = samples[f * channels + 1];
            _write = (_write + 1) % RING_FRAMES;
            _queued++;
        }
    }

    /// <summary>Hands the device every buffer it has finished playing, filled from the mix.</summary>
    public void Pump()
    {
        if (!isActive) return;
        var channels = AudioEngine.OUTPUT_CHANNELS;
        while (RL.IsAudioStreamProcessed(_stream))
        {
            for (var f = 0; f < BUFFER_FRAMES; f++)
            {
                if (_queued == 0)
                {
                    _block[f * channels] = 0f;
                    _block[f * channels + 1] = 0f;
                    continue;
                }
                _block[f * channels] = _ring[_read * channels];
                _block[f * channels + 1] = _ring[_read * channels + 1];
                _read = (_read + 1) % RING_FRAMES;
                _queued--;
            }
            fixed (float* data = _block) RL.UpdateAudioStream(_stream, data, BUFFER_FRAMES);
        }
    }

    public void Dispose()
    {
        if (isActive)
        {
            AudioEngine.RemoveSink(this);
            RL.UnloadAudioStream(_stream);
            isActive = false;
        }
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }
}
