/*
 * Runs scripted input, a component's Update and a tween through the same frames, to show that
 * input edges last one frame and that tweens advance with the frame clock.
 */
namespace Engine.Tests.Core;

public class FrameIntegrationTests
{
    private sealed class PointerReader : Engine.Component
    {
        public readonly List<string> seen = new();

        protected override void Update()
        {
            if (Engine.Input.primaryDown) seen.Add("down " + Engine.Time.frameCount);
            if (Engine.Input.primaryUp) seen.Add("up " + Engine.Time.frameCount);
        }
    }

    [Fact]
    public void InputEdgesAndTweensAdvanceInsideTheFrame()
    {
        using var run = new global::TestSupport.TestRun();
        var reader = new Engine.SceneObject("reader").AddComponent<PointerReader>();
        var value = 0f;
        var completed = 0;
        Engine.Tween.Float(0f, 1f, 0.5f, v => value = v).SetEase(Engine.Ease.Linear).OnComplete(() => completed++);
        var script = new Engine.ScriptedInput();
        script.Click(new System.Numerics.Vector2(10, 20));

        run.Frames(1);
        Assert.Equal(["down 1"], reader.seen);
        // A linear half-second tween at 1/30 has advanced by 1/60 of a second, one frame.
        Assert.Equal(1f / 30f, value, 4);
        // 31 frames in all last just over half a second, so the tween ends exactly on 1 and
        // completes once.
        run.Frames(30);
        Assert.Equal(["down 1", "up 2"], reader.seen);
        Assert.Equal(1f, value);
        Assert.Equal(1, completed);
    }
}
