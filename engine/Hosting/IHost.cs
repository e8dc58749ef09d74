namespace Engine.Hosting;

/// <summary>Drives a run's frames: a window, or nothing at all.</summary>
public interface IHost
{
    /// <summary>Runs frames until the run quits, the time is up or <see cref="HostOptions.keepRunning"/> says stop.</summary>
    void Run(Runtime runtime, HostOptions options);
}
