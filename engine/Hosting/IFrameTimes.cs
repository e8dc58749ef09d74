namespace Engine.Hosting;

/// <summary>Each frame's duration, in place of the host's own clock: fixed frames, or a replay's.</summary>
public interface IFrameTimes
{
    /// <summary>The next frame's duration in seconds; false when there are no more frames and the run ends.</summary>
    bool TryNext(out float seconds);
}
