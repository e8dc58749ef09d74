/*
 * Pins how mixer groups turn decibel volumes into the gain their sources are heard with. Gains
 * multiply from a group up through its parents, an exposed parameter can override a group's volume
 * by name, and groups are found by their path. These tests build a mixer directly and read it
 * back; only the one that renders sound through AudioEngine needs a TestRun, which it opens before
 * creating a source.
 */
using Engine.Audio;
using TestSupport;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The gain is 10^(dB / 20), so -20 gives 0.1. At -80 that formula would give 0.0001, which
    /// four decimals tell apart from 0, so the rows also pin a cut to true silence from -80 down.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(10f, 3.16228f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void DecibelsConvertToLinearGain(float decibels, float linear)
    {
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(decibels), 4);
        // Silence has no way back: -80 and -120 both map to 0, so only audible gains are converted
        // in reverse.
        if (linear > 0) Assert.Equal(decibels, AudioMixer.LinearToDecibels(linear), 2);
    }

    [Fact]
    public void AGroupsGainIsTheProductOfItsChain()
    {
        var mixer = new AudioMixer();
        var master = mixer.AddGroup("Master", volume: -6.0206f);
        var sfx = mixer.AddGroup("SFX", master, -20f);
        var ui = mixer.AddGroup("UI", sfx, 6.0206f);
        // Decibels add where gains multiply: 0.5 * 0.1 = 0.05 here, and the UI group's gain of 2
        // brings it to 0.1.
        Assert.Equal(0.05f, sfx.linearGain, 4);
        Assert.Equal(0.1f, ui.linearGain, 4);
        Assert.Equal("Master/SFX/UI", ui.path);

        // Muting the root must silence a group two levels down exactly, hence no tolerance.
        master.volume = -80f;
        Assert.Equal(0f, ui.linearGain);
        master.volume = 50f;
        Assert.Equal(20f, master.volume);
    }

    [Fact]
    public void ExposedParametersDriveTheirGroupsVolume()
    {
        var mixer = new AudioMixer();
        var master = mixer.AddGroup("Master", volume: -3f);
        mixer.ExposeVolume("MasterVolume", master);

        Assert.True(mixer.GetFloat("MasterVolume", out var authored));
        Assert.Equal(-3f, authored);
        Assert.True(mixer.SetFloat("MasterVolume", 10f));
        Assert.True(mixer.GetFloat("MasterVolume", out var set));
        Assert.Equal(10f, set);
        Assert.Equal(3.16228f, master.linearGain, 4);
        // The override drives linearGain and currentVolume but leaves the authored volume alone,
        // which is what ClearFloat falls back to.
        Assert.Equal(-3f, master.volume);

        mixer.SetFloat("MasterVolume", 40f);
        mixer.GetFloat("MasterVolume", out var clamped);
        Assert.Equal(20f, clamped);

        Assert.True(mixer.ClearFloat("MasterVolume"));
        Assert.Equal(-3f, master.currentVolume);

        // An unknown name is reported by a false result, not an exception, and the out value is 0.
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out var missing));
        Assert.Equal(0f, missing);
        Assert.False(mixer.ClearFloat("Nope"));
        Assert.Equal(["MasterVolume"], mixer.exposedParameters);
    }

    [Fact]
    public void FindMatchingGroupsMatchesWholeNamesAlongThePath()
    {
        var mixer = new AudioMixer();
        var master = mixer.AddGroup("Master");
        var sfx = mixer.AddGroup("SFX", master);
        var music = mixer.AddGroup("Music", master);
        var ui = mixer.AddGroup("UI", sfx);

        // Results come in the order the groups were added, not branch by branch: music stands
        // before ui, though ui is under sfx.
        Assert.Equal([master, sfx, music, ui], mixer.FindMatchingGroups("Master"));
        Assert.Equal([sfx, ui], mixer.FindMatchingGroups("SFX"));
        Assert.Equal([ui], mixer.FindMatchingGroups("Master/SFX/UI"));
        // A query may start partway down the path, but it must match entire names, so "Mast" and
        // "FX" find nothing.
        Assert.Equal([ui], mixer.FindMatchingGroups("SFX/UI"));
        Assert.Empty(mixer.FindMatchingGroups("Mast"));
        Assert.Empty(mixer.FindMatchingGroups("FX"));
        Assert.Equal(4, mixer.FindMatchingGroups("").Length);
        Assert.Empty(new AudioMixer().FindMatchingGroups("Master"));
    }

    [Fact]
    public void BadGroupsAndParametersAreRefused()
    {
        var mixer = new AudioMixer("main");
        var master = mixer.AddGroup("Master");
        var other = new AudioMixer("other").AddGroup("Master");
        Assert.Contains("already has a group 'Master'", Assert.Throws<InvalidOperationException>(() => mixer.AddGroup("Master")).Message);
        Assert.Contains("belongs to mixer 'other'", Assert.Throws<ArgumentException>(() => mixer.AddGroup("SFX", other)).Message);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("a/b"));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("V", other));
        mixer.ExposeVolume("V", master);
        Assert.Throws<InvalidOperationException>(() => mixer.ExposeVolume("V", master));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("V", float.NaN));
    }

    [Fact]
    public void GroupGainAppliesToTheSourcesRoutedToIt()
    {
        using var run = new TestRun();
        var mixer = new AudioMixer();
        var master = mixer.AddGroup("Master");
        var sfx = mixer.AddGroup("SFX", master, -6.0206f);
        mixer.ExposeVolume("MasterVolume", master);
        var source = TestClips.Source(TestClips.Constant(0.2f, 1000));
        source.outputAudioMixerGroup = sfx;
        source.loop = true;
        source.Play();

        // Two floats per frame for 100 frames. The buffer is reused uncleared, so each Mix has to
        // overwrite it.
        var output = new float[200];
        AudioEngine.Mix(output, 100);
        Assert.Equal(0.1f, output[10], 4);

        mixer.SetFloat("MasterVolume", 6.0206f);
        AudioEngine.Mix(output, 100);
        Assert.Equal(0.2f, output[10], 4);

        // A destroyed group no longer shapes the sound.
        EngineObject.DestroyImmediate(sfx);
        // Back to 0 dB on the master, so a destroyed group still in force would give 0.1. With the
        // boost left on, it would give 0.2 and go unnoticed.
        mixer.ClearFloat("MasterVolume");
        AudioEngine.Mix(output, 100);
        Assert.Equal(0.2f, output[10], 4);
    }
}
