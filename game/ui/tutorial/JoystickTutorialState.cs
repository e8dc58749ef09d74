/// <summary>Where the joystick hint is in its life; closing is not entered by this code.</summary>
public enum JoystickTutorialState
{
    ACTIVE = 0,
    CLOSING = 1,
    CLOSED = 2,
}
