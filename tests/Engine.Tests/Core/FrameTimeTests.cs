/*
 * Steps frames of chosen length by hand and checks what Engine.Time then reports: scaled and
 * unscaled deltas, the running clocks and the number of fixed steps. The clock is static, so each
 * test opens a TestRun before touching it and disposes it on leaving.
 */
namespace Engine.Tests.Core;

public class FrameTimeTests
{
    private sealed class Clicked : Engine.Component, Engine.UI.IPointerDownHandler
    {
        /// <summary>
        /// Starts at a duration no frame can have, so a handler that is never called fails the
        /// assertion.
        /// </summary>
        public float seen = -1f;
        public void OnPointerDown(Engine.UI.PointerEventData eventData) => seen = Engine.Time.deltaTime;
    }

    [Fact]
    public void PointerHandlersSeeThisFramesDuration()
    {
        using var run = new global::TestSupport.TestRun();
        var canvas = new Engine.SceneObject("canvas", null, rectTransform: true);
        canvas.AddComponent<Engine.UI.Canvas>();
        var button = new Engine.SceneObject("button", canvas.transform, rectTransform: true);
        var rect = (Engine.UI.RectTransform)button.transform;
        // With anchors and pivot at zero, the 100 by 100 rectangle starts at the canvas corner,
        // and the press at (50, 50) lands in its middle.
        rect.anchorMin = rect.anchorMax = rect.pivot = System.Numerics.Vector2.Zero;
        rect.sizeDelta = new System.Numerics.Vector2(100, 100);
        button.AddComponent<Engine.UI.Image>();
        var clicked = button.AddComponent<Clicked>();
        // The two frames differ in length, so a handler that still saw the previous delta would
        // report 0.01 instead of 0.05.
        run.Frames(1, 0.01f);
        new Engine.ScriptedInput().Press(new System.Numerics.Vector2(50, 50));
        run.Frames(1, 0.05f);
        Assert.Equal(0.05f, clicked.seen, 5);
    }

    private sealed class FixedCounter : Engine.Component
    {
        public int steps;

        protected override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// Scaling comes before the cap of 1/3 s: 0.25 s at scale 4 gives 1 s, cut to 1/3, which holds
    /// 16 whole steps of 0.02 s. The unscaled delta is capped by itself, so it stays 0.25 there.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 0.1f, 0.1f, 5)]
    [InlineData(0f, 0.1f, 0f, 0.1f, 0)]
    [InlineData(0.5f, 0.1f, 0.05f, 0.1f, 2)]
    [InlineData(1f, 2f, 1f / 3f, 1f / 3f, 16)]
    [InlineData(4f, 0.25f, 1f / 3f, 0.25f, 16)]
    [InlineData(0f, 2f, 0f, 1f / 3f, 0)]
    public void TimeScaleAndTheLongestFrame(float timeScale, float dt, float deltaTime, float unscaledDeltaTime, int fixedSteps)
    {
        using var run = new global::TestSupport.TestRun();
        var counter = new Engine.SceneObject("counter").AddComponent<FixedCounter>();
        run.Frames(1, 0f);
        Engine.Time.timeScale = timeScale;

        run.Frames(1, dt);

        Assert.Equal(deltaTime, Engine.Time.deltaTime, 5);
        Assert.Equal(deltaTime, Engine.Time.time, 5);
        Assert.Equal(unscaledDeltaTime, Engine.Time.unscaledDeltaTime, 5);
        Assert.Equal(fixedSteps, counter.steps);
        // The real clock is never capped.
        Assert.Equal(dt, Engine.Time.realtimeSinceStartup, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FixedStepMustBeAPositiveDuration(float value)
    {
        using var run = new global::TestSupport.TestRun();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Time.fixedDeltaTime = value);
        Assert.Contains("fixed", e.Message, StringComparison.OrdinalIgnoreCase);
        // A rejected value must leave the earlier step in force.
        Assert.Equal(0.02f, Engine.Time.fixedDeltaTime);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void LongestFrameMustBeAPositiveDuration(float value)
    {
        using var run = new global::TestSupport.TestRun();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Time.maximumDeltaTime = value);
        Assert.Contains("frame", e.Message, StringComparison.OrdinalIgnoreCase);
        run.Frames(1, 0.1f);
        Assert.Equal(0.1f, Engine.Time.time, 5);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AFrameMustLastAFiniteTime(float dt)
    {
        using var run = new global::TestSupport.TestRun();
        Assert.Throws<ArgumentOutOfRangeException>(() => run.runtime.Step(dt));
        // The rejected step must count neither as time nor as a frame, so this one is still frame
        // 1.
        run.Frames(1, 0.1f);
        Assert.Equal(0.1f, Engine.Time.realtimeSinceStartup, 5);
        Assert.Equal(1, Engine.Time.frameCount);
    }

    [Fact]
    public void FixedTimeKeepsUpWithTheClockOverAnHour()
    {
        using var run = new global::TestSupport.TestRun();
        // 18000 frames of 0.2 s make 3600 s. Near that value neighbouring floats lie about 0.00024
        // apart, so errors summed in float would show as drift between the two clocks.
        run.Frames(18000, 0.2f);
        Assert.Equal(3600.0, Engine.Time.timeAsDouble, 2);
        Assert.True(MathF.Abs(Engine.Time.time - Engine.Time.fixedTime) < Engine.Time.fixedDeltaTime, $"time {Engine.Time.time}, fixed time {Engine.Time.fixedTime}");
    }
}
