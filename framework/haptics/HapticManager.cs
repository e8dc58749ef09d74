using System.Collections;
using Engine;

namespace Kivo;

/// <summary>
/// Haptic feedback over time: a feedback repeated a number of times, a custom sequence with its own
/// delays, and an endless loop until stopped; one routine of each kind at a time. Every feedback
/// passes one gate (<see cref="isActive"/>) on its way to the platform vibration layer. Waits are
/// in game time. A persistent singleton; the class-level operations do nothing without one.
/// </summary>
public class HapticManager : SingletonDontDestroy<HapticManager>
{
    public const string LENGTH_MISMATCH = "[HapticManageR::createCustom] type and interval list length is not equal!";

    private bool _isActive = true;
    private HapticDebugger? _debugger;
    private Routine? _repeatRoutine;
    private Routine? _customRoutine;
    private Routine? _conditionalRepetableRoutine;

    /// <summary>Sets the authored debug overlay.</summary>
    public void author(HapticDebugger? debugger) => _debugger = debugger;

    public bool isActive
    {
        get => _isActive;
        set => _isActive = value;
    }

    public Routine? conditionalRepetableRoutine => _conditionalRepetableRoutine;

    public static void Feedback(HapticFeedbackType type) => instance?.feedback(type);

    public static void Repeat(HapticFeedbackType type, float count, float interval) => instance?.repeat(type, count, interval);

    public static void CreateCustom(HapticFeedbackType[] types, float[] intervals) => instance?.createCustom(types, intervals);

    public static void StartHaptic(HapticFeedbackType type, float interval) => instance?.startHaptic(type, interval);

    public static void StopHaptic() => instance?.stopHaptic();

    public void feedback(HapticFeedbackType type)
    {
        if (!_isActive) return;
        if (_debugger.IsAlive()) _debugger.Feedback(type);
        HapticAndroidInterface.hapticFeedback((int)type);
    }

    public void repeat(HapticFeedbackType type, float count, float interval)
    {
        StopRoutine(_repeatRoutine);
        _repeatRoutine = StartRoutine(C_Repeat(type, count, interval));
    }

    public void createCustom(HapticFeedbackType[] types, float[] intervals)
    {
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(intervals);
        if (types.Length != intervals.Length) throw new ArgumentException(LENGTH_MISMATCH);
        StopRoutine(_customRoutine);
        // Copies: the caller may reuse its arrays while the sequence plays.
        _customRoutine = StartRoutine(C_CustomHaptic((HapticFeedbackType[])types.Clone(), (float[])intervals.Clone()));
    }

    public void startHaptic(HapticFeedbackType type, float interval)
    {
        StopRoutine(_conditionalRepetableRoutine);
        _conditionalRepetableRoutine = StartRoutine(C_ConditionalHaptic(type, interval));
    }

    public void stopHaptic() => StopRoutine(_conditionalRepetableRoutine);

    public bool isSupport() => HapticAndroidInterface.hapticIsSupport();

    public void enable()
    {
    }

    public void disable()
    {
    }

    private IEnumerator C_Repeat(HapticFeedbackType type, float count, float interval)
    {
        // One wait for every pause: it begins anew at each yield.
        var pause = Wait.Seconds(interval);
        for (var i = 0f; i < count; i++)
        {
            feedback(type);
            yield return pause;
        }
    }

    private IEnumerator C_CustomHaptic(HapticFeedbackType[] types, float[] intervals)
    {
        for (var i = 0; i < types.Length; i++)
        {
            yield return Wait.Seconds(intervals[i]);
            feedback(types[i]);
        }
    }

    private IEnumerator C_ConditionalHaptic(HapticFeedbackType type, float interval)
    {
        var pause = Wait.Seconds(interval);
        while (true)
        {
            feedback(type);
            yield return pause;
        }
    }
}
