namespace BarnGuard.App;

/// <summary>
/// Whether a window can be opened at all. Without a display the window library fails deep in native code
/// (a segmentation fault after one warning), so the app asks first and says what to do instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; else the message for the player.</summary>
    public static string? Problem(bool headless, bool linux, Func<string, string?> environment)
    {
        if (headless || !linux) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "there is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
               "run with --headless, or start the game from a desktop session";
    }
}
