namespace Engine;

internal sealed class TimedWait : Wait
{
    // Sums of float frame times drift; a wait of 0.5 s at 60 Hz must end on frame 30, not 31.
    private const double TOLERANCE = 1e-5;

    private readonly float _seconds;
    private readonly bool _unscaled;

    public TimedWait(float seconds, bool unscaled)
    {
        _seconds = seconds;
        _unscaled = unscaled;
    }

    internal override double Begin() => Now();

    internal override bool IsOver(double begun) => Now() - begun >= _seconds - TOLERANCE;

    private double Now() => _unscaled ? Time.unscaledTimeAsDouble : Time.timeAsDouble;
}
