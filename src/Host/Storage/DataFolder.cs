namespace BarnGuard.Host;

/// <summary>
/// The per-user folder that holds preferences, saves, caches and logs.
/// The app resolves it once at boot and hands it to <see cref="Use"/>; everything else reads <see cref="Path"/>.
/// </summary>
public static class DataFolder
{
    public const string AppName = "barnguard";

    static string? path;

    /// <summary>The folder chosen at boot, as a full path.</summary>
    public static string Path =>
        path ?? throw new InvalidOperationException("The data folder is not chosen yet: call DataFolder.Use at boot.");

    public static bool IsChosen => path != null;

    /// <summary>
    /// The override when given, else the platform's per-user data folder; the folder is created.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        string folder = string.IsNullOrWhiteSpace(overrideDir)
            ? PlatformDefault(
                OperatingSystem.IsLinux(),
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
            : overrideDir;
        return Create(folder);
    }

    /// <summary>Makes <paramref name="folder"/> (created if missing) the game's data folder.</summary>
    public static void Use(string folder) => path = Create(folder);

    /// <summary>The default folder, from the environment the caller read (kept pure so every platform's rule can be tested anywhere).</summary>
    internal static string PlatformDefault(bool linux, string? xdgDataHome, string home, string applicationData)
    {
        if (!linux) return System.IO.Path.Combine(applicationData, AppName);
        // XDG asks that a relative XDG_DATA_HOME be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathFullyQualified(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, AppName);
        return System.IO.Path.Combine(home, ".local", "share", AppName);
    }

    static string Create(string folder)
    {
        string full = System.IO.Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder '{full}': {e.Message}", e);
        }
        return full;
    }
}
