namespace Kivo;

/// <summary>The haptic manager's way to the Android vibration layer.</summary>
public static class HapticAndroidInterface
{
    public static void hapticFeedback(int type) => AndroidVibrationEngine.feedback((HapticFeedbackType)type);

    public static bool hapticIsSupport() => AndroidVibrationEngine.hasVibrator();
}
