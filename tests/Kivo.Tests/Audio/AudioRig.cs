/*
 * Builds the scene the audio tests share: a dispatcher, a mixer, and a manager authored with that
 * mixer and a sources object. Its static helpers make sine clips and sound assets, while the
 * instance methods send the sound-state event and step frames. Disposing the rig disposes its run,
 * so a test must hold it until its last assertion.
 */
using Engine;
using Engine.Audio;
using TestSupport;

namespace Kivo.Tests.Audio;

/// <summary>A run with a dispatcher and an audio manager routed to a mixer's "Master" group.</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(bool withMaster = true)
    {
        dispatcher = new SceneObject("Dispatcher").AddComponent<Dispatcher>();
        mixer = new AudioMixer("Mixer");
        if (withMaster)
        {
            master = mixer.AddGroup("Master");
            mixer.ExposeVolume(AudioManager.ExposedVolumeParam, master);
        }
        var obj = new SceneObject("AudioManager");
        // The object stays inactive until the manager has been authored, so activation finds the
        // mixer and sources already set.
        obj.SetActive(false);
        manager = obj.AddComponent<AudioManager>();
        sources = new SceneObject("Sources");
        manager.author(mixer, sources);
        obj.SetActive(true);
    }

    /// <summary>
    /// Property initializers run before the constructor body, so the run exists before the first
    /// scene object is made.
    /// </summary>
    public TestRun run { get; } = new();
    public Dispatcher dispatcher { get; }
    public AudioMixer mixer { get; }
    public AudioMixerGroup? master { get; }
    public AudioManager manager { get; }
    public SceneObject sources { get; }

    public static AudioClip Clip(string name, float seconds = 0.1f) => ToneSynth.Tone(name, Waveform.Sine, 440f, seconds);

    public static BasicAudioSO Sound(string name, int clips = 1, float seconds = 0.1f)
    {
        var sound = DataAsset.CreateInstance<BasicAudioSO>();
        sound.name = name;
        sound.author(Enumerable.Range(0, clips).Select(i => (AudioClip?)Clip(name + i, seconds)).ToArray());
        return sound;
    }

    public void SendSoundState(bool on)
        => dispatcher.dispatch(this, new Event<bool>(KivoConstants.Events.SETTINGS_SOUND_STATE_CHANED, on), false);

    public void Frames(int count) => run.Frames(count);

    public void Dispose() => run.Dispose();
}
