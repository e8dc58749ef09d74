/*
 * Checks music assets: where their clip comes from, how they drive a source, and how their volume
 * fades behave. The fade tests start the music, begin a fade, step frames and then read both the
 * source's volume and the starred Info lines the fade logs. Those lines are part of what is
 * tested, so changing their wording or frequency breaks these tests.
 */
using Engine;
using Engine.Audio;

namespace Kivo.Tests.Audio;

public sealed class MusicSOTests : IDisposable
{
    private readonly AudioRig _rig = new();
    private readonly AudioSource _source = new SceneObject("music").AddComponent<AudioSource>();

    public void Dispose() => _rig.Dispose();

    private static MusicSO Music(string assetName, float volume)
    {
        var music = DataAsset.CreateInstance<MusicSO>();
        music.author(assetName, volume);
        return music;
    }

    [Fact]
    public void TheClipComesFromTheResourceStoreOnFirstUse()
    {
        var clip = AudioRig.Clip("Theme", 2f);
        // The store key is "Audio/" followed by the asset name, the same string that assetFullPath
        // returns.
        Resources.Register("Audio/Theme", clip);
        var music = Music("Theme", 0.4f);
        Assert.Equal("Audio/Theme", music.assetFullPath);

        music.play(_source);
        Assert.Same(clip, _source.clip);
        Assert.Equal(0.4f, _source.volume);
        Assert.True(_source.loop);
        Assert.True(_source.isPlaying);

        music.pause(_source);
        Assert.False(_source.isPlaying);
        music.resume(_source);
        Assert.True(_source.isPlaying);
        music.stop(_source);
        Assert.False(_source.isPlaying);

        // The source was stopped just above, so its silence here shows that an unresolved clip
        // starts nothing.
        var missing = Music("Nothing", 1f);
        missing.play(_source);
        Assert.Null(missing.music);
        Assert.False(_source.isPlaying);

        var authoredClip = AudioRig.Clip("Authored", 2f);
        var authored = DataAsset.CreateInstance<MusicSO>();
        // This name isn't registered, so the play can succeed only by using the clip handed to
        // author.
        authored.author("NotInTheStore", music: authoredClip);
        authored.play(_source);
        Assert.Same(authoredClip, _source.clip);
    }

    [Fact]
    public void FadeInRunsInGameTimeWithItsDiagnostics()
    {
        Resources.Register("Audio/Theme", AudioRig.Clip("Theme", 5f));
        var music = Music("Theme", 0.6f);
        music.play(_source);
        var completed = false;
        // At half time scale a one-second fade needs two real seconds, or 120 frames of 1/60 s.
        Time.timeScale = 0.5f;
        music.fadeIn(1f, _source, () => completed = true);
        Assert.Equal(0f, _source.volume);

        _rig.Frames(60);
        // Half of the fade time has passed, yet the volume is at most 0.1, where a linear ramp to
        // 0.6 would be at 0.3: the fade is eased and starts slowly.
        Assert.InRange(_source.volume, 0.001f, 0.1f);
        Assert.False(completed);
        // One frame more than the 120 needed leaves room for rounding in the summed time.
        _rig.Frames(61);
        Assert.Equal(0.6f, _source.volume);
        Assert.True(completed);
        Assert.True(_source.isPlaying);

        var fadeLines = _rig.run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("************ FadeIn", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("************ FadeIn Volume: 0", fadeLines[0]);
        // Roughly one line per frame over about 120 frames; the range allows for extra lines at
        // either end.
        Assert.InRange(fadeLines.Count, 110, 125);
        Assert.Equal("************ FadeIn Completed music: Theme Volume: 0.6", fadeLines[^1]);
        Assert.Equal(fadeLines.Count - 1, fadeLines.Count(l => l.StartsWith("************ FadeIn Volume: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void FadeInFromASilentSourceCompletesAtOnce()
    {
        Resources.Register("Audio/Theme", AudioRig.Clip("Theme", 5f));
        var music = Music("Theme", 0.6f);
        music.play(_source);
        // With the source at 0 the fade ends inside the call: no frame is stepped, and the
        // completion line is the only starred line.
        _source.volume = 0f;
        music.fadeIn(1f, _source, null);
        Assert.Equal(["************ FadeIn Completed music: Theme Volume: 0"],
            _rig.run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("************", StringComparison.Ordinal)));
    }

    [Fact]
    public void FadeOutStopsTheSourceAtTheEnd()
    {
        Resources.Register("Audio/Theme", AudioRig.Clip("Theme", 5f));
        var music = Music("Theme", 0.6f);
        music.play(_source);
        var completed = false;
        music.fadeOut(0.5f, _source, () => completed = true);
        // Half a second is 30 frames, so the source must still play after 29 and be stopped after
        // 31.
        _rig.Frames(29);
        Assert.True(_source.isPlaying);
        Assert.InRange(_source.volume, 0.05f, 0.6f);
        _rig.Frames(2);
        Assert.Equal(0f, _source.volume);
        Assert.False(_source.isPlaying);
        Assert.True(completed);
        // The completion line reports 0.6, the volume before the fade, although the source itself
        // is at 0 by now.
        Assert.True(_rig.run.log.Contains(LogLevel.Info, "************ FadeOut Completed music: Theme Volume: 0.6"));
    }

    [Fact]
    public void AKilledFadeEndsItsDiagnostics()
    {
        Resources.Register("Audio/Theme", AudioRig.Clip("Theme", 5f));
        var music = Music("Theme", 0.6f);
        music.play(_source);
        music.fadeIn(1f, _source, null);
        _rig.Frames(10);
        // The fade's tween is killed through the source, its target. Ten more frames follow to
        // show that the lines stop: about ten progress lines and one completion line remain, where
        // a running log would have reached about twenty.
        Tween.Kill(_source);
        _rig.Frames(10);
        var lines = _rig.run.log.Messages(LogLevel.Info).Where(m => m.StartsWith("************", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("************ FadeIn Completed music: Theme", lines[^1]);
        Assert.InRange(lines.Count, 10, 13);
    }
}
