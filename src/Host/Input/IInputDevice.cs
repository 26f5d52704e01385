namespace BarnGuard.Host;

/// <summary>
/// A source of raw input, read once at the start of every frame. Positions are window pixels with the
/// origin at the bottom-left and y up; the device converts at its edge so nothing above it flips.
/// </summary>
public interface IInputDevice
{
    bool TouchSupported { get; }
    bool MousePresent { get; }

    /// <summary>Writes what is held right now into <paramref name="frame"/>, which arrives cleared.</summary>
    void Poll(InputFrame frame);
}
