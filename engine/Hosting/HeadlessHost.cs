namespace Engine.Hosting;

/// <summary>No window: fixed 1/60 s frames (or those of <see cref="HostOptions.frameTimes"/>) as fast as the machine runs them.</summary>
public sealed class HeadlessHost : IHost
{
    public const float FRAME_TIME = 1f / 60f;

    public HeadlessHost()
    {
    }

    /// <summary>A host whose screen has this size from now on, so what loads before the run lays out for it.</summary>
    public HeadlessHost(int screenWidth, int screenHeight) => UI.Screen.SetSize(screenWidth, screenHeight);

    public void Run(Runtime runtime, HostOptions options)
    {
        var elapsed = 0.0;
        while (!runtime.quitRequested)
        {
            if (options.maxSeconds is { } limit && elapsed >= limit - 1e-9) break;
            var dt = FRAME_TIME;
            if (options.frameTimes is { } times && !times.TryNext(out dt)) break;
            runtime.Step(dt);
            elapsed += dt;
            if (options.keepRunning is { } keep && !keep()) break;
        }
    }
}
