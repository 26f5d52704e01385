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
    /// The override when given, else the platform's per-user data folder; the folder is created. Throws
    /// <see cref="IOException"/> with a message for the player when there is no such folder to be had: an empty
    /// override, no usable home, or a folder that cannot be created. The answer is never a relative path.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        if (overrideDir != null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir)) throw new IOException("the data folder given is empty");
            return Create(overrideDir);
        }
        string? folder = PlatformDefault(
            OperatingSystem.IsLinux(),
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : Environment.GetEnvironmentVariable("HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            Directory.Exists,
            out string? problem);
        return folder != null ? Create(folder) : throw new IOException(problem);
    }

    /// <summary>Makes <paramref name="folder"/> (created if missing) the game's data folder.</summary>
    public static void Use(string folder) => path = Create(folder);

    /// <summary>Whether a file can be created, written and removed in the folder; the reason when not.</summary>
    public static bool CanWrite(string folder, out string? problem)
    {
        string probe = System.IO.Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (var s = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                s.WriteByte(1);
                s.Flush(flushToDisk: true);
            }
            problem = null;
            return true;
        }
        catch (Exception e)
        {
            try { File.Delete(probe); } catch (Exception) { }
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The default folder, from the environment the caller read (kept pure so every platform's rule can be tested
    /// anywhere); null, with the reason, when the environment names no folder that can be trusted.
    /// </summary>
    internal static string? PlatformDefault(bool linux, string? xdgDataHome, string? home, string? applicationData,
                                            Func<string, bool> folderExists, out string? problem)
    {
        problem = null;
        if (!linux)
        {
            if (Usable(applicationData, folderExists)) return System.IO.Path.Combine(applicationData!, AppName);
            problem = $"the user's application-data folder ('{applicationData}') is not a folder that exists; give one with --data-dir";
            return null;
        }
        // XDG asks that a relative XDG_DATA_HOME be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathFullyQualified(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, AppName);
        // Without a home that exists the folder would follow the working directory, and a save made from one
        // folder would not be found from another: refuse rather than guess.
        if (Usable(home, folderExists)) return System.IO.Path.Combine(home!, ".local", "share", AppName);
        problem = string.IsNullOrEmpty(home)
            ? "HOME is not set, so there is no folder for saves; set HOME or XDG_DATA_HOME, or give one with --data-dir"
            : $"HOME names '{home}', which is not a folder that exists, so there is no folder for saves; set HOME or XDG_DATA_HOME, or give one with --data-dir";
        return null;
    }

    static bool Usable(string? folder, Func<string, bool> folderExists) =>
        !string.IsNullOrEmpty(folder) && System.IO.Path.IsPathFullyQualified(folder) && folderExists(folder);

    static string Create(string folder)
    {
        string full = System.IO.Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot create the data folder '{full}': {e.Message}", e);
        }
        return full;
    }
}
