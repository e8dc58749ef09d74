/*
 * Checks how AudioManager lends pooled AudioSources to sounds, takes them back and silences them.
 * Each test gets its own AudioRig, which supplies the manager, the object carrying the pooled
 * sources, the mixer and a way to advance frames. A play lends a source and lists it as playing; a
 * stop returns it at once, while a sound that ends by itself is collected in a later frame.
 * Sources passed in by a caller are listed too but stay out of the pool, so the available and
 * in-use counts cover pooled ones only.
 */
using Engine;
using Engine.Audio;

namespace Kivo.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    private readonly AudioRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private AudioManager manager => _rig.manager;

    [Fact]
    public void TwoPlaysLendTwoSourcesAndStopReturnsOnlyTheLast()
    {
        var sound = AudioRig.Sound("snap", seconds: 0.2f);
        // The second argument picks flat or spatial sound, seen below as a spatialBlend of 0 or 1.
        manager.play(sound, false);
        // The asset remembers only the source lent last, so the first must be kept here before the
        // second play replaces it.
        var first = sound.source!;
        manager.play(sound, true);
        var second = sound.source!;

        Assert.NotSame(first, second);
        Assert.Equal(2, manager.playingAudioElements.Count);
        Assert.Equal(0f, first.spatialBlend);
        Assert.Equal(1f, second.spatialBlend);
        Assert.Same(_rig.master, second.outputAudioMixerGroup);
        Assert.False(second.playOnAwake);
        Assert.Same(_rig.sources, second.sceneObject);

        manager.stop(sound);
        Assert.Null(sound.source);
        Assert.False(second.isPlaying);
        Assert.True(first.isPlaying);
        // One source is back in the pool and the first is still lent out, no longer reachable
        // through sound.source.
        Assert.Equal((1, 1), (manager.availableSourceCount, manager.inUseSourceCount));

        // Fifteen frames outlast the 0.2 s clip, so the first source ends by itself and is
        // collected.
        _rig.Frames(15);
        Assert.Equal((2, 0), (manager.availableSourceCount, manager.inUseSourceCount));
        Assert.Empty(manager.playingAudioElements);

        // The pool is a stack: the source returned last is lent first, and no new one is made.
        manager.play(sound, false);
        // The second source went back at the stop and the first only when its clip ended, so the
        // first lies on top of the stack.
        Assert.Same(first, sound.source);
        Assert.Equal(2, _rig.sources.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void AFinishedOneShotComesBackInTheFirstFrameAfterItEnds()
    {
        var sound = AudioRig.Sound("tick", seconds: 0.06f);
        manager.play(sound, false);
        var source = sound.source!;
        // After three frames the 0.06 s clip still holds its source; the fourth frame both ends it
        // and returns it.
        _rig.Frames(3);
        Assert.Equal(1, manager.inUseSourceCount);
        _rig.Frames(1);
        Assert.False(source.isPlaying);
        Assert.Equal(0, manager.inUseSourceCount);

        manager.play(sound, false);
        Assert.Same(source, sound.source);
    }

    [Fact]
    public void AnAssetLetsGoOfItsSourceOnceItComesBack()
    {
        var tick = AudioRig.Sound("tick", seconds: 0.05f);
        var win = AudioRig.Sound("win", seconds: 2f);
        manager.play(tick, false);
        var source = tick.source;
        _rig.Frames(5);
        Assert.Null(tick.source);

        manager.play(win, false);
        Assert.Same(source, win.source);
        Assert.False(manager.isPlaying(tick));
        // The source that tick once used now plays win. Because tick dropped its reference,
        // stopping it must leave win untouched.
        manager.stop(tick);
        Assert.True(manager.isPlaying(win));

        // Stopped by the asset itself, the pooled source is let go of at once.
        win.stop();
        Assert.Null(win.source);
        manager.play(tick, false);
        Assert.Same(source, tick.source);
        // The same rule the other way round: win has already let go, so a second stop must not
        // silence tick on the shared source.
        win.stop();
        Assert.True(manager.isPlaying(tick));
    }

    [Fact]
    public void ACallersSourceIsListedOnceAndNeverPooled()
    {
        var sound = AudioRig.Sound("match");
        var own = new SceneObject("own").AddComponent<AudioSource>();
        sound.play(own);
        sound.play(own);
        Assert.Single(manager.playingAudioElements);
        Assert.Same(own, sound.source);
        Assert.True(own.isPlaying);

        // Naming the source stops the caller's own one. Its entry stays listed until a later frame
        // clears it.
        manager.stop(sound, own);
        Assert.False(own.isPlaying);
        Assert.Single(manager.playingAudioElements);
        _rig.Frames(10);
        Assert.Empty(manager.playingAudioElements);
        Assert.Equal((0, 0), (manager.availableSourceCount, manager.inUseSourceCount));

        // Even when handed in directly, a source the pool did not lend is not taken in.
        manager.returnPoolAudioSource(own);
        Assert.Equal(0, manager.availableSourceCount);
    }

    [Fact]
    public void SoundOffStopsEverythingAtOnceAndIgnoresPlaysUntilItIsOnAgain()
    {
        var sound = AudioRig.Sound("win", seconds: 1f);
        var other = AudioRig.Sound("sort", seconds: 1f);
        manager.play(sound, false);
        var first = sound.source!;
        manager.play(sound, false);
        manager.play(other, false);
        var own = new SceneObject("own").AddComponent<AudioSource>();
        var music = AudioRig.Sound("loop", seconds: 1f);
        music.play(own);

        _rig.SendSoundState(false);
        Assert.False(manager.isSoundOn);
        // Covers the source of the first play as well, which the asset no longer refers to.
        Assert.All(_rig.sources.GetComponents<AudioSource>(), s => Assert.False(s.isPlaying));
        Assert.False(first.isPlaying);
        Assert.False(own.isPlaying);
        // Three pooled sources come from the two plays of "win" and the one of "sort"; the
        // caller's own source is not counted.
        Assert.Equal((3, 0), (manager.availableSourceCount, manager.inUseSourceCount));

        manager.play(sound, false);
        music.play(own);
        Assert.Equal(0, manager.inUseSourceCount);
        Assert.False(own.isPlaying);

        _rig.SendSoundState(true);
        // Turning sound on again only allows new plays; it does not resume what was stopped.
        Assert.DoesNotContain(_rig.sources.GetComponents<AudioSource>(), s => s.isPlaying);
        manager.play(sound, false);
        Assert.True(manager.isPlaying(sound));

        // Setting the property directly silences the sounds just as the event does.
        manager.isSoundOn = false;
        Assert.False(manager.isPlaying(sound));
    }

    [Fact]
    public void ADestroyedSourceIsDroppedNotLentAgain()
    {
        var sound = AudioRig.Sound("fold", seconds: 1f);
        manager.play(sound, false);
        var source = sound.source!;
        EngineObject.DestroyImmediate(source);
        _rig.Frames(1);
        Assert.Empty(manager.playingAudioElements);
        // Both counts are zero, so the destroyed source has left the in-use set without being put
        // back for lending.
        Assert.Equal((0, 0), (manager.availableSourceCount, manager.inUseSourceCount));

        manager.play(sound, false);
        Assert.True(sound.source.IsAlive());
        Assert.True(manager.isPlaying(sound));
    }

    [Fact]
    public void StartSetsTheMasterVolumeAndTheElementNamesItsParts()
    {
        // The volume is set in the first frame, so the mixer is read only after one has run.
        _rig.Frames(1);
        Assert.True(_rig.mixer.GetFloat(AudioManager.ExposedVolumeParam, out var db));
        Assert.Equal(10f, db);

        var sound = AudioRig.Sound("snap");
        manager.play(sound, false);
        Assert.Equal("AudioSO: 'snap (BasicAudioSO)', AudioSource: 'snap0 (AudioClip)'", manager.playingAudioElements[0].ToString());
        Assert.Equal(manager.playingAudioElements[0], manager.bringAudioElement(sound, sound.source!));
        // A pair that is not playing yields the default element and no exception.
        Assert.Equal(default, manager.bringAudioElement(sound, new SceneObject("x").AddComponent<AudioSource>()));
    }

    [Fact]
    public void WithoutAMasterGroupSourcesHaveNoOutputGroup()
    {
        using var rig = new AudioRig(withMaster: false);
        // The message comes from Awake, so it is in the log as soon as the rig is built, before
        // any frame.
        Assert.True(rig.run.log.Contains(LogLevel.Info, "[AudioManager::Awake] could not found 'Master' group in audio mixer!"));
        var sound = AudioRig.Sound("snap");
        rig.manager.play(sound, false);
        Assert.Null(sound.source!.outputAudioMixerGroup);
        Assert.True(sound.source.isPlaying);
    }
}
