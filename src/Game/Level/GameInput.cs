using BarnGuard.Host;

namespace BarnGuard.Game;

/// <summary>The one gate for the game's axes and buttons, so the tutorial and adverts can block them all at once.</summary>
public sealed class GameInput : Component
{
    /// <summary>The kind of device the player is using, so what the game says names the controls in their hands.</summary>
    public enum Device { KEYBOARD = 0, GAMEPAD = 1, MOUSE = 2 }

    public static bool enabled = true;

    /// <summary>A device to speak of whatever is pressed (a tryout, a screenshot); null follows the player.</summary>
    public static Device? forcedDevice;

    public static float GetAxis(string axisName) => enabled ? Input.GetAxis(axisName) : 0;
    public static bool GetButtonDown(string buttonName) => enabled && Input.GetButtonDown(buttonName);

    /// <summary>The device last pressed; before any press, a gamepad when one is plugged in, else the keyboard.</summary>
    public static Device CurrentDevice => forcedDevice ?? Input.LastUsed switch
    {
        InputSource.GamepadButton or InputSource.GamepadAxis => Device.GAMEPAD,
        InputSource.Mouse => Device.MOUSE,
        InputSource.Key => Device.KEYBOARD,
        _ => Input.GetJoystickNames().Any(n => n.Length > 0) ? Device.GAMEPAD : Device.KEYBOARD,
    };
}
