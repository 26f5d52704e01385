namespace BarnGuard.Host;

public enum InputSource { Key, Mouse, GamepadButton, GamepadAxis }

/// <summary>Which part of an axis a control reads: all of it, or one half as a 0..1 magnitude.</summary>
public enum AxisHalf { Full, Positive, Negative }

/// <summary>
/// One physical control, written in the map as "Key/Space", "Mouse/Left", "Gamepad/A", "Gamepad/LeftY",
/// or "Gamepad/LeftX+" / "Gamepad/LeftX-" for one half of an axis.
/// Digital controls read 0 or 1; an axis reads its deadzoned value.
/// </summary>
public readonly record struct InputControl(InputSource Source, int Code, AxisHalf Half = AxisHalf.Full)
{
    public bool IsAnalog => Source == InputSource.GamepadAxis;
    public bool UsesGamepad => Source is InputSource.GamepadButton or InputSource.GamepadAxis;

    public static InputControl Of(Key key) => new(InputSource.Key, (int)key);
    public static InputControl Of(MouseButton button) => new(InputSource.Mouse, (int)button);
    public static InputControl Of(GamepadButton button) => new(InputSource.GamepadButton, (int)button);
    public static InputControl Of(GamepadAxis axis, AxisHalf half = AxisHalf.Full) => new(InputSource.GamepadAxis, (int)axis, half);

    /// <summary>Reads the control on pad <paramref name="pad"/> (−1 for none: pad controls read 0).</summary>
    public float Read(InputFrame frame, int pad, float deadzone)
    {
        switch (Source)
        {
            case InputSource.Key: return frame.IsKeyDown((Key)Code) ? 1f : 0f;
            case InputSource.Mouse: return frame.IsMouseButtonDown((MouseButton)Code) ? 1f : 0f;
            case InputSource.GamepadButton: return frame.IsGamepadButtonDown(pad, (GamepadButton)Code) ? 1f : 0f;
            default:
                float v = ApplyDeadzone(frame.GetGamepadAxis(pad, (GamepadAxis)Code), deadzone);
                return Half switch
                {
                    AxisHalf.Positive => MathF.Max(v, 0f),
                    AxisHalf.Negative => MathF.Max(-v, 0f),
                    _ => v,
                };
        }
    }

    /// <summary>
    /// Inside the deadzone reads 0; beyond it the rest of the travel is stretched back to 0..1,
    /// so the value starts from 0 at the edge and a full push still reads exactly 1.
    /// </summary>
    public static float ApplyDeadzone(float value, float deadzone)
    {
        float magnitude = MathF.Abs(value);
        if (magnitude <= deadzone) return 0f;
        float scaled = MathF.Min((magnitude - deadzone) / (1f - deadzone), 1f);
        return value < 0 ? -scaled : scaled;
    }

    public static bool TryParse(string text, out InputControl control, out string error)
    {
        control = default;
        int slash = text.IndexOf('/');
        if (slash <= 0)
        {
            error = $"\"{text}\" is not a control (write Key/Space, Mouse/Left, Gamepad/A or Gamepad/LeftY)";
            return false;
        }
        string device = text[..slash], name = text[(slash + 1)..];
        switch (device.ToLowerInvariant())
        {
            case "key":
                if (TryParseName(name, out Key key) && key != Key.None) { control = Of(key); error = ""; return true; }
                error = $"unknown key \"{name}\" in \"{text}\"";
                return false;
            case "mouse":
                if (TryParseName(name, out MouseButton mouse)) { control = Of(mouse); error = ""; return true; }
                error = $"unknown mouse button \"{name}\" in \"{text}\"";
                return false;
            case "gamepad":
                if (TryParseName(name, out GamepadButton button) && button != GamepadButton.Unknown) { control = Of(button); error = ""; return true; }
                var half = name.EndsWith('+') ? AxisHalf.Positive : name.EndsWith('-') ? AxisHalf.Negative : AxisHalf.Full;
                if (TryParseName(half == AxisHalf.Full ? name : name[..^1], out GamepadAxis axis)) { control = Of(axis, half); error = ""; return true; }
                error = $"unknown gamepad button or axis \"{name}\" in \"{text}\"";
                return false;
            default:
                error = $"unknown device \"{device}\" in \"{text}\" (expected Key, Mouse or Gamepad)";
                return false;
        }
    }

    // Letters and digits only: Enum.TryParse would also take "65" or "A, B", which are typos here, not keys.
    static bool TryParseName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsLetterOrDigit(c)) return false;
        return Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    public override string ToString()
    {
        string name = Source switch
        {
            InputSource.Key => "Key/" + (Key)Code,
            InputSource.Mouse => "Mouse/" + (MouseButton)Code,
            InputSource.GamepadButton => "Gamepad/" + (GamepadButton)Code,
            _ => "Gamepad/" + (GamepadAxis)Code,
        };
        return Half switch { AxisHalf.Positive => name + "+", AxisHalf.Negative => name + "-", _ => name };
    }
}
