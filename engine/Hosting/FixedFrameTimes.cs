namespace Engine.Hosting;

/// <summary>Every frame lasts the same time, so a window run counts game time in frames, however slowly it draws.</summary>
public sealed class FixedFrameTimes : IFrameTimes
{
    private readonly float _seconds;

    public FixedFrameTimes(float seconds)
    {
        if (!(seconds > 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), $"A frame must last a finite time above zero, got {seconds}.");
        _seconds = seconds;
    }

    public bool TryNext(out float seconds)
    {
        seconds = _seconds;
        return true;
    }
}
