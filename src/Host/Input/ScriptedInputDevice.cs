using System.Collections;
using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// Input set by code, for tests and the built-in player. Held state stays until changed; the wheel lasts one poll
/// and typed text is handed out once. Gestures (<see cref="Tap(Key)"/>, <see cref="Tap(Vector2, int)"/>, <see cref="Drag"/>,
/// <see cref="Click"/>) play out over the following polls, one step per poll, starting with the next one.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    public const string DefaultGamepadName = "Scripted Gamepad";

    readonly InputFrame state = new();
    readonly List<IEnumerator> gestures = new();
    readonly Queue<char> typed = new();
    Vector2 wheel;

    public bool TouchSupported { get; set; }
    public bool MousePresent { get; set; } = true;

    /// <summary>Whether a gesture is still playing out.</summary>
    public bool Busy => gestures.Count > 0;

    public void Poll(InputFrame frame)
    {
        for (int i = 0; i < gestures.Count; i++)
        {
            if (gestures[i].MoveNext()) continue;
            gestures.RemoveAt(i--);
        }
        frame.CopyFrom(state);
        frame.MouseWheel = wheel;
        // A long text arrives over several polls, as fast typing would.
        for (int i = 0; i < InputFrame.MaxTypedChars && typed.Count > 0; i++) frame.AddTypedChar(typed.Dequeue());
        wheel = default;
    }

    // Keys.

    public void Press(Key key) => state.SetKey(key, true);
    public void Release(Key key) => state.SetKey(key, false);

    // Mouse.

    public void Press(MouseButton button) => state.SetMouseButton(button, true);
    public void Release(MouseButton button) => state.SetMouseButton(button, false);

    /// <summary>Moves the mouse, in window pixels with y up.</summary>
    public void SetPointer(Vector2 position) => state.MousePosition = position;

    public void Scroll(Vector2 delta) => wheel += delta;

    // Gamepads. A pad that is pressed or pushed is plugged in first if it was not.

    public void ConnectGamepad(int pad, string name = DefaultGamepadName) => state.SetGamepad(pad, name);

    public void DisconnectGamepad(int pad)
    {
        state.SetGamepad(pad, null);
        foreach (var button in Enum.GetValues<GamepadButton>()) state.SetGamepadButton(pad, button, false);
        foreach (var axis in Enum.GetValues<GamepadAxis>()) state.SetGamepadAxis(pad, axis, 0f);
    }

    public void Press(int pad, GamepadButton button)
    {
        EnsureGamepad(pad);
        state.SetGamepadButton(pad, button, true);
    }

    public void Release(int pad, GamepadButton button) => state.SetGamepadButton(pad, button, false);

    public void SetAxis(int pad, GamepadAxis axis, float value)
    {
        EnsureGamepad(pad);
        state.SetGamepadAxis(pad, axis, value);
    }

    void EnsureGamepad(int pad)
    {
        if (!state.IsGamepadConnected(pad)) ConnectGamepad(pad);
    }

    // Touches.

    public void SetTouch(int id, Vector2 position) => state.SetTouch(id, position);
    public void EndTouch(int id) => state.RemoveTouch(id);

    // Text.

    public void Type(string text)
    {
        foreach (char c in text) typed.Enqueue(c);
    }

    /// <summary>Lets go of every key, button, axis and finger; pads stay plugged in, gestures are dropped.</summary>
    public void ReleaseAll()
    {
        gestures.Clear();
        typed.Clear();
        wheel = default;
        var position = state.MousePosition;
        var names = new string?[InputFrame.MaxGamepads];
        for (int pad = 0; pad < names.Length; pad++) names[pad] = state.GetGamepadName(pad);
        state.Clear();
        state.MousePosition = position;
        for (int pad = 0; pad < names.Length; pad++) state.SetGamepad(pad, names[pad]);
    }

    // Gestures.

    /// <summary>Key down for one poll, up on the next.</summary>
    public void Tap(Key key) => gestures.Add(TapKey(key));

    /// <summary>A finger down at <paramref name="position"/> for one poll, lifted on the next.</summary>
    public void Tap(Vector2 position, int id = 0) => gestures.Add(TapTouch(position, id));

    /// <summary>A finger down at <paramref name="from"/>, moved in <paramref name="steps"/> even polls to <paramref name="to"/>, lifted on the poll after.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps, int id = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        gestures.Add(DragTouch(from, to, steps, id));
    }

    /// <summary>The mouse moved to <paramref name="position"/> and <paramref name="button"/> held for one poll, released on the next.</summary>
    public void Click(Vector2 position, MouseButton button = MouseButton.Left) => gestures.Add(ClickMouse(position, button));

    IEnumerator TapKey(Key key)
    {
        Press(key);
        yield return null;
        Release(key);
    }

    IEnumerator TapTouch(Vector2 position, int id)
    {
        SetTouch(id, position);
        yield return null;
        EndTouch(id);
    }

    IEnumerator DragTouch(Vector2 from, Vector2 to, int steps, int id)
    {
        SetTouch(id, from);
        yield return null;
        for (int step = 1; step <= steps; step++)
        {
            SetTouch(id, Vector2.Lerp(from, to, step / (float)steps));
            yield return null;
        }
        EndTouch(id);
    }

    IEnumerator ClickMouse(Vector2 position, MouseButton button)
    {
        SetPointer(position);
        Press(button);
        yield return null;
        Release(button);
    }
}
