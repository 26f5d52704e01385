using System.Numerics;
using System.Text;
using RL = Raylib_cs;

namespace BarnGuard.Host.Backends;

/// <summary>
/// Keyboard, mouse and gamepads through raylib, which must have its window open. Pads go through raylib's
/// built-in mapping, so every known controller reports the same buttons and axes.
/// Touches are not reported: on the desktop raylib mirrors the mouse into touch point 0, and the mouse is
/// already reported as itself (the UI treats it as a pointer, so a click is a tap and a drag a swipe).
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    static readonly Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly MouseButton[] mouseButtons = Enum.GetValues<MouseButton>();
    static readonly GamepadButton[] padButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();

    // Names are fetched when a pad appears, not every frame: raylib hands them over as new strings.
    readonly string?[] padNames = new string?[InputFrame.MaxGamepads];

    public bool TouchSupported => false;
    public bool MousePresent => true;

    public void Poll(InputFrame frame)
    {
        foreach (var key in keys)
            if (RL.Raylib.IsKeyDown((RL.KeyboardKey)key)) frame.SetKey(key, true);

        foreach (var button in mouseButtons)
            if (RL.Raylib.IsMouseButtonDown((RL.MouseButton)button)) frame.SetMouseButton(button, true);

        var mouse = RL.Raylib.GetMousePosition();
        frame.MousePosition = new Vector2(mouse.X, RL.Raylib.GetScreenHeight() - mouse.Y);
        frame.MouseWheel = RL.Raylib.GetMouseWheelMoveV();

        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
            PollGamepad(frame, pad);

        Span<char> chars = stackalloc char[2];
        for (int codepoint = RL.Raylib.GetCharPressed(); codepoint != 0; codepoint = RL.Raylib.GetCharPressed())
        {
            if (!Rune.IsValid(codepoint)) continue;
            int length = new Rune(codepoint).EncodeToUtf16(chars);
            for (int i = 0; i < length; i++) frame.AddTypedChar(chars[i]);
        }
    }

    void PollGamepad(InputFrame frame, int pad)
    {
        if (!RL.Raylib.IsGamepadAvailable(pad))
        {
            padNames[pad] = null;
            return;
        }
        string name = padNames[pad] ??= NameOf(pad);
        frame.SetGamepad(pad, name);

        foreach (var button in padButtons)
            if (RL.Raylib.IsGamepadButtonDown(pad, (RL.GamepadButton)button)) frame.SetGamepadButton(pad, button, true);

        // Raylib's sticks have y growing downwards and its triggers rest at −1; ours point up and rest at 0.
        frame.SetGamepadAxis(pad, GamepadAxis.LeftX, Axis(pad, RL.GamepadAxis.LeftX));
        frame.SetGamepadAxis(pad, GamepadAxis.LeftY, -Axis(pad, RL.GamepadAxis.LeftY));
        frame.SetGamepadAxis(pad, GamepadAxis.RightX, Axis(pad, RL.GamepadAxis.RightX));
        frame.SetGamepadAxis(pad, GamepadAxis.RightY, -Axis(pad, RL.GamepadAxis.RightY));
        frame.SetGamepadAxis(pad, GamepadAxis.LeftTrigger, Trigger(pad, RL.GamepadAxis.LeftTrigger));
        frame.SetGamepadAxis(pad, GamepadAxis.RightTrigger, Trigger(pad, RL.GamepadAxis.RightTrigger));
    }

    static float Axis(int pad, RL.GamepadAxis axis) => RL.Raylib.GetGamepadAxisMovement(pad, axis);

    static float Trigger(int pad, RL.GamepadAxis axis) => (RL.Raylib.GetGamepadAxisMovement(pad, axis) + 1f) * 0.5f;

    static string NameOf(int pad)
    {
        string? name = RL.Raylib.GetGamepadName_(pad);
        return string.IsNullOrEmpty(name) ? $"Gamepad {pad + 1}" : name;
    }
}
