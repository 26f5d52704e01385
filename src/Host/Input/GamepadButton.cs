namespace BarnGuard.Host;

/// <summary>
/// Gamepad buttons in raylib's numbering, named by their place on a common controller
/// (A is the bottom face button, Back and Start the two small middle buttons).
/// </summary>
public enum GamepadButton
{
    Unknown = 0,
    DPadUp = 1, DPadRight = 2, DPadDown = 3, DPadLeft = 4,
    Y = 5, B = 6, A = 7, X = 8,
    LB = 9, LT = 10, RB = 11, RT = 12,
    Back = 13, Guide = 14, Start = 15,
    LeftStick = 16, RightStick = 17,
}
