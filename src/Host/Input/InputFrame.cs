using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// Everything a device reports in one poll: what is held, where the pointers are, which pads are plugged in.
/// Fixed-size storage, reused frame after frame, so sampling allocates nothing.
/// Out-of-range keys, buttons and pads read as released and are ignored when set.
/// </summary>
public sealed class InputFrame
{
    public const int MaxGamepads = 4;
    public const int MaxTouches = 10;
    public const int MaxTypedChars = 32;

    const int keyCount = (int)Key.KeyboardMenu + 1;
    const int mouseButtonCount = (int)MouseButton.Back + 1;
    const int gamepadButtonCount = (int)GamepadButton.RightStick + 1;
    const int gamepadAxisCount = (int)GamepadAxis.RightTrigger + 1;

    readonly bool[] keys = new bool[keyCount];
    readonly bool[] mouseButtons = new bool[mouseButtonCount];
    readonly string?[] gamepadNames = new string?[MaxGamepads];
    readonly bool[] gamepadButtons = new bool[MaxGamepads * gamepadButtonCount];
    readonly float[] gamepadAxes = new float[MaxGamepads * gamepadAxisCount];
    readonly TouchPoint[] touches = new TouchPoint[MaxTouches];
    readonly char[] typed = new char[MaxTypedChars];
    int typedCount;

    public Vector2 MousePosition { get; set; }

    /// <summary>Scroll this frame; y positive away from the user.</summary>
    public Vector2 MouseWheel { get; set; }

    public int TouchCount { get; private set; }

    public ReadOnlySpan<char> TypedChars => typed.AsSpan(0, typedCount);

    public bool IsKeyDown(Key key) => (uint)key < keyCount && keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if ((uint)key < keyCount) keys[(int)key] = down;
    }

    public bool IsMouseButtonDown(MouseButton button) => (uint)button < mouseButtonCount && mouseButtons[(int)button];

    public void SetMouseButton(MouseButton button, bool down)
    {
        if ((uint)button < mouseButtonCount) mouseButtons[(int)button] = down;
    }

    public bool IsGamepadConnected(int pad) => (uint)pad < MaxGamepads && gamepadNames[pad] != null;

    /// <summary>The pad's name, or null when nothing is plugged in at <paramref name="pad"/>.</summary>
    public string? GetGamepadName(int pad) => (uint)pad < MaxGamepads ? gamepadNames[pad] : null;

    /// <summary>Plugs a pad in under <paramref name="name"/> (null unplugs it).</summary>
    public void SetGamepad(int pad, string? name)
    {
        if ((uint)pad < MaxGamepads) gamepadNames[pad] = name;
    }

    public bool IsGamepadButtonDown(int pad, GamepadButton button) =>
        IsGamepadConnected(pad) && (uint)button < gamepadButtonCount && gamepadButtons[pad * gamepadButtonCount + (int)button];

    public void SetGamepadButton(int pad, GamepadButton button, bool down)
    {
        if ((uint)pad < MaxGamepads && (uint)button < gamepadButtonCount) gamepadButtons[pad * gamepadButtonCount + (int)button] = down;
    }

    public float GetGamepadAxis(int pad, GamepadAxis axis) =>
        IsGamepadConnected(pad) && (uint)axis < gamepadAxisCount ? gamepadAxes[pad * gamepadAxisCount + (int)axis] : 0f;

    /// <summary>Sets an axis, clamped to −1..1 (NaN reads as centred).</summary>
    public void SetGamepadAxis(int pad, GamepadAxis axis, float value)
    {
        if ((uint)pad >= MaxGamepads || (uint)axis >= gamepadAxisCount) return;
        gamepadAxes[pad * gamepadAxisCount + (int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    public TouchPoint GetTouchPoint(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)TouchCount, nameof(index));
        return touches[index];
    }

    /// <summary>Moves the finger <paramref name="id"/> to <paramref name="position"/>, adding it if it is new (beyond <see cref="MaxTouches"/> it is dropped).</summary>
    public void SetTouch(int id, Vector2 position)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (touches[i].Id != id) continue;
            touches[i] = new TouchPoint(id, position);
            return;
        }
        if (TouchCount < MaxTouches) touches[TouchCount++] = new TouchPoint(id, position);
    }

    /// <summary>Lifts the finger <paramref name="id"/>; the others keep their order.</summary>
    public void RemoveTouch(int id)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (touches[i].Id != id) continue;
            Array.Copy(touches, i + 1, touches, i, TouchCount - i - 1);
            TouchCount--;
            return;
        }
    }

    public bool TryGetTouch(int id, out TouchPoint point)
    {
        for (int i = 0; i < TouchCount; i++)
        {
            if (touches[i].Id != id) continue;
            point = touches[i];
            return true;
        }
        point = default;
        return false;
    }

    /// <summary>Adds one character of text typed this frame (beyond <see cref="MaxTypedChars"/> the rest is dropped).</summary>
    public void AddTypedChar(char c)
    {
        if (typedCount < MaxTypedChars) typed[typedCount++] = c;
    }

    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(gamepadNames);
        Array.Clear(gamepadButtons);
        Array.Clear(gamepadAxes);
        MousePosition = default;
        MouseWheel = default;
        TouchCount = 0;
        typedCount = 0;
    }

    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.mouseButtons, mouseButtons, mouseButtons.Length);
        Array.Copy(other.gamepadNames, gamepadNames, gamepadNames.Length);
        Array.Copy(other.gamepadButtons, gamepadButtons, gamepadButtons.Length);
        Array.Copy(other.gamepadAxes, gamepadAxes, gamepadAxes.Length);
        Array.Copy(other.touches, touches, other.TouchCount);
        Array.Copy(other.typed, typed, other.typedCount);
        MousePosition = other.MousePosition;
        MouseWheel = other.MouseWheel;
        TouchCount = other.TouchCount;
        typedCount = other.typedCount;
    }
}
