/*
 * Checks that an audio source's volume can be tweened on the scaled clock. The rig is created per
 * test and disposed after it.
 */
using Engine.Audio;

namespace Engine.Tests.Tweens;

public sealed class AudioTweenTests : IDisposable
{
    private readonly TweenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void VolumeFollowsTheEaseInGameTimeAndDiesWithItsSource()
    {
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.volume = 0f;
        var done = false;
        source.TweenVolume(0.8f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);

        _rig.timeScale = 0.5f;
        // 60 frames at half speed are 0.5 s of game time, half of 0.8.
        _rig.Frames(60);
        Assert.Equal(0.4f, source.volume, 3);
        _rig.timeScale = 1f;
        _rig.Frames(30);
        Assert.Equal(0.8f, source.volume, 3);
        Assert.True(done);

        source.TweenVolume(0f, 1f);
        // The finished tween is no longer counted, so one is killed.
        Assert.Equal(1, Tween.Kill(source));
    }
}
