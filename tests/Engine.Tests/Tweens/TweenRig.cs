using TestSupport;

namespace Engine.Tests.Tweens;

/// <summary>A fresh run whose tween engine is stepped by hand, one frame per call, at 60 Hz.</summary>
internal sealed class TweenRig : IDisposable
{
    private readonly TestRun _run = new();
    private int _frame;

    public TweenRig()
    {
        engine = new TweenEngine(() => _frame);
        Tween.engine = engine;
    }

    public TweenEngine engine { get; }
    public float timeScale { get; set; } = 1f;

    /// <summary>Runs frames until the engine's update of the last one.</summary>
    public void Frames(int count, float dt = TestRun.FRAME)
    {
        for (var i = 0; i < count; i++)
        {
            _frame++;
            engine.Update(dt * timeScale, dt);
        }
    }

    public void Dispose() => _run.Dispose();
}
