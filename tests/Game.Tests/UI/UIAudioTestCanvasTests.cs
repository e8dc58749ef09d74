/*
 * Loads the main scene and works the audio test panel by invoking the click events of its buttons.
 * One test covers opening and closing it from the debug panel, the others the counter run and the
 * single sounds. The counter test polls the playing sources after each frame, because the timing
 * and pitch of the plays have to be observed from outside.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Kivo;
using TestSupport;

namespace Game.Tests.Presentation;

public sealed class UIAudioTestCanvasTests : IDisposable
{
    private readonly TestRun _run = new();

    public UIAudioTestCanvasTests()
    {
        // Scenes are registered before loading so that MAIN can be found, and two frames run
        // before a test touches its objects.
        GameScenes.register();
        Engine.SceneManager.LoadScene(GameScenes.MAIN);
        _run.Frames(2);
    }

    public void Dispose() => _run.Dispose();

    private static UIAudioTestCanvas panel => (UIAudioTestCanvas)UIManager.instance!.canvasOf(UIMenuType.None)!;

    private static Button button(SceneObject root, string name)
        => root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == name);

    [Fact]
    public void TheDebugPanelOpensItAndItsCloseButtonLiftsItOut()
    {
        var debug = Engine.SceneManager.FindFirstObjectOfType<ControlPanelController>()!;
        debug.toggleShow();
        Assert.True(debug.panel!.activeSelf);
        Assert.False(panel.sceneObject.activeSelf);

        button(debug.sceneObject, "Audio test").onClick.Invoke();
        _run.Frames(30);
        Assert.False(debug.panel.activeSelf);
        Assert.True(panel.sceneObject.activeInHierarchy);
        // Being active is not enough: the UIManager must also hold this panel as its current
        // presentation.
        Assert.Same(panel, UIManager.instance!.currentPresentation!.canvas);

        button(panel.sceneObject, "Close").onClick.Invoke();
        _run.Frames(30);
        Assert.False(panel.sceneObject.activeSelf);
        Assert.Equal(UIMenuType.Game, UIManager.instance.currentPresentation!.canvas.type);
    }

    [Fact]
    public void TheCounterTestTicksAtMostEveryIntervalWithARisingPitch()
    {
        panel.openPanel();
        _run.Frames(30);
        var counter = GameAudio.sound(AudioFX.Counter);
        var plays = new List<(int frame, float pitch)>();
        var seen = new HashSet<long>();
        void collect(int frame)
        {
            foreach (var source in AudioEngine.sources)
            {
                // Only sources playing the counter's clip matter, so other sounds in the scene do
                // not add to the count.
                if (!source.isPlaying || !ReferenceEquals(source.clip, counter.source?.clip)) continue;
                // A sound lasts several frames, so a play is recorded only the first time its
                // voice id is seen.
                if (seen.Add(source.GetVoice(0).id)) plays.Add((frame, source.pitch));
            }
        }

        button(panel.sceneObject, "Play Counter").onClick.Invoke();
        // Collected before the first frame runs, so a play started by the click itself is listed
        // as frame 0.
        collect(0);
        Assert.True(panel.isTesting);
        for (var frame = 1; frame <= 200; frame++)
        {
            _run.Frames(1);
            collect(frame);
        }
        Assert.False(panel.isTesting);

        // Plays 3 to 4 frames apart over 180 frames, 3 s, give from about 45 up to 180 / 3 + 1 =
        // 61 with the one at frame 0.
        Assert.InRange(plays.Count, 40, 61);
        Assert.All(plays.Zip(plays.Skip(1)), p => Assert.InRange(p.Second.frame - p.First.frame, 3, 4));
        Assert.All(plays.Zip(plays.Skip(1)), p => Assert.True(p.Second.pitch >= p.First.pitch));
        Assert.InRange(plays[0].pitch, 0.833f, 0.85f);
        Assert.InRange(plays[^1].pitch, 1.15f, 1.1667f);
        Assert.True(plays[^1].frame < 181);
    }

    [Fact]
    public void PressingAgainRestartsTheRunAndTheSoundButtonsPlayEachSound()
    {
        panel.openPanel();
        _run.Frames(30);
        button(panel.sceneObject, "Play Counter").onClick.Invoke();
        _run.Frames(90);
        button(panel.sceneObject, "Play Counter").onClick.Invoke();
        _run.Frames(1);
        Assert.True(panel.isTesting);
        // Halfway through the run the pitch would have risen well above this, so a value near the
        // starting 0.833 shows that the second press began again.
        Assert.InRange(GameAudio.sound(AudioFX.Counter).source!.pitch, 0.83f, 0.86f);

        foreach (var (name, sound) in new[] { ("Snap", AudioFX.SnapSound), ("Match", AudioFX.MatchSound), ("Sort", AudioFX.SortingSound), ("Win", AudioFX.WinningSound), ("Fold", AudioFX.FoldingSound) })
        {
            button(panel.sceneObject, name).onClick.Invoke();
            Assert.True(AudioPlayer.IsPlaying(sound), name);
        }
    }
}
