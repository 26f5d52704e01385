using System.Numerics;

namespace BarnGuard.Host;

/// <summary>
/// What the game reads about input in a frame. <see cref="Sample"/> runs once at the start of every frame;
/// every read after it sees that frame's state, and "down"/"up" mean "changed since the previous sample".
/// Axes are unsmoothed: a full push reads 1 on the first frame. A name counts as held while its value
/// is at least <see cref="PressPoint"/> away from 0. Nothing here allocates per frame once warmed up.
/// </summary>
public sealed class InputSystem
{
    /// <summary>How far an axis must be pushed to count as a pressed button.</summary>
    public const float PressPoint = 0.5f;

    InputFrame current = new(), previous = new();
    readonly float[] values;
    readonly bool[] held, wasHeld;
    readonly Touch[] touches = new Touch[InputFrame.MaxTouches * 2];
    readonly string?[] padNames = new string?[InputFrame.MaxGamepads];
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    string[] joystickNames = [];

    public InputSystem(InputMap map)
    {
        Map = map;
        values = new float[map.Count];
        held = new bool[map.Count];
        wasHeld = new bool[map.Count];
    }

    public InputMap Map { get; }

    /// <summary>While on, the first touch also drives the mouse: its position, and the left button held while any finger is down.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    public bool TouchSupported { get; private set; }
    public bool MousePresent { get; private set; }

    /// <summary>The kind of control the player last pressed (a key, the mouse or a touch, a gamepad); null before any.</summary>
    public InputSource? LastUsed { get; private set; }

    /// <summary>Samples taken so far.</summary>
    public long FrameCount { get; private set; }

    public void Sample(IInputDevice device)
    {
        (previous, current) = (current, previous);
        current.Clear();
        device.Poll(current);
        TouchSupported = device.TouchSupported;
        MousePresent = device.MousePresent;
        FrameCount++;

        if (SimulateMouseWithTouches && current.TouchCount > 0)
        {
            current.MousePosition = current.GetTouchPoint(0).Position;
            current.SetMouseButton(MouseButton.Left, true);
        }

        // a touch or a drag is the mouse in use; a cursor that merely rests over the window, or drifts, is not
        if (current.TouchCount > 0 || (current.IsMouseButtonDown(MouseButton.Left) && current.MousePosition != previous.MousePosition)) LastUsed = InputSource.Mouse;
        for (int i = 0; i < values.Length; i++)
        {
            float value = 0f;
            InputBinding? strongest = null;
            foreach (var binding in Map.BindingsAt(i))
            {
                float v = binding.Read(current);
                if (MathF.Abs(v) > MathF.Abs(value)) { value = v; strongest = binding; }
            }
            values[i] = value;
            wasHeld[i] = held[i];
            held[i] = MathF.Abs(value) >= PressPoint;
            if (held[i] && !wasHeld[i] && strongest != null)
                LastUsed = (value < 0 && strongest.Negative is { } n ? n : strongest.Positive).Source switch
                {
                    InputSource.GamepadAxis => InputSource.GamepadButton,
                    var source => source,
                };
        }

        UpdateTouches();
        UpdateJoystickNames();
    }

    // Named axes and buttons.

    /// <summary>The named axis in −1..1 as the device reports it: keys give −1, 0 or 1, pads their deadzoned value.</summary>
    public float GetAxisRaw(string name)
    {
        int i = Find(name);
        return i < 0 ? 0f : values[i];
    }

    /// <summary>The same as <see cref="GetAxisRaw"/>: the game wants its axes unsmoothed.</summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    public bool GetButton(string name)
    {
        int i = Find(name);
        return i >= 0 && held[i];
    }

    /// <summary>Whether the named button went down this frame.</summary>
    public bool GetButtonDown(string name)
    {
        int i = Find(name);
        return i >= 0 && held[i] && !wasHeld[i];
    }

    /// <summary>Whether the named button was let go this frame.</summary>
    public bool GetButtonUp(string name)
    {
        int i = Find(name);
        return i >= 0 && !held[i] && wasHeld[i];
    }

    int Find(string name)
    {
        int i = Map.IndexOf(name);
        if (i < 0 && reportedMissing.Add(name))
            Debug.LogError($"Input: no axis or button named \"{name}\" in {Map.FileName}; it reads 0");
        return i;
    }

    // Keys and mouse.

    public bool GetKey(Key key) => current.IsKeyDown(key);
    public bool GetKeyDown(Key key) => current.IsKeyDown(key) && !previous.IsKeyDown(key);
    public bool GetKeyUp(Key key) => !current.IsKeyDown(key) && previous.IsKeyDown(key);

    /// <summary>Window pixels, bottom-left origin, y up.</summary>
    public Vector2 MousePosition => current.MousePosition;

    public Vector2 MouseScrollDelta => current.MouseWheel;

    public bool GetMouseButton(int button) => current.IsMouseButtonDown((MouseButton)button);
    public bool GetMouseButtonDown(int button) => current.IsMouseButtonDown((MouseButton)button) && !previous.IsMouseButtonDown((MouseButton)button);
    public bool GetMouseButtonUp(int button) => !current.IsMouseButtonDown((MouseButton)button) && previous.IsMouseButtonDown((MouseButton)button);

    /// <summary>Text typed this frame, for input fields.</summary>
    public ReadOnlySpan<char> TypedChars => current.TypedChars;

    // Touches.

    /// <summary>Fingers this frame, including those lifted since the last sample (reported once, as Ended).</summary>
    public int TouchCount { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {TouchCount} touches this frame");
        return touches[index];
    }

    void UpdateTouches()
    {
        int count = 0;
        for (int i = 0; i < current.TouchCount; i++)
        {
            var point = current.GetTouchPoint(i);
            if (previous.TryGetTouch(point.Id, out var before))
            {
                var delta = point.Position - before.Position;
                touches[count++] = new Touch(point.Id, point.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            }
            else touches[count++] = new Touch(point.Id, point.Position, Vector2.Zero, TouchPhase.Began);
        }
        for (int i = 0; i < previous.TouchCount; i++)
        {
            var before = previous.GetTouchPoint(i);
            if (!current.TryGetTouch(before.Id, out _))
                touches[count++] = new Touch(before.Id, before.Position, Vector2.Zero, TouchPhase.Ended);
        }
        TouchCount = count;
    }

    // Gamepads.

    /// <summary>
    /// One entry per pad slot up to the last one plugged in; an empty slot below it reads "".
    /// The same list comes back until a pad is plugged in or out.
    /// </summary>
    public IReadOnlyList<string> GetJoystickNames() => joystickNames;

    void UpdateJoystickNames()
    {
        bool changed = false;
        int last = -1;
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            string? name = current.GetGamepadName(pad);
            if (name != null) last = pad;
            if (!string.Equals(name, padNames[pad], StringComparison.Ordinal))
            {
                padNames[pad] = name;
                changed = true;
            }
        }
        if (!changed) return;
        var list = new string[last + 1];
        for (int pad = 0; pad <= last; pad++) list[pad] = padNames[pad] ?? "";
        joystickNames = list;
    }
}
