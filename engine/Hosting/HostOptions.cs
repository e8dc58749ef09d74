namespace Engine.Hosting;

/// <summary>What a host needs to know to run the game.</summary>
public sealed record HostOptions
{
    /// <summary>Stop after this much game time (seconds of frames run); null runs until quit.</summary>
    public double? maxSeconds { get; init; }

    /// <summary>Called after every frame; returning false ends the run.</summary>
    public Func<bool>? keepRunning { get; init; }

    /// <summary>Where each frame's duration comes from instead of the host's clock; the run ends when it has none left.</summary>
    public IFrameTimes? frameTimes { get; init; }
}
