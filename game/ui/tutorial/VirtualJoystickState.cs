/// <summary>Whether the joystick is untouched, held inside its dead zone, or pushed.</summary>
public enum VirtualJoystickState
{
    INACTIVE = 0,
    DEAD_ZONE = 1,
    ACTIVE = 2,
}
