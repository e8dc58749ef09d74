namespace Engine.Hosting;

/// <summary>No window: fixed 1/60 s frames as fast as the machine runs them.</summary>
public sealed class HeadlessHost : IHost
{
    public const float FRAME_TIME = 1f / 60f;

    public void Run(Runtime runtime, HostOptions options)
    {
        var elapsed = 0.0;
        while (!runtime.quitRequested)
        {
            if (options.maxSeconds is { } limit && elapsed >= limit - 1e-9) break;
            runtime.Step(FRAME_TIME);
            elapsed += FRAME_TIME;
            if (options.keepRunning is { } keep && !keep()) break;
        }
    }
}
