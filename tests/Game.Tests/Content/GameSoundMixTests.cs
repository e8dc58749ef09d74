using Engine;
using Engine.Audio;
using Kivo;
using TestSupport;

namespace Game.Tests.Content;

/// <summary>
/// The game's sounds played in turn over the music, captured from the engine's own mix (as
/// --audio-capture does) and checked by their signal: where each starts, how loud, how high.
/// </summary>
public sealed class GameSoundMixTests : IDisposable
{
    private const int RATE = AudioEngine.OUTPUT_SAMPLE_RATE;
    private const int SAMPLES_PER_FRAME = RATE / 60;

    private readonly TestRun _run = new();
    private readonly DataSO _data = DataAsset.CreateInstance<DataSO>();
    private readonly string _wav;
    private readonly Dictionary<string, List<int>> _onsets = new();
    private int _frames;

    public GameSoundMixTests()
    {
        _wav = Path.Combine(_run.dataFolder, "mix.wav");
        new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        GameAudio.registerResources();
        GameAudio.addPlayer();
        GameAudio.addHaptics();
    }

    public void Dispose() => _run.Dispose();

    private void FramesUntil(float seconds)
    {
        while (_frames < (int)MathF.Round(seconds * 60f))
        {
            _run.runtime.Step(TestRun.FRAME);
            _frames++;
        }
    }

    // A sound played between frames is first heard at the start of the next frame's mix.
    private void PlayAt(float seconds, AudioFX sound)
    {
        FramesUntil(seconds);
        AudioPlayer.PlaySFX(sound, false, false);
        if (!_onsets.TryGetValue(sound.ToString(), out var list)) _onsets[sound.ToString()] = list = new();
        list.Add(_frames * SAMPLES_PER_FRAME);
    }

    private float[] Capture(Action play, float until)
    {
        using (new AudioCapture(_wav))
        {
            GameAudio.addSceneAudio(_data);
            play();
            FramesUntil(until);
        }
        var clip = WavReader.Read(_wav);
        Assert.Equal((RATE, 2), (clip.frequency, clip.channels));
        Assert.Equal(_frames * SAMPLES_PER_FRAME, clip.samples);
        var left = new float[clip.samples];
        for (var i = 0; i < left.Length; i++)
        {
            left[i] = clip.data[2 * i];
            Assert.Equal(left[i], clip.data[2 * i + 1]);
        }
        return left;
    }

    private static float Rms(float[] x, int from, int length)
    {
        double sum = 0;
        for (var i = from; i < from + length; i++) sum += x[i] * (double)x[i];
        return (float)Math.Sqrt(sum / length);
    }

    private static int Ms(float ms) => (int)(ms * RATE / 1000f);

    // The strongest frequency of the window, scanned in 2 Hz steps (Goertzel).
    private static float PeakFrequency(float[] x, int from, int length, float low, float high)
    {
        var best = (f: 0f, power: -1.0);
        for (var f = low; f <= high; f += 2f)
        {
            var coefficient = 2 * Math.Cos(2 * Math.PI * f / RATE);
            double s1 = 0, s2 = 0;
            for (var i = from; i < from + length; i++)
            {
                var s = x[i] + coefficient * s1 - s2;
                s2 = s1;
                s1 = s;
            }
            var power = s1 * s1 + s2 * s2 - coefficient * s1 * s2;
            if (power > best.power) best = (f, power);
        }
        return best.f;
    }

    private void PlayTheGamesSounds()
    {
        PlayAt(2.5f, AudioFX.SnapSound);
        PlayAt(3.2f, AudioFX.MatchSound);
        for (var i = 0; i < 5; i++) PlayAt(4f + 0.2f * i, AudioFX.SortingSound);
        PlayAt(5.6f, AudioFX.WinningSound);
        PlayAt(7.4f, AudioFX.Counter);
        PlayAt(7.9f, AudioFX.FoldingSound);
    }

    [Fact]
    public void EachSoundStandsOutOverTheMusicAndTheSortingSeriesRises()
    {
        _data.sound = true;
        var mix = Capture(PlayTheGamesSounds, 8.8f);

        // No sample reaches the mix's clamp: nothing is too loud.
        Assert.True(mix.Max(MathF.Abs) < 0.99f, $"peak {mix.Max(MathF.Abs)}");

        // The music fades in from silence and then plays at its own level (volume times the +10 dB master).
        var music = GameSounds.music();
        var expected = 0.08f * 3.1623f * Rms([.. music.data], Ms(2100), Ms(300));
        Assert.True(Rms(mix, Ms(100), Ms(200)) < expected * 0.05f);
        Assert.InRange(Rms(mix, Ms(2100), Ms(300)), expected * 0.8f, expected * 1.2f);
        Assert.InRange(Rms(mix, Ms(8500), Ms(300)), expected * 0.4f, expected * 2.5f);

        // Every sound starts where it was played, above the music playing just before it.
        foreach (var (sound, onsets) in _onsets)
        {
            foreach (var at in onsets)
            {
                var rise = sound == nameof(AudioFX.FoldingSound) ? Ms(100) : 0;
                var before = Rms(mix, at - Ms(40), Ms(40));
                var after = Rms(mix, at + rise, Ms(30));
                Assert.True(after > 0.1f && after > 3f * before, $"{sound} at {at}: {before} before, {after} after");
            }
        }

        // The fanfare holds its chord for most of a second, then only the music is left.
        var win = _onsets[nameof(AudioFX.WinningSound)][0];
        Assert.True(Rms(mix, win + Ms(600), Ms(300)) > 2f * expected);
        Assert.InRange(Rms(mix, win + Ms(1400), Ms(300)), expected * 0.4f, expected * 2f);

        // The pops climb a pitch step each, 10 % of the base pitch at a time.
        var pops = _onsets[nameof(AudioFX.SortingSound)].Select(at => PeakFrequency(mix, at + Ms(5), Ms(30), 300f, 1500f)).ToArray();
        for (var i = 1; i < pops.Length; i++) Assert.True(pops[i] > pops[i - 1] * 1.04f, "pops at " + string.Join(", ", pops));
        Assert.InRange(pops[^1] / pops[0], 1.3f, 1.5f);
    }

    [Fact]
    public void TheSavedSoundSwitchSilencesTheEffectsButNotTheMusic()
    {
        _data.sound = false;
        var mix = Capture(() =>
        {
            PlayAt(2.5f, AudioFX.SnapSound);
            PlayAt(3f, AudioFX.WinningSound);
            FramesUntil(3.5f);
            Dispatcher.instance!.dispatch(this, new Event<bool>(KivoConstants.Events.SETTINGS_SOUND_STATE_CHANED, true), false);
            PlayAt(3.6f, AudioFX.MatchSound);
        }, 4f);

        var music = Rms(mix, Ms(2100), Ms(300));
        Assert.True(music > 0.01f);
        Assert.InRange(Rms(mix, _onsets[nameof(AudioFX.SnapSound)][0], Ms(60)), music * 0.5f, music * 1.5f);
        Assert.InRange(Rms(mix, _onsets[nameof(AudioFX.WinningSound)][0] + Ms(100), Ms(300)), music * 0.5f, music * 1.5f);
        Assert.True(Rms(mix, _onsets[nameof(AudioFX.MatchSound)][0], Ms(60)) > 3f * music);
    }
}
