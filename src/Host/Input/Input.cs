using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// Game code reads input here: <c>Input.GetAxisRaw("Vertical")</c>. Every read forwards to <see cref="System"/>,
/// which the app sets at boot (tests set their own). Until then it is a system with no names, so a read
/// logs the missing name and reads 0 rather than failing.
/// </summary>
public static class Input
{
    static InputSystem system = new(InputMap.Empty);

    public static InputSystem System
    {
        get => system;
        set => system = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static float GetAxisRaw(string name) => system.GetAxisRaw(name);
    public static float GetAxis(string name) => system.GetAxis(name);
    public static bool GetButton(string name) => system.GetButton(name);
    public static bool GetButtonDown(string name) => system.GetButtonDown(name);
    public static bool GetButtonUp(string name) => system.GetButtonUp(name);

    public static bool GetKey(Key key) => system.GetKey(key);
    public static bool GetKeyDown(Key key) => system.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => system.GetKeyUp(key);

    public static Vector2 MousePosition => system.MousePosition;
    public static Vector2 MouseScrollDelta => system.MouseScrollDelta;
    public static bool GetMouseButton(int button) => system.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => system.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => system.GetMouseButtonUp(button);
    public static ReadOnlySpan<char> TypedChars => system.TypedChars;

    public static int TouchCount => system.TouchCount;
    public static Touch GetTouch(int index) => system.GetTouch(index);
    public static bool TouchSupported => system.TouchSupported;
    public static bool MousePresent => system.MousePresent;

    public static bool SimulateMouseWithTouches
    {
        get => system.SimulateMouseWithTouches;
        set => system.SimulateMouseWithTouches = value;
    }

    public static IReadOnlyList<string> GetJoystickNames() => system.GetJoystickNames();

    /// <summary>The kind of control the player last pressed; null before any.</summary>
    public static InputSource? LastUsed => system.LastUsed;
}
