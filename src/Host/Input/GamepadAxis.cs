namespace BarnGuard.Host;

/// <summary>
/// Gamepad axes in raylib's numbering. Devices report sticks in −1..1 with up and right positive,
/// and triggers in 0..1 (0 released).
/// </summary>
public enum GamepadAxis
{
    LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5,
}
