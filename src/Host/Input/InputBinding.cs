namespace BarnGuard.Host;

/// <summary>
/// One way to drive a named axis: a control, or a pair where the positive control pushes towards 1
/// and the negative one towards −1 (both held cancel out). Deadzone applies to analog controls,
/// invert flips the result, and <see cref="Gamepad"/> limits pad controls to one pad (−1: any pad).
/// </summary>
public sealed class InputBinding
{
    public const float DefaultDeadzone = 0.2f;

    public InputBinding(InputControl positive, InputControl? negative = null, float deadzone = DefaultDeadzone, bool invert = false, int gamepad = -1)
    {
        if (!(deadzone >= 0f && deadzone < 1f)) throw new ArgumentOutOfRangeException(nameof(deadzone), deadzone, "deadzone must be in [0, 1)");
        if (gamepad < -1 || gamepad >= InputFrame.MaxGamepads) throw new ArgumentOutOfRangeException(nameof(gamepad), gamepad, $"gamepad must be -1 (any) or 0..{InputFrame.MaxGamepads - 1}");
        Positive = positive;
        Negative = negative;
        Deadzone = deadzone;
        Invert = invert;
        Gamepad = gamepad;
        UsesGamepad = positive.UsesGamepad || negative is { UsesGamepad: true };
    }

    public InputControl Positive { get; }
    public InputControl? Negative { get; }
    public float Deadzone { get; }
    public bool Invert { get; }
    public int Gamepad { get; }
    public bool UsesGamepad { get; }

    /// <summary>The binding's value in −1..1; over several pads, the one pushed furthest wins.</summary>
    public float Read(InputFrame frame)
    {
        if (!UsesGamepad) return ReadPad(frame, -1);
        if (Gamepad >= 0) return ReadPad(frame, Gamepad);

        float best = 0f;
        bool anyPad = false;
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (!frame.IsGamepadConnected(pad)) continue;
            anyPad = true;
            float v = ReadPad(frame, pad);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        // With no pad plugged in, the keyboard half of a mixed pair still counts.
        return anyPad ? best : ReadPad(frame, -1);
    }

    float ReadPad(InputFrame frame, int pad)
    {
        float v = Positive.Read(frame, pad, Deadzone);
        if (Negative is { } negative) v -= negative.Read(frame, pad, Deadzone);
        v = Math.Clamp(v, -1f, 1f);
        return Invert ? -v : v;
    }

    public override string ToString() => Negative is { } n ? $"{Positive} / {n}" : Positive.ToString();
}
