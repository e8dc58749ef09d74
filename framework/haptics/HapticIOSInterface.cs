namespace Kivo;

/// <summary>
/// The iOS haptics entry points. This build runs the Android layer, so every one of them does
/// nothing and the support query answers false.
/// </summary>
public static class HapticIOSInterface
{
    public static void hapticFeedback(int type) => _hapticFeedback(type);

    public static bool hapticIsSupport() => _hapticIsSupport();

    public static void hapticEnable() => _hapticEnable();

    public static void hapticDisable() => _hapticDisable();

    private static void _hapticFeedback(int type)
    {
    }

    private static bool _hapticIsSupport() => false;

    private static void _hapticEnable()
    {
    }

    private static void _hapticDisable()
    {
    }
}
