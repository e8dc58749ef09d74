/*
 * Drives a UILevelGameProgress on a small canvas built by hand and measures the fill by its
 * laid-out width. Rig owns the TestRun and must be disposed, which the tests do with a using
 * declaration. A test sets a target ratio with update, steps frames, then compares both
 * animatedRatioValue and the width in pixels.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using TestSupport;

namespace Game.Tests.Presentation;

public class ProgressBarTests
{
    private sealed class Rig : IDisposable
    {
        public readonly TestRun run = new();
        public readonly UILevelGameProgress progress;
        public readonly Image bar;

        public Rig()
        {
            var canvas = new SceneObject("Canvas", null, rectTransform: true);
            canvas.AddComponent<Canvas>();
            // The track is 400 wide, so a ratio converts to pixels by multiplying by 400.
            var track = UIBuilder.place("Track", canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
            var background = UIBuilder.shape(track, null, Color.gray);
            bar = UIBuilder.shape(UIBuilder.stretch("Bar", track), null, Color.green);
            progress = track.sceneObject.AddComponent<UILevelGameProgress>();
            progress.author(background, bar);
            run.Frames(1);
        }

        public float width => bar.rectTransform.rect.width;

        public void Dispose() => run.Dispose();
    }

    [Fact]
    public void TheBarShowsOnlyAboveZeroAndFillsAtATenthASecondFromTheLeft()
    {
        using var rig = new Rig();
        rig.progress.initialize();
        Assert.False(rig.bar.enabled);
        rig.run.Frames(1);
        Assert.Equal(0f, rig.width, 3);

        rig.progress.update(0.5f);
        Assert.True(rig.bar.enabled);
        rig.run.Frames(150);
        // 150 frames at 60 a second are 2.5 s, which at 0.1 per second gives 0.25, or 100 of 400
        // pixels.
        Assert.Equal(100f, rig.width, 0);
        Assert.Equal(0f, rig.bar.rectTransform.offsetMin.X, 3);
        rig.run.Frames(160);
        // 310 frames would reach about 0.517, so this also shows that the fill stops at its
        // target.
        Assert.Equal(0.5f, rig.progress.animatedRatioValue, 4);
        Assert.Equal(200f, rig.width, 2);
    }

    [Fact]
    public void ALowerTargetDropsTheFillAtOnce()
    {
        using var rig = new Rig();
        rig.progress.update(1f);
        rig.run.Frames(300);
        Assert.Equal(0.5f, rig.progress.animatedRatioValue, 2);

        rig.progress.update(0.2f);
        rig.run.Frames(1);
        Assert.Equal(0.2f, rig.progress.animatedRatioValue, 4);
        Assert.Equal(80f, rig.width, 2);
    }
}
