namespace Engine;

/// <summary>What a routine may yield besides null (next frame) and a nested routine.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new TimedWait(seconds, unscaled: false);

    public static Wait RealSeconds(float seconds) => new TimedWait(seconds, unscaled: true);

    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    /// <summary>
    /// Called each time a routine yields this wait; what it returns is handed back to
    /// <see cref="IsOver"/>. The routine keeps it, so one wait can serve many routines at once.
    /// </summary>
    internal virtual double Begin() => 0;

    /// <summary>Asked once per frame after the one that yielded; true resumes the routine.</summary>
    internal abstract bool IsOver(double begun);
}
